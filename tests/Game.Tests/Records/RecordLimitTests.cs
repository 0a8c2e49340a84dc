/*
 * Tests the limits PlayerRecords puts on stored values. One test plants a value, reads the
 * matching record and expects either that value or a reset, where the default is returned, the key
 * is removed and one warning is logged. The other adds a round to counters that are already full,
 * to show that writing keeps within what reading accepts. If a limit changes, the boundary rows
 * have to change with it.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Game.Tests.Records;

/// <summary>Records at and past what a round can make: past is damage, reset with one line; at is kept and never passed.</summary>
public class RecordLimitTests
{
    /// <summary>
    /// Must match the date inside the daily BestTime key of the table, or that row would read a
    /// different record.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 25);

    /// <summary>A stored value (an int, or a float where the key is a time), the record as read, and whether it was damage.</summary>
    public static TheoryData<string, double, string, bool> Values => new()
    {
        { "Records.Classic.Played", int.MaxValue, "0", true },
        { "Records.Classic.Won", -4, "0", true },
        { "Records.Classic.Lost", 100_000, "0", true },
        { "Records.Classic.Streak", 99_999, "99999", false },
        { "Records.Classic.LongestStreak", 100_000, "0", true },
        { "Records.Classic.FewestMismatches", 1000, "none", true },
        { "Records.Classic.FewestMismatches", 999, "999", false },
        { "Records.Classic.BestTime", 3.4e38, "none", true },
        { "Records.Classic.BestTime", 3600.5, "none", true },
        { "Records.Classic.BestTime", 3599.9, "59:59.9", false },
        { "Records.Classic.BestTime", -2.5, "none", true },
        { "Records.Daily.20261225.BestTime", 3.4e38, "none", true },
        { "Records.Daily.DayStreak", int.MaxValue, "0", true },
        { "Records.Daily.LongestDayStreak", 100_000, "0", true },
        { "Records.PairsFound", -1, "0", true },
        { "Records.PointsEarned", int.MaxValue, "2147483647", false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_no_round_can_make_is_reset_with_one_line(string key, double stored, string expected, bool damage)
    {
        var log = new Log();
        var preferences = Preferences.InMemory(log);
        // An unrelated key in the same store, checked at the end to show that a reset leaves other
        // values alone.
        preferences.SetInt("FinalScore", 70);
        // The day streak is read relative to the last day played, so that day is set to the one
        // asked about; otherwise a gap could yield 0 without the stored value being judged.
        preferences.SetInt(PlayerRecords.LastDayKey, Today.DayNumber);
        if (key.EndsWith(".BestTime", StringComparison.Ordinal))
        {
            preferences.SetFloat(key, (float)stored);
        }
        else
        {
            preferences.SetInt(key, (int)stored);
        }
        var records = new PlayerRecords(preferences, log);

        Assert.Equal(expected, Read(records, key));
        // The second read must give the same answer without adding a second warning, as the
        // warnings are counted after both.
        Assert.Equal(expected, Read(records, key));
        var warnings = log.TextsAt(LogLevel.Warning).ToList();
        if (damage)
        {
            Assert.StartsWith($"The record {key} holds ", Assert.Single(warnings));
            Assert.EndsWith(", which no round can make; it is reset.", warnings[0]);
            Assert.False(preferences.HasKey(key));
        }
        else
        {
            Assert.Empty(warnings);
        }
        Assert.Equal(70, preferences.GetInt("FinalScore"));
    }

    private static string Read(PlayerRecords records, string key)
    {
        var board = records.For("Classic");
        // The last part of the key picks the property. Classic and daily times both end in
        // BestTime, so the guarded daily case has to come before the plain one. A null record
        // becomes "none", and a name not listed falls through to PointsEarned, so a new row may
        // need its own case.
        object? value = key.Split('.')[^1] switch
        {
            "Played" => board.Played,
            "Won" => board.Won,
            "Lost" => board.Lost,
            "Streak" => board.Streak,
            "LongestStreak" => board.LongestStreak,
            "FewestMismatches" => board.FewestMismatches,
            "BestTime" when key.Contains("Daily", StringComparison.Ordinal) => records.DailyBest(Today) is { } t ? RecordText.Time(t) : null,
            "BestTime" => board.BestTime is { } t ? RecordText.Time(t) : null,
            "DayStreak" => records.DayStreak(Today),
            "LongestDayStreak" => records.LongestDayStreak,
            "PairsFound" => records.PairsFound,
            _ => records.PointsEarned,
        };
        return value?.ToString() ?? "none";
    }

    [Fact]
    public void Counts_stop_at_their_limit_so_nothing_written_is_refused_later()
    {
        var log = new Log();
        var preferences = Preferences.InMemory(log);
        var records = new PlayerRecords(preferences, log);
        // These are the counters a won round would raise; Lost is left unset and must stay 0.
        foreach (var field in new[] { "Played", "Won", "Streak", "LongestStreak" })
        {
            preferences.SetInt(PlayerRecords.Key("Classic", field), PlayerRecords.MaxRounds);
        }

        // The full counters must stay at MaxRounds. The time and the mismatches are beyond what
        // can be read back, since the table accepts 3599.9 and 999 but not 3600.5 and 1000, so
        // neither is kept as a best and both read as null.
        records.AddRound("Classic", won: true, seconds: 4000, mismatches: 5000);

        Assert.Equal(new BoardRecord(PlayerRecords.MaxRounds, PlayerRecords.MaxRounds, 0, null, null, PlayerRecords.MaxRounds, PlayerRecords.MaxRounds), records.For("Classic"));
        // For has just read the board back through the checks, so no warning means that nothing
        // over a limit was written.
        Assert.Empty(log.TextsAt(LogLevel.Warning));
    }
}
