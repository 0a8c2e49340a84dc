using System.Globalization;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Game.Records;

/// <summary>One board's records as stored; a best that was never set is null.</summary>
public readonly record struct BoardRecord(int Played, int Won, int Lost, float? BestTime, int? FewestMismatches, int Streak, int LongestStreak);

/// <summary>Which records a finished round broke; a board's first win sets them all and is told apart.</summary>
public readonly record struct RecordsBroken(bool BestTime, bool FewestMismatches, bool LongestStreak, bool FirstWin = false)
{
    public bool Any => BestTime || FewestMismatches || LongestStreak;
}

/// <summary>
/// The player's records, kept in the preferences beside the running total under keys of their own
/// ("Records.…"), so they get the same atomic save and damaged-file handling. The total's own key
/// is never read or written here. A value no round can make (negative, not a number, past the
/// limits below) is damage: it is reset, with one line in <paramref name="log"/>, and reads as
/// never set. The limits are far past what any player reaches, and each fits its column.
/// </summary>
public sealed class PlayerRecords(Preferences preferences, Log? log = null)
{
    /// <summary>
    /// Most rounds a board's counts and streaks hold (a round a minute, day and night, for over two
    /// months); they stop there. Five digits are what the records screen's columns have room for.
    /// </summary>
    public const int MaxRounds = 99_999;

    /// <summary>Most mismatches a fewest-mismatches record holds: a mismatch takes a judgement of a second, and no round lasts 999 s.</summary>
    public const int MaxMismatches = 999;

    /// <summary>Longest best time kept: no board's countdown comes near an hour.</summary>
    public const float MaxSeconds = 3600;

    /// <summary>The layout of the keys below; a later layout raises it and can still read this one.</summary>
    public const int Version = 1;

    public const string Prefix = "Records.";
    public const string VersionKey = Prefix + "Version";
    public const string PairsFoundKey = Prefix + "PairsFound";
    public const string PointsEarnedKey = Prefix + "PointsEarned";

    public static string Key(string board, string field) => Prefix + board + "." + field;

    public int PairsFound => Count(PairsFoundKey, int.MaxValue);

    public int PointsEarned => Count(PointsEarnedKey, int.MaxValue);

    public BoardRecord For(string board)
    {
        return new BoardRecord(
            Count(Key(board, "Played")),
            Count(Key(board, "Won")),
            Count(Key(board, "Lost")),
            Time(Key(board, "BestTime")),
            Checked(Key(board, "FewestMismatches"), MaxMismatches),
            Count(Key(board, "Streak")),
            Count(Key(board, "LongestStreak")));
    }

    /// <summary>A matched pair and its points, in any round, before or after its end (as the total counts them).</summary>
    public void AddPair(int points)
    {
        Add(PairsFoundKey, 1);
        Add(PointsEarnedKey, points);
        Stamp();
    }

    /// <summary>A finished round: counts it, moves the streak, and keeps any best it beat.</summary>
    public RecordsBroken AddRound(string board, bool won, float seconds, int mismatches)
    {
        var before = For(board);
        Add(Key(board, "Played"), 1);
        Add(Key(board, won ? "Won" : "Lost"), 1);
        var broken = new RecordsBroken(false, false, false);
        if (won)
        {
            var streak = Saturated(before.Streak + 1L);
            preferences.SetInt(Key(board, "Streak"), streak);
            var longer = streak > before.LongestStreak;
            if (longer)
            {
                preferences.SetInt(Key(board, "LongestStreak"), streak);
            }
            var faster = seconds <= MaxSeconds && (before.BestTime is not { } best || seconds < best);
            if (faster)
            {
                preferences.SetFloat(Key(board, "BestTime"), seconds);
            }
            var cleaner = mismatches <= MaxMismatches && (before.FewestMismatches is not { } fewest || mismatches < fewest);
            if (cleaner)
            {
                preferences.SetInt(Key(board, "FewestMismatches"), mismatches);
            }
            // A first win sets every best, but beats none: "New best" is for a record that fell.
            var first = before.Won == 0;
            broken = new RecordsBroken(faster && !first, cleaner && !first, longer && before.LongestStreak > 0, first);
        }
        else
        {
            preferences.SetInt(Key(board, "Streak"), 0);
        }
        Stamp();
        return broken;
    }

    public const string DailyPrefix = Prefix + "Daily.";
    public const string LastDayKey = DailyPrefix + "LastDay";
    public const string DayStreakKey = DailyPrefix + "DayStreak";
    public const string LongestDayStreakKey = DailyPrefix + "LongestDayStreak";

    /// <summary>
    /// Key of a date's best time; rounds played with more time (<paramref name="timePercent"/> past
    /// 100) keep one of their own beside it.
    /// </summary>
    public static string DailyBestKey(DateOnly day, int timePercent = 100) =>
        DailyPrefix + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + (timePercent == 100 ? "" : ".Time" + timePercent.ToString(CultureInfo.InvariantCulture)) + ".BestTime";

    /// <summary>The best winning time of a date's deal, or null.</summary>
    public float? DailyBest(DateOnly day, int timePercent = 100) => Time(DailyBestKey(day, timePercent));

    /// <summary>
    /// Days in a row with a daily round finished, up to today; broken once a day is missed. A clock
    /// set back to before the last day played breaks nothing.
    /// </summary>
    public int DayStreak(DateOnly today)
    {
        var last = preferences.GetInt(LastDayKey, -1);
        return last >= today.DayNumber - 1 ? Count(DayStreakKey) : 0;
    }

    public int LongestDayStreak => Count(LongestDayStreakKey);

    /// <summary>A finished round of <paramref name="day"/>'s deal: moves the streak of days, keeps the date's best; true if it beat that best.</summary>
    public bool AddDaily(DateOnly day, bool won, float seconds, int timePercent = 100)
    {
        var last = preferences.GetInt(LastDayKey, -1);
        // Only a later day moves the streak: a date before the last one (a clock set back) neither
        // ends it nor moves the last day back, so the real date goes on from where it was.
        if (day.DayNumber > last)
        {
            var streak = last == day.DayNumber - 1 ? Saturated(Count(DayStreakKey) + 1L) : 1;
            preferences.SetInt(DayStreakKey, streak);
            preferences.SetInt(LastDayKey, day.DayNumber);
            if (streak > LongestDayStreak)
            {
                preferences.SetInt(LongestDayStreakKey, streak);
            }
        }
        var beat = false;
        if (won)
        {
            var best = DailyBest(day, timePercent);
            if (seconds <= MaxSeconds && (best is null || seconds < best))
            {
                preferences.SetFloat(DailyBestKey(day, timePercent), seconds);
                beat = best is not null;
            }
        }
        Stamp();
        return beat;
    }

    /// <summary>Every key of the records, the daily deal's included: what a reset of progress clears.</summary>
    public static readonly IReadOnlyList<string> KeyGroups = [Prefix];

    /// <summary>Clears every record; the caller saves. Returns how many values went.</summary>
    public int Clear()
    {
        var cleared = 0;
        foreach (var group in KeyGroups)
        {
            foreach (var key in preferences.KeysStartingWith(group))
            {
                preferences.DeleteKey(key);
                cleared++;
            }
        }
        return cleared;
    }

    /// <summary>A count of rounds (or days, pairs, points), 0 when never set; damage is reset.</summary>
    private int Count(string key, int max = MaxRounds) => Checked(key, max) ?? 0;

    /// <summary>A count from 0 to <paramref name="max"/>, null when never set; damage is reset.</summary>
    private int? Checked(string key, int max)
    {
        if (!preferences.HasKey(key))
        {
            return null;
        }
        var value = preferences.GetInt(key, -1);
        if (value >= 0 && value <= max)
        {
            return value;
        }
        Reset(key, value.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>A best time in seconds, null when never set; damage is reset.</summary>
    private float? Time(string key)
    {
        if (!preferences.HasKey(key))
        {
            return null;
        }
        var best = preferences.GetFloat(key, -1);
        if (float.IsFinite(best) && best > 0 && best <= MaxSeconds)
        {
            return best;
        }
        Reset(key, best.ToString("R", CultureInfo.InvariantCulture));
        return null;
    }

    private void Reset(string key, string value)
    {
        preferences.DeleteKey(key);
        log?.Warning($"The record {key} holds {value}, which no round can make; it is reset.");
    }

    private void Add(string key, int amount)
    {
        var max = key is PairsFoundKey or PointsEarnedKey ? int.MaxValue : MaxRounds;
        preferences.SetInt(key, (int)Math.Clamp((long)Count(key, max) + amount, 0, max));
    }

    private static int Saturated(long value) => (int)Math.Clamp(value, 0, MaxRounds);

    // A file written by a later layout keeps its own number.
    private void Stamp()
    {
        if (preferences.GetInt(VersionKey, 0) < Version)
        {
            preferences.SetInt(VersionKey, Version);
        }
    }
}
