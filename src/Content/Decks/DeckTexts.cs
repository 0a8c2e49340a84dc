namespace MemoryDeck.Content.Decks;

/// <summary>The player-facing texts of the deck choice, by key, in one place.</summary>
public static class DeckTexts
{
    public const string StarChartKey = "deck.starchart";
    public const string BoldKey = "deck.bold";
    public const string PlayerPicturesKey = "deck.own";

    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [StarChartKey] = "Star chart",
        [BoldKey] = "Bold shapes",
        [PlayerPicturesKey] = "Your pictures",
    };

    /// <summary>The text of <paramref name="key"/>; the key itself when there is none, so a gap shows.</summary>
    public static string Text(string key) => English.GetValueOrDefault(key, key);
}
