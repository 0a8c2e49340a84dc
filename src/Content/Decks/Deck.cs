using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Content.Decks;

/// <summary>
/// A set of face pictures a round can deal. A deck changes only what the faces show: the pairs,
/// the board and the rules stay the round's own. Face <c>i</c> is the picture of pair <c>i</c>.
/// </summary>
public abstract class Deck
{
    /// <summary>Stable name in logs; never change one once shipped.</summary>
    public abstract string Id { get; }

    /// <summary>
    /// What the choice is stored as under <see cref="DeckShelf.ChosenDeckKey"/>. Never change or
    /// reuse one once shipped: a number no deck answers to falls back to the default deck.
    /// </summary>
    public abstract int Number { get; }

    /// <summary>Key of the name the player reads (see <see cref="DeckTexts"/>).</summary>
    public abstract string NameKey { get; }

    /// <summary>Distinct pictures the deck can deal right now; a deck of the player's own may have few.</summary>
    public abstract int FaceCount { get; }

    /// <summary>The picture of pair <paramref name="pair"/> (0 ≤ pair &lt; <see cref="FaceCount"/>), as a sprite path.</summary>
    public abstract string Face(int pair);

    /// <summary>
    /// The faces of a round's <paramref name="pairs"/> pairs, drawn from the whole deck: pair
    /// <c>i</c> gets entry <c>i</c>. Every picture is as likely as any other, so a deck larger than
    /// the board does not always deal its first few. Pairs past the deck's pictures keep
    /// <see cref="Face"/>'s own answer for them (the missing-picture checker).
    /// </summary>
    public IReadOnlyList<string> Deal(int pairs, IRandomSource random)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pairs);
        var count = FaceCount;
        var order = new int[Math.Max(count, pairs)];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        // The first draws pick the dealt pictures among those not yet picked; no draw past them.
        var drawn = Math.Min(pairs, count);
        for (var i = 0; i < drawn; i++)
        {
            var j = random.Range(i, count);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return [.. order.Take(pairs).Select(Face)];
    }

    /// <summary>
    /// What the face <paramref name="face"/> (a sprite path of this deck) is called aloud, in the
    /// language in use: the game's own faces by the tables, the player's pictures by their files.
    /// </summary>
    public virtual string SpokenName(Texts texts, string face) => texts.Format(UnnamedFaceKey, IndexOf(face) + 1);

    /// <summary>Which of the deck's faces <paramref name="face"/> is, or -1.</summary>
    public int IndexOf(string face)
    {
        for (var i = 0; i < FaceCount; i++)
        {
            if (Face(i) == face)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Key of the words for a face with no name of its own ("Picture 3").</summary>
    public const string UnnamedFaceKey = "speech.picture";

    /// <summary>Pictures the deck lacks to deal <paramref name="board"/>; 0 when it can.</summary>
    public int Missing(Board board) => Math.Max(0, board.Pairs - FaceCount);

    public bool CanDeal(Board board) => Missing(board) == 0;

    public override string ToString() => Id;
}
