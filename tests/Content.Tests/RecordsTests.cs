/*
 * Plays rounds on the real scenes and checks that their results reach the stored records and the
 * cells of the records screen. The sessions of a test share one preferences path, so a second
 * session opened after the first is disposed shows what outlived it. The other tests cover which
 * records a win breaks, the way to the screen and back, and stored values that make no sense.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Content.Tests;

public sealed class RecordsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-records-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The cases come from Boards.All, so a board added there is tested without a change here. The
    /// ids must be unique, because ById throws on a duplicate.
    /// </summary>
    public static TheoryData<string> BoardIds => [.. Boards.All.Select(b => b.Id)];

    private static Board ById(string id) => Boards.All.Single(b => b.Id == id);

    /// <summary>
    /// Finds the recorder of the scene loaded now. A restart brings a new one, so it has to be
    /// looked up again for each round.
    /// </summary>
    private static RoundRecorder Recorder(GameSession game) => game.Host.Find<RoundRecorder>();

    [Theory]
    [MemberData(nameof(BoardIds))]
    public void A_win_and_a_loss_on_each_board_land_in_its_records_and_the_overall_figures_beside_the_total(string id)
    {
        var board = ById(id);
        using (var game = new GameSession(PrefsPath, board.SceneName))
        {
            // One deliberate mismatch before the win gives the record a miss count other than
            // zero.
            game.Mismatch();
            game.WinRound();
            var won = Recorder(game);
            Assert.True(won.HasEnded && won.Won);
            Assert.Equal(board.Pairs, won.PairsFound);
            Assert.Equal(1, won.Mismatches);
            Assert.InRange(won.SecondsUsed, 2.8f, board.Seconds);

            game.Press("Win panel restart");
            game.WaitFor(board.SceneName);
            game.Host.Step(GameSession.Frame);
            var lost = Recorder(game);
            Assert.NotSame(won, lost);
            // Half a second more than the board allows lets the clock run out with no card
            // pressed, which makes this round a loss with no pairs.
            game.Wait(board.Seconds + 0.5f);
            Assert.True(lost.HasEnded);
            Assert.False(lost.Won);
            Assert.Equal(0, lost.PairsFound);

            var r = new PlayerRecords(game.Runtime.Preferences).For(board.Id);
            // In order: played, won, lost, best time, fewest misses, streak, longest streak. The
            // lost round had no mismatch, yet fewest misses stays 1, so a loss doesn't count
            // towards it; it does end the streak of 1.
            Assert.Equal(new BoardRecord(2, 1, 1, won.SecondsUsed, 1, 0, 1), r);
            // Ten points a pair, from the win alone: a board of 6 pairs gives 60.
            Assert.Equal(board.Pairs * 10, game.Runtime.Preferences.GetInt("FinalScore"));
        }

        // A second run on the same data folder reads it all back, and the records screen shows it.
        using var again = new GameSession(PrefsPath, SceneNames.Records);
        // The screen gets one frame before its labels are read.
        again.Host.Step(GameSession.Frame);
        var records = new PlayerRecords(again.Runtime.Preferences);
        Assert.Equal(board.Pairs, records.PairsFound);
        Assert.Equal(board.Pairs * 10, records.PointsEarned);
        Assert.Equal(PlayerRecords.Version, again.Runtime.Preferences.GetInt(PlayerRecords.VersionKey));
        Assert.Equal("2", again.LabelText(RecordsScene.CellName(board.Id, "Played")));
        Assert.Equal("1", again.LabelText(RecordsScene.CellName(board.Id, "Won")));
        Assert.Equal("1", again.LabelText(RecordsScene.CellName(board.Id, "Lost")));
        // The expected text is made by the same formatter from the stored time, because the time
        // differs from board to board.
        Assert.Equal(RecordText.Time(records.For(board.Id).BestTime), again.LabelText(RecordsScene.CellName(board.Id, "Best time")));
        Assert.Equal("1", again.LabelText(RecordsScene.CellName(board.Id, "Fewest misses")));
        Assert.Equal("0", again.LabelText(RecordsScene.CellName(board.Id, "Streak")));
        Assert.Equal("1", again.LabelText(RecordsScene.CellName(board.Id, "Longest")));
        Assert.Equal((board.Pairs * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), again.LabelText("Records points"));
        // The boards that weren't played must keep their untouched look, which shows that records
        // are kept apart by board id.
        foreach (var other in Boards.All.Where(b => b != board))
        {
            Assert.Equal("0", again.LabelText(RecordsScene.CellName(other.Id, "Played")));
            Assert.Equal(RecordText.None, again.LabelText(RecordsScene.CellName(other.Id, "Best time")));
        }
    }

    [Fact]
    public void A_second_win_breaks_the_records_it_beats_and_a_first_win_only_sets_them()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Mismatch();
        game.WinRound();
        // With nothing stored before it, a first win has no record to beat, although it sets them.
        Assert.False(Recorder(game).Broken.Any);

        game.Press("Win panel restart");
        game.WaitFor(SceneNames.Round);
        // No mismatch this time, so the win is quicker, its 0 misses beat 1 and its streak of 2
        // beats 1: three records broken at once.
        game.WinRound();
        var second = Recorder(game);
        Assert.Equal(new RecordsBroken(BestTime: true, FewestMismatches: true, LongestStreak: true), second.Broken);
        Assert.Equal(new BoardRecord(2, 2, 0, second.SecondsUsed, 0, 2, 2), new PlayerRecords(game.Runtime.Preferences).For("Classic"));
    }

    [Fact]
    public void The_records_screen_is_reached_from_the_menu_and_left_with_Esc()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Press("Records button");
        game.WaitFor(SceneNames.Records, maxSeconds: 2);
        // The preferences file doesn't exist yet, so the count falls back to 0.
        Assert.Equal("0", game.LabelText(RecordsScene.CellName("Classic", "Played")));
        game.Host.PressKeys(Engine.Input.Keys.Escape);
        game.WaitFor(SceneNames.Menu, maxSeconds: 2);
    }

    [Fact]
    public void Damaged_record_values_read_as_never_set_and_the_total_is_left_alone()
    {
        // Negative figures can't come from play. The count must read as 0, the time and the misses
        // as not set, while the valid total of 70 beside them survives the opening of the screen.
        File.WriteAllText(PrefsPath, """
            {"version":1,"ints":{"FinalScore":70,"Records.Classic.Played":-4,"Records.Classic.FewestMismatches":-1},"floats":{"Records.Classic.BestTime":-2.5}}
            """);
        using var game = new GameSession(PrefsPath, SceneNames.Records);
        game.Host.Step(GameSession.Frame);
        Assert.Equal("0", game.LabelText(RecordsScene.CellName("Classic", "Played")));
        Assert.Equal(RecordText.None, game.LabelText(RecordsScene.CellName("Classic", "Best time")));
        Assert.Equal(RecordText.None, game.LabelText(RecordsScene.CellName("Classic", "Fewest misses")));
        Assert.Equal(70, game.Runtime.Preferences.GetInt("FinalScore"));
    }
}
