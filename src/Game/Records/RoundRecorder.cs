using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Records;

/// <summary>
/// Writes a round into the player's records. It only listens: to the pair manager's matches, to
/// the cards' mismatch flashes, and for the round controller's end as the controller shows it (its
/// win or loss panel), so the rules of the round stay with the round's own components. The time
/// used is scaled game time from the round's first frame to its end, so a pause does not count.
/// </summary>
/// <remarks>
/// A pair's records ask for the frame's save rather than count on the score holder's: whichever
/// of the two hears the match first, both are on disk when the frame ends, and when the holder
/// saves after the records (the order today) that one save carries both. The round's end is saved
/// at once, unless a pair is still to be judged (the last pair of every win): then that
/// judgement's saves carry it.
/// </remarks>
public sealed class RoundRecorder : Component
{
    /// <summary>Which board's records this round adds to.</summary>
    public string board = "";

    public CardPairManager? pairs;

    public SceneObject? winPanel;

    public SceneObject? lossPanel;

    public int pointsPerPair = 10;

    /// <summary>The day (<see cref="DateOnly.DayNumber"/>) of a daily deal's round; −1 for any other board.</summary>
    public int dailyDay = -1;

    /// <summary>A daily round won faster than any before on its date.</summary>
    public bool BestToday { get; private set; }

    private double _startedAt;

    private int _flashes;

    private readonly List<CardReveal> _cards = [];

    public bool HasEnded { get; private set; }

    public bool Won { get; private set; }

    /// <summary>Pairs matched this round; the last pair of a win is judged just after the win, and counts.</summary>
    public int PairsFound { get; private set; }

    /// <summary>Mismatched pairs judged before the end.</summary>
    public int Mismatches { get; private set; }

    public float SecondsUsed { get; private set; }

    public RecordsBroken Broken { get; private set; }

    /// <summary>Raised once, when the round's end has been written into the records.</summary>
    public event Action? Recorded;

    private bool _saveAtJudgement;

    protected override void OnCreated()
    {
        if (pairs.IsAbsent())
        {
            return;
        }
        pairs!.OnPairMatched += OnPairMatched;
        foreach (var pair in pairs.cardPairs)
        {
            foreach (var card in new[] { pair?.card1, pair?.card2 })
            {
                if (card.IsPresent() && !_cards.Contains(card!))
                {
                    _cards.Add(card!);
                    card!.MismatchFlashStarted += OnFlash;
                }
            }
        }
    }

    protected override void OnStarted() => _startedAt = Runtime.Clock.Elapsed;

    protected override void OnFrame()
    {
        if (HasEnded)
        {
            return;
        }
        var won = winPanel is { ActiveSelf: true };
        if (!won && lossPanel is not { ActiveSelf: true })
        {
            return;
        }
        HasEnded = true;
        Won = won;
        SecondsUsed = (float)(Runtime.Clock.Elapsed - _startedAt);
        var records = new PlayerRecords(Runtime.Preferences);
        Broken = records.AddRound(board, won, SecondsUsed, Mismatches);
        if (dailyDay >= 0)
        {
            BestToday = records.AddDaily(DateOnly.FromDayNumber(dailyDay), won, SecondsUsed);
        }
        if (pairs.IsPresent() && pairs!.GetRevealedCardCount() == 2)
        {
            _saveAtJudgement = true;
        }
        else
        {
            Runtime.Preferences.Save();
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Round recorded: {0} {1} in {2:0.0} s with {3} mismatches.",
            board, won ? "won" : "lost", SecondsUsed, Mismatches));
        Recorded?.Invoke();
    }

    private void OnPairMatched()
    {
        PairsFound++;
        new PlayerRecords(Runtime.Preferences).AddPair(pointsPerPair);
        Runtime.Preferences.SaveAtEndOfFrame();
        _saveAtJudgement = false;
    }

    // Both cards of a mismatched pair flash in the same step, so two flashes are one mismatch.
    private void OnFlash()
    {
        if (_saveAtJudgement)
        {
            _saveAtJudgement = false;
            Runtime.Preferences.Save();
        }
        if (HasEnded)
        {
            return;
        }
        _flashes++;
        Mismatches = _flashes / 2;
    }

    protected override void OnDestroyed()
    {
        // Left before the last judgement (a restart in the same second): the end is saved here.
        if (_saveAtJudgement)
        {
            Runtime.Preferences.Save();
        }
        if (pairs.IsPresent())
        {
            pairs!.OnPairMatched -= OnPairMatched;
        }
        foreach (var card in _cards)
        {
            card.MismatchFlashStarted -= OnFlash;
        }
    }
}
