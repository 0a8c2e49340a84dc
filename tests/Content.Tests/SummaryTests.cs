/*
 * Plays rounds through GameSession and reads the end-of-round panel back from its labels. Every
 * session here keeps its preferences in one file inside a temporary directory, so a test that
 * needs an earlier score or a text size must write that file before it builds the session. Row
 * turns a caption into a label name by its place in RoundScene.SummaryCaptions, so the tests
 * follow the row order without repeating it. The tests compare those rows with RoundRecorder,
 * PlayerRecords and the log, follow the card button into the gallery, and measure whether anything
 * on the panel overlaps.
 */
using System.Text.RegularExpressions;
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Content.Tests;

public sealed class SummaryTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, theory rows included, so no score or record
    /// carries over from one to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-summary-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A long value is broken into lines; the test reads it as one.
    private static string Row(GameSession game, string panel, string caption, Board? board = null) =>
        game.LabelText($"{panel} row {RoundScene.SummaryCaptions(board ?? Boards.Classic).Select(k => game.Runtime.Texts[k]).ToList().IndexOf(caption)} value").Replace('\n', ' ');

    /// <summary>Turns up every pair, judging all but the last: the round is won and its last pair still waits.</summary>
    private static void TurnAllButJudgeTheLast(GameSession game)
    {
        game.Host.Step(GameSession.Frame);
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        foreach (var pair in pairs)
        {
            game.Host.PressOn(pair.card1!.Object);
            game.Host.Step(GameSession.Frame, 2);
            game.Host.PressOn(pair.card2!.Object);
            game.Host.Step(GameSession.Frame, 2);
            // The wait lets a pair be judged before the next one is touched. Skipping it after the
            // last pair hands the caller the moment when the round is won but two cards are still
            // unjudged.
            if (pair != pairs[^1])
            {
                game.Wait(1.2f);
            }
        }
    }

    [Fact]
    public void A_won_round_shows_its_final_figures_from_its_first_frame_names_every_card_it_unlocked_and_opens_the_first()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        var names = CardCatalog.Names(game.Runtime);
        game.Mismatch();
        TurnAllButJudgeTheLast(game);
        Assert.True(game.IsShown("Win panel"));
        // Two cards still revealed prove the last judgement has not run, so the rows read next
        // really are the early ones.
        Assert.Equal(2, game.Host.Find<CardPairManager>().GetRevealedCardCount());
        var recorder = game.Host.Find<RoundRecorder>();
        // The labels are read again on each call, which lets the same rows be compared before and
        // after the judgement.
        string[] Rows() => [.. RoundScene.SummaryCaptions(Boards.Classic).Select(k => Row(game, "Win panel", game.Runtime.Texts[k]))];
        var shown = Rows();
        // The last pair's judgement is a second away, but its pair and points are already there.
        Assert.Equal(["6 of 6", "+60", "60", RecordText.Time(recorder.SecondsUsed), "1",
            "first win: time, fewest mismatches, streak", $"{names[1]}, {names[2]}"], shown);
        Assert.True(game.IsShown(RoundScene.OpenCardButtonName("Win panel")));
        Assert.Equal("See them in the gallery", game.LabelText(RoundScene.OpenCardButtonName("Win panel") + " caption"));
        game.Wait(1.2f);
        // The late judgement must not count the last pair a second time: +60 stays +60.
        Assert.Equal(shown, Rows());

        game.Press("Win panel restart");
        game.WaitFor(SceneNames.Round);
        game.WinRound();
        // No mismatch beats the first round's one, and a second win lengthens the streak. The
        // total goes from 60 to 120, which crosses 90 alone, hence one name and the singular
        // caption below.
        Assert.Equal("time, fewest mismatches, streak", Row(game, "Win panel", "New best"));
        Assert.Equal(names[3], Row(game, "Win panel", "Unlocked"));
        Assert.Equal("See it in the gallery", game.LabelText(RoundScene.OpenCardButtonName("Win panel") + " caption"));

        game.Press("Win panel restart");
        game.WaitFor(SceneNames.Round);
        // Two mismatches cost time and are worse than the clean round before, so only the streak
        // of three wins can be a new best.
        game.Mismatch();
        game.Mismatch();
        game.WinRound();
        Assert.Equal("streak", Row(game, "Win panel", "New best"));

        // The total goes from 120 to 180, past 140, so exactly one more card is unlocked.
        Assert.Equal(names[4], Row(game, "Win panel", "Unlocked"));
    }

    [Fact]
    public void The_button_of_a_round_that_unlocked_two_cards_opens_the_first()
    {
        // 80 → 140 crosses 90 and 140.
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":80}}""");
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        var names = CardCatalog.Names(game.Runtime);
        game.WinRound();
        Assert.Equal($"{names[3]}, {names[4]}", Row(game, "Win panel", "Unlocked"));
        game.Press(RoundScene.OpenCardButtonName("Win panel"));
        game.WaitFor(SceneNames.Gallery, maxSeconds: 2);
        game.Host.Step(GameSession.Frame, 2);
        Assert.True(game.IsShown("Large view"));
        // The index matches names[3], the first of the two unlocked cards, not the later one.
        Assert.Equal(3, game.Host.Find<CardGalleryManager>().CurrentCardIndex);
    }

    [Fact]
    public void A_lost_round_on_a_larger_board_sums_up_what_it_found_used_the_whole_time_and_offers_no_card()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":500}}""");
        using var game = new GameSession(PrefsPath, SceneNames.MediumRound);
        game.Host.Step(GameSession.Frame);
        var pair = game.Host.Find<CardPairManager>().cardPairs[0];
        game.Host.PressOn(pair.card1!.Object);
        game.Host.Step(GameSession.Frame, 2);
        game.Host.PressOn(pair.card2!.Object);
        game.Host.Step(GameSession.Frame, 2);
        // Frames of 0.03 s: each second of the countdown ends 0.02 s late, 1.8 s over the round.
        game.Host.StepFor(Boards.Medium.Seconds + 2.5f, 0.03f);
        Assert.True(game.IsShown("Loss panel"));
        // The board must be passed: the row number comes from that board's own caption list, and
        // Row would otherwise look in the classic one.
        string Value(string caption) => Row(game, "Loss panel", caption, Boards.Medium);
        Assert.Equal("1 of 8", Value("Pairs found"));
        Assert.Equal("+10", Value("Points earned"));
        Assert.Equal("510", Value("New total"));
        // The full 90 s, not the 91.8 s that the late frames add up to. The log line checked below
        // gives the same time as plain seconds.
        Assert.Equal("1:30.0", Value("Time used"));
        Assert.Equal("0", Value("Mismatches"));
        Assert.Equal(RecordText.None, Value("Unlocked"));
        Assert.False(game.IsShown(RoundScene.OpenCardButtonName("Loss panel")));
        Assert.Contains(game.Host.Log.Lines, l => l.Text == "Round recorded: Medium lost in 90.0 s with 0 mismatches.");
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.03f)]
    [InlineData(0.07f)]
    public void The_panel_the_records_and_the_log_give_a_won_round_the_same_time(float dawdle)
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        // Idling 0, 0.03 or 0.07 s shifts the finish by less than a tenth, so a place that rounds
        // the time in its own way would show a different last digit.
        game.Wait(dawdle);
        game.WinRound();
        // Single also demands that the round was logged exactly once. The group keeps only the
        // figure, such as 12.3 out of "in 12.3 s".
        var logged = Regex.Match(game.Host.Log.Lines.Single(l => l.Text.StartsWith("Round recorded:", StringComparison.Ordinal)).Text, @"in (\d+\.\d) s").Groups[1].Value;
        // This is the first win in a fresh file, so the best time is this round's time.
        var stored = new PlayerRecords(game.Runtime.Preferences).For("Classic").BestTime;
        // Adding " s" fits only times under a minute; 90 s would read 1:30.0.
        Assert.Equal(logged + " s", Row(game, "Win panel", "Time used"));
        Assert.Equal(logged + " s", RecordText.Time(stored));
    }

    // The large board's first win unlocks three cards, whose names take two lines: at 150 % the
    // panel is stacked a little smaller than the texts would grow; the classic board's is not.
    [Theory]
    [InlineData(100, SceneNames.LargeRound, 1f)]
    [InlineData(125, SceneNames.LargeRound, 1.25f)]
    [InlineData(150, SceneNames.LargeRound, 1.4f)]
    [InlineData(150, SceneNames.Round, 1.5f)]
    public void The_rows_the_gallery_button_and_the_panel_buttons_each_keep_their_own_space(int textSize, string scene, float stackedAtLeast)
    {
        var prefs = Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        prefs.SetInt(Game.Access.AccessSettings.TextSize.Key, textSize);
        // The session reads the size from the file, so it has to be saved before the session
        // starts.
        prefs.Save();
        using var game = new GameSession(PrefsPath, scene);
        game.Mismatch();
        game.WinRound();
        var panel = game.Host.Object("Win panel");
        var frame = game.Host.Object("Win panel frame").Get<Image>()!;
        // Positions are centres and Y grows downwards, so half the height is taken off for the top
        // edge and added for the bottom.
        var top = frame.Object.Position2D.Y - frame.Size.Y / 2;
        var bottom = frame.Object.Position2D.Y + frame.Size.Y / 2;
        Assert.True(top >= 0 && bottom <= 720, $"the frame ({top:0}…{bottom:0}) leaves the canvas");
        Assert.Equal(SummaryPanel.WidthFor(textSize / 100f), frame.Size.X);
        var scale = game.Host.Object("Win panel layout").Get<Game.Round.SummaryLayout>()!.StackedScale;
        Assert.InRange(scale, stackedAtLeast, textSize / 100f);
        // Past 100 % the short figures stand two to a line: pairs and points, total and time.
        var rowY = Enumerable.Range(0, 5).Select(i => game.Host.Object($"Win panel row {i}").Position2D.Y).ToList();
        // One comparison covers both layouts: above scale 1 both pairs of rows must share a line,
        // and at scale 1 they must not both do so.
        Assert.Equal(scale > 1, rowY[0] == rowY[1] && rowY[2] == rowY[3]);
        var spans = new List<(string Name, float Top, float Bottom)>();
        foreach (var label in panel.Children.Select(o => o.Get<Label>()).OfType<Label>().Where(l => l.Text.Length > 0))
        {
            // At the size the player's text size draws them: the panel is stacked for it.
            var lines = label.Text.Count(c => c == '\n') + 1;
            // Lines are 1.18 font sizes apart and the last adds one more. Two lines of size 20 at
            // scale 1.5 give 20 × 1.5 × 2.18 / 2 = 32.7 either side of the centre.
            var half = label.FontSize * scale * (1.18f * (lines - 1) + 1) / 2;
            // Two rows side by side share their line: the row named first speaks for both.
            var name = label.Object.Name;
            for (var i = 1; i < 5; i += 2)
            {
                if (scale > 1 && name.StartsWith($"Win panel row {i}", StringComparison.Ordinal))
                {
                    // Keeps the ending, so "Win panel row 3 value" becomes "Win panel row 2 value"
                    // and still counts as a value.
                    name = $"Win panel row {i - 1}" + name[$"Win panel row {i}".Length..];
                }
            }
            spans.Add((name, label.Object.Position2D.Y - half, label.Object.Position2D.Y + half));
        }
        foreach (var name in new[] { RoundScene.OpenCardButtonName("Win panel"), "Win panel restart" })
        {
            var button = game.Host.Object(name).Get<Button>()!;
            spans.Add((name, button.Object.Position2D.Y - button.Size.Y / 2, button.Object.Position2D.Y + button.Size.Y / 2));
        }
        Assert.True(game.IsShown(RoundScene.OpenCardButtonName("Win panel")));
        // Captions share their row with their value; anything else stands apart.
        foreach (var a in spans)
        {
            Assert.True(a.Top > top && a.Bottom < bottom, $"{a.Name} leaves the frame");
            // The ordinal order takes two differently named spans once and skips equal names,
            // which covers a span against itself and rows merged above. The second condition lets
            // a caption overlap its own value.
            foreach (var b in spans.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0 && $"{a.Name} value" != b.Name))
            {
                // Two spans overlap when each starts before the other ends; edges that merely
                // touch pass.
                Assert.False(a.Top < b.Bottom && b.Top < a.Bottom, $"{a.Name} and {b.Name} share their space");
            }
        }
    }
}
