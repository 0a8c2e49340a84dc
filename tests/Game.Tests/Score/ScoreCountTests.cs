/*
 * Checks the score label during a round, and how each matched pair reaches the stored total
 * through the score holder. Every test sets up a round with RoundFixture, turns two cards and
 * waits for the judgement, then compares the label, the FinalScore preference, the number of saves
 * and the log. Cards 0 and 1 are a pair, as are 2 and 3, and a pair earns 10 points unless the
 * setup says otherwise.
 */
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Score;

public sealed class ScoreCountTests
{
    [Fact]
    public void Counter_starts_from_the_stored_total_and_stores_each_new_total()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { StoredTotal = 40 });
        Assert.Equal("40", r.ScoreText);

        r.TapPairAndJudge(0, 1);
        Assert.Equal("50", r.ScoreText);
        Assert.Equal(50, host.Preferences.GetInt("FinalScore"));

        r.TapPairAndJudge(2, 3);
        Assert.Equal("60", r.ScoreText);
        Assert.Equal(60, host.Preferences.GetInt("FinalScore"));
        Assert.Equal(1, host.Log.Count("Zapisano wynik: 60"));
    }

    [Fact]
    public void Without_a_holder_the_label_counts_from_zero_and_nothing_is_stored()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Holder = false });
        Assert.Equal("0", r.ScoreText);

        r.TapPairAndJudge(0, 1);
        Assert.Equal("10", r.ScoreText);
        r.TapPairAndJudge(2, 3);
        Assert.Equal("20", r.ScoreText);

        // The key must be absent, not merely 0: without a holder the label still counts, but
        // nothing writes the preferences.
        Assert.False(host.Preferences.HasKey("FinalScore"));
        Assert.Equal(0, host.Preferences.SaveCount);
    }

    [Theory]
    [InlineData(0, "40")]
    [InlineData(-15, "25")]
    public void Zero_or_negative_points_still_store_the_total(int points, string expected)
    {
        // With 40 stored, -15 points give 25, and 0 points still cause one save and one log line
        // although the total stays 40.
        using var host = RoundFixture.Open(out var r, new RoundSetup { StoredTotal = 40, PointsPerPair = points });

        r.TapPairAndJudge(0, 1);

        Assert.Equal(expected, r.ScoreText);
        Assert.Equal(1, host.Log.Count($"Zapisano wynik: {expected}"));
        Assert.Equal(1, host.Preferences.SaveCount);
    }

    /// <summary>
    /// In the first row MaxValue - 5 plus 10 would wrap round to MinValue + 4, so the sum must be
    /// clamped to MaxValue. The third row is the same at the lower end. The last row lands exactly
    /// on MaxValue with no clamping, which guards against stopping one short.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    public void A_total_at_the_end_of_the_range_saturates_instead_of_wrapping(int stored, int points, int expected)
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { StoredTotal = stored, PointsPerPair = points });

        r.TapPairAndJudge(0, 1);

        Assert.Equal(expected, host.Preferences.GetInt("FinalScore"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), r.ScoreText);
    }

    [Fact]
    public void A_mismatch_earns_nothing()
    {
        using var host = RoundFixture.Open(out var r);

        // Cards 0 and 2 belong to different pairs.
        r.TapPairAndJudge(0, 2);

        Assert.Equal("0", r.ScoreText);
        Assert.Equal(0, host.Preferences.SaveCount);
    }

    [Fact]
    public void Without_a_pair_manager_the_label_keeps_the_starting_total()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { StoredTotal = 30, PairManager = false });

        r.TapPairAndJudge(0, 1);

        Assert.Equal("30", r.ScoreText);
        r.Buttons.RestartGame();
        // One frame ends with the reload, the next runs the new round's start hooks; the label
        // must then read 30 again.
        r.Step(2);
        Assert.Equal("30", r.ScoreText);
    }

    [Fact]
    public void A_destroyed_counter_stops_listening()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { StoredTotal = 30 });
        host.Object("Counter").Destroy();
        r.Step();

        r.TapPairAndJudge(0, 1);

        // The match was still judged, so the zero saves below come from the counter no longer
        // listening, not from a match that never happened.
        Assert.Equal(1, host.Log.Count("Karty pasują!"));
        Assert.Equal(0, host.Preferences.SaveCount);
    }
}
