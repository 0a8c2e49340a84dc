/*
 * Plays relaxed rounds through the real scenes and checks that they have no time limit and keep
 * their results apart from the timed ones. A mode turns a base scene name into its own, and that
 * name decides which round a session opens or waits for. Tests that check what is remembered open
 * a second session on the same preferences file after the first is disposed. Points and pairs
 * found go to totals shared with timed play, while board records go under ids that begin with
 * "Relaxed.".
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Tests;

/// <summary>The ways to play besides the classic timed round, played through the real scenes.</summary>
public sealed class PlayModeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-modes-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly PlayMode Relaxed = new(Relaxed: true, TwoPlayers: false);

    [Fact]
    public void A_relaxed_round_outlasts_the_countdown_counts_its_misses_and_keeps_records_apart_from_the_timed_ones()
    {
        var scene = Relaxed.SceneName(SceneNames.Round);
        using (var game = new GameSession(PrefsPath, scene))
        {
            game.Mismatch();
            // Well past the classic board's minute: nothing ends, the readout counts up.
            game.Wait(70);
            game.Mismatch();
            var round = game.Host.Find<GameManager>();
            Assert.False(round.HasEnded);
            // 75 seconds: the 70 waited, and about 5 more spent around the two mismatches. A
            // change to how long a mismatch takes would move this figure.
            Assert.Equal("1:15", game.LabelText("Timer"));
            Assert.Equal("2 mismatches", game.LabelText(RoundScene.MismatchesName));

            // A pause holds the time spent, as it holds a countdown.
            game.Host.PressKeys(Keys.P);
            // 1800 frames go by under the pause, and the readout must be the same before and after
            // them.
            game.Host.Step(GameSession.Frame, 30 * 60);
            Assert.Equal("1:15", game.LabelText("Timer"));
            game.Host.PressKeys(Keys.P);
            game.Host.Step(GameSession.Frame, 2);

            game.WinRound();
            Assert.True(round.HasEnded);
            Assert.True(game.IsShown("Win panel"));
            Assert.False(game.IsShown("Loss panel"));
            var recorder = game.Host.Find<RoundRecorder>();
            Assert.True(recorder.Won);
            Assert.Equal(2, recorder.Mismatches);
            // The time cannot be below the 75 seconds already on the readout. The upper bound
            // leaves room for turning up the six pairs.
            Assert.InRange(recorder.SecondsUsed, 75, 90);
            Assert.Equal(60, game.Runtime.Preferences.GetInt("FinalScore"));
            var readout = game.LabelText("Timer");
            // The clock must stop with the win, so five more seconds leave the readout as it was.
            game.Wait(5);
            Assert.Equal(readout, game.LabelText("Timer"));

            var records = new PlayerRecords(game.Runtime.Preferences);
            // The time is taken from the recorder because it varies with play, while the other
            // values are fixed by this one win with two mismatches. The timed board must have no
            // record at all: its key is absent, not merely zero.
            Assert.Equal(new BoardRecord(1, 1, 0, recorder.SecondsUsed, 2, 1, 1), records.For("Relaxed.Classic"));
            Assert.Equal(default, records.For(Boards.Classic.Id));
            Assert.False(game.Runtime.Preferences.HasKey(PlayerRecords.Key(Boards.Classic.Id, "Played")));
            Assert.Equal(6, records.PairsFound);
        }

        // The records screen keeps them on a page of their own.
        using var again = new GameSession(PrefsPath, SceneNames.Records);
        again.Host.Step(GameSession.Frame, 2);
        // The screen opens on the timed page, where the relaxed win must not be counted. The page
        // button then swaps the two: the relaxed cells appear and the timed ones are hidden.
        Assert.Equal("0", again.LabelText(RecordsScene.CellName(Boards.Classic.Id, "Won")));
        Assert.False(again.IsShown(RecordsScene.CellName("Relaxed.Classic", "Won")));
        again.Press(RecordsScene.PageButtonName);
        Assert.True(again.IsShown(RecordsScene.CellName("Relaxed.Classic", "Won")));
        Assert.Equal("1", again.LabelText(RecordsScene.CellName("Relaxed.Classic", "Won")));
        Assert.Equal("2", again.LabelText(RecordsScene.CellName("Relaxed.Classic", "Fewest misses")));
        Assert.False(again.IsShown(RecordsScene.CellName(Boards.Classic.Id, "Won")));
    }

    [Fact]
    public void A_relaxed_daily_deal_deals_the_days_table_but_sets_none_of_its_records()
    {
        using var game = new GameSession(PrefsPath, Relaxed.SceneName(SceneNames.DailyRound));
        game.WinRound();
        var records = new PlayerRecords(game.Runtime.Preferences);
        // The win counts on the relaxed daily board, but the day has no best result and the streak
        // stays at 0, so relaxed play cannot keep a streak going.
        Assert.Equal(1, records.For("Relaxed.Daily").Won);
        Assert.Null(records.DailyBest(game.Runtime.TodayUtc));
        Assert.Equal(0, records.DayStreak(game.Runtime.TodayUtc));
    }

    [Fact]
    public void The_board_choice_plays_the_mode_of_its_mode_row_and_remembers_it()
    {
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Press("Play button");
            Assert.Equal("Mode: timed", game.LabelText(MenuScene.BoardClockButtonName + " caption"));
            Assert.Equal("12 cards · 1:00", game.LabelText(MenuScene.BoardButtonName(Boards.Classic) + " details"));
            // The button flips the mode and the board details follow it, with "no clock" in place
            // of the time limit. The board pressed next opens the relaxed variant of its scene.
            game.Press(MenuScene.BoardClockButtonName);
            Assert.Equal("Mode: relaxed", game.LabelText(MenuScene.BoardClockButtonName + " caption"));
            Assert.Equal("16 cards · no clock", game.LabelText(MenuScene.BoardButtonName(Boards.Medium) + " details"));
            game.Press(MenuScene.BoardButtonName(Boards.Medium));
            game.WaitFor(Relaxed.SceneName(SceneNames.MediumRound), maxSeconds: 3);
            game.Host.Step(GameSession.Frame);
            Assert.True(game.Host.Find<GameManager>().relaxed);
            // Restart plays the same mode again.
            game.Host.PressKeys(Keys.P);
            game.Host.Step(GameSession.Frame, 2);
            game.Press("Pause restart");
            game.WaitFor(Relaxed.SceneName(SceneNames.MediumRound), maxSeconds: 3);
        }

        using var again = new GameSession(PrefsPath, SceneNames.Menu);
        again.Press("Play button");
        Assert.Equal("Mode: relaxed", again.LabelText(MenuScene.BoardClockButtonName + " caption"));
        // Flips the remembered mode back to timed, so the board must now open the plain round
        // scene, which shows that the row works in both directions.
        again.Press(MenuScene.BoardClockButtonName);
        again.Press(MenuScene.BoardButtonName(Boards.Classic));
        again.WaitFor(SceneNames.Round, maxSeconds: 3);
    }
}
