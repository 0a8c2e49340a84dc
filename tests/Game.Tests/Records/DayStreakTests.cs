/*
 * Checks how daily rounds build a day streak when days repeat, are missed or run backwards. Each
 * row plays won rounds at offsets from a fixed first day over in-memory preferences, then reads
 * the current streak, the longest one and the stored last day.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Game.Tests.Records;

public class DayStreakTests
{
    private static readonly DateOnly First = new(2026, 3, 1);

    /// <summary>Daily rounds on these days after <see cref="First"/>, in this order; then the streak as seen on the last of them.</summary>
    public static TheoryData<string, int[], int, int> Runs => new()
    {
        { "31 days in a row", [.. Enumerable.Range(0, 31)], 31, 31 },
        { "the clock set back 24 days after 31 in a row", [.. Enumerable.Range(0, 31), 6], 31, 31 },
        { "the clock set back, then the real next day", [.. Enumerable.Range(0, 31), 6, 31], 32, 32 },
        { "the clock set back a day, then the real day again", [0, 1, 2, 1, 2], 3, 3 },
        { "two rounds on one day", [0, 1, 1], 2, 2 },
        { "a missed day", [0, 1, 3], 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_a_later_day_moves_the_streak_and_a_clock_set_back_breaks_nothing(string _, int[] days, int streak, int longest)
    {
        var preferences = Preferences.InMemory(new Log());
        var records = new PlayerRecords(preferences);
        foreach (var day in days)
        {
            // For days 0, 1, 3 the streak runs 1, 2 and back to 1, since day 2 is missing, while
            // the longest stays 2.
            records.AddDaily(First.AddDays(day), won: true, seconds: 30);
        }

        // The stored day is the latest one played, not the last one entered: after 0 to 30 and
        // then 6 it is still 30, so day 31 can carry the streak to 32.
        var latest = First.AddDays(days.Max());
        Assert.Equal(streak, records.DayStreak(First.AddDays(days[^1])));
        Assert.Equal(longest, records.LongestDayStreak);
        Assert.Equal(latest.DayNumber, preferences.GetInt(PlayerRecords.LastDayKey));
    }
}
