/*
 * Tests a round run by its controller: the opening preview of the cards, the countdown with its
 * label, and the win or loss that ends it. RoundFixture.Open builds the scene from a RoundSetup
 * and hands out an object that steps time, taps cards and reads the timer, score, panels and
 * started sounds. A round ends once, as won or lost, but pairs matched after that still score.
 */
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Round;

public sealed class GameManagerTests
{
    private const string Won = "Wygrałeś!";
    private const string Lost = "Przegrałeś!";
    /// <summary>
    /// Has to equal the number of frames the fixture steps per second, because seconds are turned
    /// into exact frame counts with it.
    /// </summary>
    private const int PerSecond = 16;

    [Fact]
    public void Round_start_hides_the_panels_shows_the_full_time_and_previews_every_card_for_five_seconds()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true });

        Assert.False(r.WinPanel.ActiveSelf);
        Assert.False(r.LosePanel.ActiveSelf);
        Assert.Equal("60", r.TimerText);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1, r.Alpha(i)));

        // After 5 × 16 - 1 = 79 frames the cards are still visible; the 80th hides them.
        r.Step(5 * PerSecond - 1);
        Assert.Equal(1, r.Alpha(3));
        r.Step();
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, r.Alpha(i)));
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(r.Card(i).IsRevealed));
    }

    [Fact]
    public void The_previews_belong_to_the_controller_and_end_with_it()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true });

        host.Object("Round").Destroy();
        r.StepSeconds(6);

        // The card stays visible past the five seconds because the sequence that would have hidden
        // it went with the destroyed object.
        Assert.Equal(1, r.Alpha(0));
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    /// <summary>
    /// Each entry in labels is second:text. The label is the time left, rounded down and wrapped at
    /// 65: 90 starts as 25, reads 0 with 65 left and 64 a second later. A timer of 10.5 still has
    /// 0.5 left at 10 s, so the loss comes at 11 s, with -0.5 shown as -1.
    /// </summary>
    [Theory]
    [InlineData(60f, "0:60 1:59 59:1 60:0", 60)]
    [InlineData(90f, "0:25 1:24 25:0 26:64 89:1 90:0", 90)]
    [InlineData(10.5f, "0:10 1:9 10:0 11:-1", 11)]
    [InlineData(0f, "0:0", 0)]
    [InlineData(-5f, "0:-5", 0)]
    public void Countdown_label_wraps_at_65_and_the_round_is_lost_when_time_runs_out(float timer, string labels, int lostAfter)
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true, Timer = timer });
        var seen = new Dictionary<int, string> { [0] = r.TimerText };
        // A timer of 0 or less is lost before the loop's first frame, so frame 0 is checked here.
        int? lostAtFrame = r.LosePanel.ActiveSelf ? 0 : null;

        // Runs two seconds past the expected loss, so that a repeated loss line or sound would
        // spoil the counts below.
        for (var frame = 1; frame <= (lostAfter + 2) * PerSecond; frame++)
        {
            r.Step();
            if (frame % PerSecond == 0)
            {
                seen[frame / PerSecond] = r.TimerText;
            }
            if (lostAtFrame is null && r.LosePanel.ActiveSelf)
            {
                lostAtFrame = frame;
            }
        }

        foreach (var (second, label) in labels.Split(' ').Select(c => c.Split(':')).Select(c => (int.Parse(c[0]), c[1])))
        {
            Assert.True(seen[second] == label, $"at {second} s the label read {seen[second]}, not {label}");
        }
        Assert.Equal(lostAfter * PerSecond, lostAtFrame);
        Assert.Equal(1, host.Log.Count(Lost));
        Assert.Equal(1, r.Started("lose"));
        Assert.False(r.WinPanel.ActiveSelf);
    }

    [Fact]
    public void A_round_that_is_lost_at_start_still_previews_and_can_no_longer_be_won()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2, Controller = true, Timer = 0 });

        Assert.True(r.LosePanel.ActiveSelf);
        Assert.Equal(1, r.Alpha(0));

        // This pair completes the two-card table and would win a round still running.
        r.TapPairAndJudge(0, 1);

        Assert.Equal(0, host.Log.Count(Won));
        Assert.False(r.WinPanel.ActiveSelf);
        Assert.Equal("10", r.ScoreText); // points still count after the end
    }

    [Fact]
    public void The_win_comes_in_the_frame_of_the_last_tap_and_its_points_after_it()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2, Controller = true });
        r.StepSeconds(6);
        Assert.Equal("54", r.TimerText);

        r.Tap(0);
        Assert.False(r.WinPanel.ActiveSelf);
        r.Tap(1);

        Assert.True(r.WinPanel.ActiveSelf);
        Assert.Equal(1, host.Log.Count(Won));
        Assert.Equal(1, r.Started("win"));
        // The win is decided as the last card turns up, while the points arrive only once the pair
        // is judged. Code that reacts to the win can't count on the final score yet.
        Assert.Equal("0", r.ScoreText);

        r.StepSeconds(1);
        Assert.Equal("10", r.ScoreText);
        var lines = host.Log.Lines.Select(l => l.Text).ToList();
        Assert.True(lines.IndexOf(Won) < lines.IndexOf("Zapisano wynik: 10"));

        // The countdown pass under way at the win still ticks once, then the countdown stops.
        Assert.Equal("53", r.TimerText);
        // Another 70 seconds is more than the whole 60 s timer, so a countdown still running would
        // have logged a loss by now.
        r.StepSeconds(70);
        Assert.Equal("53", r.TimerText);
        Assert.Equal(0, host.Log.Count(Lost));
        Assert.False(r.LosePanel.ActiveSelf);
        Assert.Equal(1, host.Log.Count(Won));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_a_round_is_one_signal_after_its_log_line_and_each_mismatch_another(bool win)
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true, Timer = 20 });
        var heard = new List<string>();
        // Captures the newest log line at the moment of the signal, which proves that the result
        // is logged before RoundEnded is raised.
        r.Controller.RoundEnded += won => heard.Add($"{(won ? "won" : "lost")} after {host.Log.Lines.Last().Text}");
        r.Manager.OnPairMismatched += () => heard.Add("mismatch");
        r.StepSeconds(6);
        r.TapPairAndJudge(0, 2);
        // The two seconds let the mismatched cards turn face down again, so that card 0 can be
        // used in a pair below.
        r.StepSeconds(2);
        Assert.False(r.Card(0).IsRevealed);
        if (win)
        {
            r.TapPairAndJudge(0, 1);
            r.TapPairAndJudge(2, 3);
        }
        r.StepSeconds(20);
        // The round is over in both cases. After a win cards 1 and 3 are already matched and
        // nothing more is heard; after a loss they still make a mismatch, the third entry.
        r.TapPairAndJudge(1, 3);

        Assert.Equal(["mismatch", win ? $"won after {Won}" : $"lost after {Lost}"], heard.Take(2));
        Assert.Equal(win ? 2 : 3, heard.Count);
    }

    [Fact]
    public void An_empty_pair_table_is_won_in_the_first_frame()
    {
        // With no pairs to find, the win check passes at once and no tap is needed.
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true, Pairs = [] });

        Assert.True(r.WinPanel.ActiveSelf);
        Assert.Equal(1, host.Log.Count(Won));
    }

    [Fact]
    public void Cards_turned_up_during_the_preview_are_judged_as_usual_and_stay_visible_after_it()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true });

        r.Tap(0);
        r.Tap(1);
        Assert.Equal(1, r.Started("reveal0"));
        Assert.Equal(1, r.Alpha(0));
        // At 16 frames per second this is 18 frames: enough for the pair to be judged, yet well
        // inside the five-second preview.
        r.StepSeconds(1.125f);
        Assert.Equal("10", r.ScoreText);
        r.Tap(2);

        // The end of the preview hides only cards that are face down. Cards 0 and 1 are matched
        // and 2 is waiting for a partner, so 3 alone fades to 0.
        r.StepSeconds(5);

        Assert.Equal(1, r.Alpha(0));
        Assert.Equal(1, r.Alpha(1));
        Assert.Equal(1, r.Alpha(2));
        Assert.Equal(0, r.Alpha(3));
        Assert.True(r.Card(2).IsRevealed);
    }

    [Fact]
    public void Pairs_matched_after_a_loss_still_score_but_do_not_win()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true, Timer = 2 });
        r.StepSeconds(3);
        Assert.True(r.LosePanel.ActiveSelf);

        r.TapPairAndJudge(0, 1);
        r.TapPairAndJudge(2, 3);

        Assert.Equal("20", r.ScoreText);
        Assert.False(r.WinPanel.ActiveSelf);
        Assert.True(r.LosePanel.ActiveSelf);
        Assert.Equal(0, host.Log.Count(Won));
    }

    [Fact]
    public void Without_a_pair_manager_the_round_can_only_be_lost()
    {
        // A missing pair manager must not pass for an empty pair table, which would be won at
        // once; the countdown still runs and ends the round.
        using var host = RoundFixture.Open(out var r, new RoundSetup { Controller = true, PairManager = false, Timer = 3 });

        r.StepSeconds(4);

        Assert.Equal(0, host.Log.Count(Won));
        Assert.Equal(1, host.Log.Count(Lost));
    }
}
