using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Game.Records;

/// <summary>
/// Writes a round into the player's records. It only listens: to the pair manager's matches and
/// mismatches, and to the round controller's end, so the rules of the round stay with the round's
/// own components. The time used is scaled game time from the round's first frame to a win, so a
/// pause does not count; a lost round used the board's whole time.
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

    /// <summary>The round controller whose end this records.</summary>
    public GameManager? round;

    public int pointsPerPair = 10;

    /// <summary>The day (<see cref="DateOnly.DayNumber"/>) of a daily deal's round; −1 for any other board.</summary>
    public int dailyDay = -1;

    /// <summary>The board's time in percent of its own (more than 100 with More time): a daily best of its own.</summary>
    public int timePercent = 100;

    /// <summary>A daily round won faster than any before on its date.</summary>
    public bool BestToday { get; private set; }

    private double _startedAt;

    public bool HasEnded { get; private set; }

    public bool Won { get; private set; }

    /// <summary>Pairs matched this round; the last pair of a win is judged just after the win, and counts.</summary>
    public int PairsFound { get; private set; }

    /// <summary>Mismatched pairs judged before the end.</summary>
    public int Mismatches { get; private set; }

    /// <summary>The round's time in whole tenths of a second, as every screen and the log write it.</summary>
    public float SecondsUsed { get; private set; }

    public RecordsBroken Broken { get; private set; }

    /// <summary>Points of a pair turned before the end and sure to match, whose judgement is still to come.</summary>
    public int PointsToCome => pairs.IsPresent() && pairs!.PairAwaitingJudgementMatches() ? pointsPerPair : 0;

    /// <summary>Raised once, when the round's end has been written into the records.</summary>
    public event Action? Recorded;

    private bool _saveAtJudgement;

    protected override void OnCreated()
    {
        if (pairs.IsPresent())
        {
            pairs!.OnPairMatched += OnPairMatched;
            pairs.OnPairMismatched += OnPairMismatched;
        }
        if (round.IsPresent())
        {
            round!.RoundEnded += OnRoundEnded;
        }
    }

    protected override void OnStarted() => _startedAt = Runtime.Clock.Elapsed;

    private void OnRoundEnded(bool won)
    {
        if (HasEnded)
        {
            return;
        }
        HasEnded = true;
        Won = won;
        // The countdown's steps drift by a frame each, so a loss is timed by the board, not the clock.
        var seconds = won || round.IsAbsent() ? Runtime.Clock.Elapsed - _startedAt : Math.Max(0, round!.timer);
        SecondsUsed = RecordText.Tenths((float)seconds);
        var records = new PlayerRecords(Runtime.Preferences, Log);
        Broken = records.AddRound(board, won, SecondsUsed, Mismatches);
        if (dailyDay >= 0)
        {
            BestToday = records.AddDaily(DateOnly.FromDayNumber(dailyDay), won, SecondsUsed, timePercent);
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
        new PlayerRecords(Runtime.Preferences, Log).AddPair(pointsPerPair);
        Runtime.Preferences.SaveAtEndOfFrame();
        _saveAtJudgement = false;
    }

    private void OnPairMismatched()
    {
        if (_saveAtJudgement)
        {
            _saveAtJudgement = false;
            Runtime.Preferences.Save();
        }
        if (!HasEnded)
        {
            Mismatches++;
        }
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
            pairs.OnPairMismatched -= OnPairMismatched;
        }
        if (round.IsPresent())
        {
            round!.RoundEnded -= OnRoundEnded;
        }
    }
}
