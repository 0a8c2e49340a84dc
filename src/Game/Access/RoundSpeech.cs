using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Timing;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Game.Access;

/// <summary>
/// The round told aloud, for a player who cannot see the table: the board as it starts, each
/// card's place and face as the focus reaches it, a turned card's name, a match or a miss, and
/// the time left every ten seconds and each of the last five. Quiet while the voice is off.
/// </summary>
/// <remarks>
/// As the preview's time starts to run (at once alone; after the names with two players) the
/// layout is read out row by row, queued after the board's shape. It takes longer than the five
/// seconds the faces show: it is said whole all the same, for a player who cannot see the preview
/// has no other way to learn it, and a key or a turn cuts it off as any new word does.
/// </remarks>
public sealed class RoundSpeech : Component
{
    public const string RoundKey = "speech.round";
    public const string CardsKey = "speech.cards";
    public const string RowsKey = "speech.rows";
    public const string CardKey = "speech.card";
    public const string FaceDownKey = "speech.face_down";
    public const string FoundKey = "speech.found";
    public const string MatchKey = "speech.match";
    public const string PairsLeftKey = "speech.pairs_left";
    public const string MismatchKey = "speech.mismatch";
    public const string TimeLeftKey = "speech.time_left";
    public const string NoClockKey = "speech.no_clock";
    public const string PreviewRowKey = "speech.preview_row";

    /// <summary>Seconds apart the time left is said, and how many of the last seconds are each said.</summary>
    public const int TimeEvery = 10;

    public const int LastSeconds = 5;

    public List<CardReveal> cards = [];

    /// <summary>Card <c>i</c>'s face as it is called, in the language in use.</summary>
    public Func<Texts, int, string>? faceName;

    public CardPairManager? pairs;

    public GameManager? round;

    public int columns = 1;

    private bool[] _up = [];
    private bool _layoutSaid;
    private readonly List<int> _turned = [];

    protected override void OnCreated()
    {
        // Each card says where it is and what shows when the focus reaches it.
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.Object.Get<Focusable>() is { } focusable)
            {
                focusable.Spoken = () => Describe(card);
            }
        }
        if (pairs.IsPresent())
        {
            pairs!.OnPairMatched += SayMatch;
            pairs.OnPairMismatched += SayMismatch;
        }
    }

    protected override void OnDestroyed()
    {
        if (pairs.IsPresent())
        {
            pairs!.OnPairMatched -= SayMatch;
            pairs.OnPairMismatched -= SayMismatch;
        }
    }

    protected override void OnStarted()
    {
        _up = new bool[cards.Count];
        var seconds = round.IsPresent() ? round!.timer : 0;
        // A relaxed round has no countdown to tell.
        var timed = round is not { relaxed: true };
        if (Runtime.Voice.Enabled)
        {
            var t = Runtime.Texts;
            var rows = (cards.Count + columns - 1) / Math.Max(1, columns);
            Runtime.Voice.Say(t.Format(RoundKey, t.Count(CardsKey, cards.Count), t.Count(RowsKey, rows), columns, timed ? t.Count(TimeLeftKey, (long)seconds) : t[NoClockKey]));
        }
        if (timed)
        {
            StartSequence(Countdown(seconds));
        }
    }

    protected override void OnFrame()
    {
        var speaking = Runtime.Voice.Enabled;
        // The preview runs on game time: under the names panel (or a pause) it has not begun.
        if (!_layoutSaid && Runtime.TimeScale > 0)
        {
            _layoutSaid = true;
            if (speaking && faceName is not null && round is not { HasEnded: true })
            {
                Runtime.Voice.Say(Layout(), queued: true);
            }
        }
        for (var i = 0; i < _up.Length; i++)
        {
            var up = cards[i].IsRevealed;
            if (up == _up[i])
            {
                continue;
            }
            _up[i] = up;
            if (!up)
            {
                continue;
            }
            _turned.Add(i);
            if (_turned.Count > 2)
            {
                _turned.RemoveAt(0);
            }
            if (speaking && faceName is not null)
            {
                Runtime.Voice.Say(faceName(Runtime.Texts, i));
            }
        }
    }

    /// <summary>Every face by rows, top to bottom and left to right: "Row 1: Moon, Sun. Row 2: …".</summary>
    public string Layout()
    {
        var t = Runtime.Texts;
        var rows = new SortedDictionary<int, SortedDictionary<int, string>>();
        for (var i = 0; i < cards.Count; i++)
        {
            var (row, column) = PlaceOf(cards[i]);
            if (!rows.TryGetValue(row, out var line))
            {
                rows[row] = line = [];
            }
            line[column] = faceName is null ? "" : faceName(t, i);
        }
        return string.Join(". ", rows.Select(r => t.Format(PreviewRowKey, r.Key, string.Join(", ", r.Value.Values))));
    }

    /// <summary>"Row 2, card 3, face down": where the card lies now (the shuffle moved it) and what shows.</summary>
    public string Describe(CardReveal card)
    {
        var (row, column) = PlaceOf(card);
        var t = Runtime.Texts;
        var index = cards.IndexOf(card);
        string shows;
        if (!card.IsRevealed || index < 0 || faceName is null)
        {
            shows = t[FaceDownKey];
        }
        else
        {
            var name = faceName(t, index);
            shows = Partner(card) is { IsRevealed: true } ? t.Format(FoundKey, name) : name;
        }
        return t.Format(CardKey, row, column, shows);
    }

    /// <summary>The card's row and its place in the row, from 1, top to bottom and left to right.</summary>
    public (int Row, int Column) PlaceOf(CardReveal card)
    {
        var at = card.Object.Position2D;
        var rowsAbove = new HashSet<float>();
        var column = 1;
        foreach (var other in cards)
        {
            var p = other.Object.Position2D;
            if (p.Y < at.Y - 0.5f)
            {
                rowsAbove.Add(MathF.Round(p.Y));
            }
            else if (MathF.Abs(p.Y - at.Y) <= 0.5f && p.X < at.X - 0.5f)
            {
                column++;
            }
        }
        return (rowsAbove.Count + 1, column);
    }

    private CardReveal? Partner(CardReveal card)
    {
        if (pairs.IsAbsent())
        {
            return null;
        }
        foreach (var pair in pairs!.cardPairs)
        {
            if (pair.card1 == card)
            {
                return pair.card2;
            }
            if (pair.card2 == card)
            {
                return pair.card1;
            }
        }
        return null;
    }

    private void SayMatch()
    {
        // A round's last pair ends it before it is judged: the end panel says the rest.
        if (!Runtime.Voice.Enabled || faceName is null || _turned.Count == 0 || round is { HasEnded: true })
        {
            return;
        }
        var t = Runtime.Texts;
        var left = 0;
        foreach (var pair in pairs!.cardPairs)
        {
            if (pair.card1 is { IsRevealed: false } || pair.card2 is { IsRevealed: false })
            {
                left++;
            }
        }
        // Queued after the second card's name, which is still being said.
        Runtime.Voice.Say(t.Format(MatchKey, faceName(t, _turned[^1]), left > 0 ? t.Count(PairsLeftKey, left) : "").TrimEnd(' ', '.'), queued: true);
    }

    private void SayMismatch()
    {
        if (Runtime.Voice.Enabled && round is not { HasEnded: true })
        {
            Runtime.Voice.Say(Runtime.Texts[MismatchKey], queued: true);
        }
    }

    // Counts as the round's own clock counts, a second a wait from the same first frame, so the
    // words fall on the second the readout shows; a pause holds both.
    private IEnumerator<Wait> Countdown(float seconds)
    {
        var left = seconds;
        while (left > 0)
        {
            yield return Wait.ForSeconds(1);
            left -= 1;
            if (round is { HasEnded: true })
            {
                yield break;
            }
            var whole = (int)MathF.Round(left);
            if (!Runtime.Voice.Enabled || whole <= 0 || (whole % TimeEvery != 0 && whole > LastSeconds))
            {
                continue;
            }
            Runtime.Voice.Say(whole <= LastSeconds ? whole.ToString(CultureInfo.InvariantCulture) : Runtime.Texts.Count(TimeLeftKey, whole), queued: true);
        }
    }
}
