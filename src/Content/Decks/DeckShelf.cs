using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Content.Decks;

/// <summary>
/// The decks on offer, in the order of the choice; the first is the default. The shell makes one
/// for the run and may add decks beyond the built-in ones before the first scene is built.
/// </summary>
public sealed class DeckShelf
{
    /// <summary>Preference key of the chosen deck, by its <see cref="Deck.Number"/>.</summary>
    public const string ChosenDeckKey = "Play.Deck";

    private readonly List<Deck> _decks = [];

    public DeckShelf(IEnumerable<Deck> decks)
    {
        foreach (var deck in decks)
        {
            Add(deck);
        }
        if (_decks.Count == 0)
        {
            throw new ArgumentException("A shelf needs at least one deck.", nameof(decks));
        }
    }

    /// <summary>A shelf of the game's own decks.</summary>
    public static DeckShelf BuiltIn() => new(BuiltInDecks.All);

    public IReadOnlyList<Deck> All => _decks;

    /// <summary>The first deck: what a first run, or a choice no deck answers to, plays.</summary>
    public Deck Default => _decks[0];

    /// <summary>Adds a deck at the end of the choice.</summary>
    public void Add(Deck deck)
    {
        if (_decks.Any(d => d.Number == deck.Number || d.Id == deck.Id))
        {
            throw new ArgumentException($"A deck with the number {deck.Number} or the id {deck.Id} is already on the shelf.", nameof(deck));
        }
        _decks.Add(deck);
    }

    /// <summary>The deck stored as <paramref name="number"/>, or null.</summary>
    public Deck? Find(int number) => _decks.FirstOrDefault(d => d.Number == number);

    /// <summary>The deck the player chose last; the default when none was, or the stored one is not on this shelf.</summary>
    public Deck Chosen(Preferences preferences) =>
        preferences.HasKey(ChosenDeckKey) ? Find(preferences.GetInt(ChosenDeckKey)) ?? Default : Default;

    /// <summary>Remembers <paramref name="deck"/> as the choice (saved at once, like the other settings).</summary>
    public void Choose(Preferences preferences, Deck deck)
    {
        if (!_decks.Contains(deck))
        {
            throw new ArgumentException($"The deck {deck.Id} is not on this shelf.", nameof(deck));
        }
        if (!preferences.HasKey(ChosenDeckKey) || preferences.GetInt(ChosenDeckKey) != deck.Number)
        {
            preferences.SetInt(ChosenDeckKey, deck.Number);
            preferences.Save();
        }
    }

    /// <summary>
    /// The deck a round on <paramref name="board"/> deals: the chosen one, or the default when the
    /// chosen one has too few pictures for it (its pictures went missing since it was picked).
    /// </summary>
    public Deck ForRound(Preferences preferences, Board board, Log log)
    {
        var deck = Chosen(preferences);
        if (deck == Default || deck.CanDeal(board))
        {
            return deck;
        }
        log.Warning($"The deck {deck.Id} has {deck.FaceCount} pictures, {deck.Missing(board)} too few for the {board.Id} board; the {Default.Id} deck deals it.");
        return Default;
    }
}
