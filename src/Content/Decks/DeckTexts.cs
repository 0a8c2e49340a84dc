using MemoryDeck.Engine.Text;

namespace MemoryDeck.Content.Decks;

/// <summary>The keys of the decks' texts in the language tables, and the texts made from them.</summary>
public static class DeckTexts
{
    public const string StarChartKey = "deck.starchart";
    public const string BoldKey = "deck.bold";
    public const string PlayerPicturesKey = "deck.own";
    public const string SettingKey = "deck.setting";
    public const string ChoiceTitleKey = "deck.choice.title";

    /// <summary>Counted: "6 more pictures needed", why a deck (or a board with it) cannot be picked.</summary>
    public const string MoreNeededKey = "pictures.more_needed";

    /// <summary>While a deck's pictures are first being read.</summary>
    public const string ReadingKey = "pictures.waiting";

    /// <summary>"12 pictures": what a deck holds.</summary>
    public static string Pictures(Texts texts, int count) => texts.Count("deck.pictures", count);

    /// <summary>"Cards: Star chart": the deck the rounds deal, as the board choice names it.</summary>
    public static string Line(Texts texts, Deck deck) => texts.Format("deck.line", texts[deck.NameKey]);
}
