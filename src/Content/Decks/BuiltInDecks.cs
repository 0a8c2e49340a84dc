namespace MemoryDeck.Content.Decks;

/// <summary>The decks the game ships with, as many faces each as the largest board has pairs.</summary>
public static class BuiltInDecks
{
    /// <summary>Faces in each built-in deck: enough for every board.</summary>
    public static int FaceCount => Boards.All.Max(b => b.Pairs);

    /// <summary>The star-chart emblems the game always had; the default, and the gallery's own pictures (so named as the gallery names them).</summary>
    public static readonly BuiltInDeck StarChart = new("StarChart", 0, DeckTexts.StarChartKey, "images/cards", FaceCount, "card.");

    /// <summary>Bold symbols on dark cards: each face differs in shape and pattern, not only in hue.</summary>
    public static readonly BuiltInDeck Bold = new("Bold", 1, DeckTexts.BoldKey, "images/decks/bold", FaceCount, "face.bold.");

    /// <summary>The full list, in the order of the choice.</summary>
    public static readonly IReadOnlyList<Deck> All = [StarChart, Bold];
}
