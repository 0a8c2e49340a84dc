/*
 * Plays the memory game's boards through real scenes with no window, then checks the layout of the
 * two screens that list them. BoardTests drives a GameSession from the menu into a round and reads
 * the cards, timer, panels and stored preferences. BoardCountLayoutTests skips the session and
 * starts the menu or records scene on a bare HeadlessHost with a board list of its own making,
 * then compares the vertical spans of the rows. Both classes keep preferences in a temporary
 * folder, so sessions within one test share stored state and separate tests do not.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Tests;

public sealed class BoardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts from a folder without
    /// preferences. A test disposes its sessions before it returns, and Dispose deletes the folder
    /// after that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-boards-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Built from Boards.All, so a board added there gets its own test case without a change here.
    /// </summary>
    public static TheoryData<string> BoardIds => [.. Boards.All.Select(b => b.Id)];

    /// <summary>
    /// Single throws when no board has the id and also when two share it, so a duplicate id fails
    /// the test here.
    /// </summary>
    private static Board ById(string id) => Boards.All.Single(b => b.Id == id);

    /// <summary>
    /// Takes the player's way from the menu to a round: Play opens the board panel, then the
    /// board's button starts the scene change. The session must be in the menu. The scene gets up
    /// to 3 seconds to arrive, and the frame after that lets it run once before the caller looks at
    /// its objects.
    /// </summary>
    private static void Choose(GameSession game, Board board)
    {
        game.Press("Play button");
        Assert.True(game.IsShown(MenuScene.BoardPanelName));
        game.Press(MenuScene.BoardButtonName(board));
        game.WaitFor(board.SceneName, maxSeconds: 3);
        game.Host.Step(GameSession.Frame);
    }

    [Theory]
    [MemberData(nameof(BoardIds))]
    public void Each_board_deals_its_own_pairs_and_faces_on_the_canvas_without_overlap_and_is_won_at_ten_points_a_pair(string id)
    {
        var board = ById(id);
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        Choose(game, board);

        var cards = game.Host.FindAll<CardReveal>();
        Assert.Equal(board.Cards, cards.Count);
        Assert.Equal(board.Pairs, game.Host.Find<CardPairManager>().cardPairs.Count);
        // Two pairs must not share a face: 12 cards in 6 pairs have to show 6 different sprites.
        Assert.Equal(board.Pairs, cards.Select(c => c.cardImage!.Sprite!.Path).Distinct().Count());
        Assert.Equal(board.Seconds, game.Host.Find<GameManager>().timer);
        // Positions are card centres, so the edges checked below lie half a size away from them.
        var boxes = cards.Select(c => (c.Object.Position2D, Size: c.Object.Get<BoxCollider>()!.Size)).ToList();
        Assert.All(boxes, b =>
        {
            Assert.True(b.Size.X >= 110, "a card narrower than 110 px is hard to read at 1280 × 720");
            // Holding the left edge at or below 1280 minus the width keeps the right edge on the
            // canvas: a card 110 wide may start at 1170 at the latest.
            Assert.InRange(b.Position2D.X - b.Size.X / 2, 0, 1280 - b.Size.X);
            // The same sum for the height: tops start at 90 or lower down and bottoms end by 640.
            Assert.InRange(b.Position2D.Y - b.Size.Y / 2, 90, 640 - b.Size.Y);
        });
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var d = boxes[i].Position2D - boxes[j].Position2D;
                // Cards of one size are apart when their centres differ by a full width or a full
                // height. Centres exactly one width apart only touch, and that passes.
                Assert.True(MathF.Abs(d.X) >= boxes[i].Size.X || MathF.Abs(d.Y) >= boxes[i].Size.Y, $"cards {i} and {j} overlap");
            }
        }

        game.WinRound();
        Assert.True(game.IsShown("Win panel"));
        Assert.Equal(board.Pairs * Tuning.PointsPerPair, game.Runtime.Preferences.GetInt("FinalScore"));
    }

    /// <summary>
    /// The first label is read after one frame, the second a second later and the last once the
    /// loss panel is up.
    /// </summary>
    [Theory]
    [InlineData("Medium", "1:30", "1:29", "0:00")]
    [InlineData("Large", "2:30", "2:29", "0:00")]
    public void A_board_past_a_minute_counts_down_in_minutes_and_seconds_and_is_lost_when_its_own_time_runs_out(string id, string atStart, string afterOne, string atEnd)
    {
        var board = ById(id);
        using var game = new GameSession(PrefsPath, board.SceneName);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(atStart, game.LabelText("Timer"));
        game.Wait(1);
        Assert.Equal(afterOne, game.LabelText("Timer"));

        // Brackets the end of the round by half a second on each side. For 90 seconds the waits
        // add up to 1 + 88.5 = 89.5, when the round must still run, and then to 90.5, when it must
        // be lost.
        game.Wait(board.Seconds - 1.5f);
        Assert.False(game.IsShown("Loss panel"));
        game.Wait(1);
        Assert.True(game.IsShown("Loss panel"));
        Assert.Equal(atEnd, game.LabelText("Timer"));
        // The loss is logged once, although frames go on running for about half a second after the
        // time is up.
        Assert.Equal(1, game.Host.Log.Count("Przegrałeś!"));
    }

    /// <summary>
    /// Pins the numbers as literals rather than reading them from the board, so a change to
    /// Boards.Classic shows up here. The timer reads bare seconds, 60 and not 1:00, and the scene
    /// holds no RoundClock.
    /// </summary>
    [Fact]
    public void The_classic_board_is_the_round_as_it_always_was()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        Choose(game, Boards.Classic);
        Assert.Equal(SceneNames.Round, game.Scene);
        Assert.Equal(12, game.Host.FindAll<CardReveal>().Count);
        Assert.Equal(60, game.Host.Find<GameManager>().timer);
        Assert.Equal("60", game.LabelText("Timer"));
        Assert.Empty(game.Host.FindAll<RoundClock>());
    }

    [Fact]
    public void The_last_board_is_remembered_across_runs_restart_replays_it_and_the_choice_opens_on_it()
    {
        // The first run ends with this block, so the second one below has to learn the board from
        // the preferences file.
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Host.Step(GameSession.Frame);
            // Visiting the menu alone must not store a board; the key is absent until one is
            // chosen.
            Assert.False(game.Runtime.Preferences.HasKey(BoardChoice.LastBoardKey));
            Choose(game, Boards.Large);
            // One second past the board's time loses the round, which brings up the loss panel
            // with its restart button.
            game.Wait(Boards.Large.Seconds + 1);
            game.Press("Loss panel restart");
            game.Host.Step(GameSession.Frame, 3);
            Assert.Equal(SceneNames.LargeRound, game.Scene);
            Assert.Equal(24, game.Host.FindAll<CardReveal>().Count);
        }

        using var again = new GameSession(PrefsPath, SceneNames.Menu);
        again.Host.Step(GameSession.Frame);
        again.Press("Play button");
        Assert.Equal(MenuScene.BoardButtonName(Boards.Large), again.Runtime.Focus.Focused?.Object.Name);
        // Opened by a click, the choice shows no ring: the first Enter shows it on the focused
        // board, the next plays it (Esc would have closed the choice instead).
        again.Host.Step(GameSession.Frame);
        Assert.False(again.IsShown(ComfortLayer.WidgetRingName));
        again.Host.PressKeys(Keys.Enter);
        again.Host.Step(GameSession.Frame);
        Assert.True(again.IsShown(ComfortLayer.WidgetRingName));
        Assert.Equal(SceneNames.Menu, again.Scene);
        again.Host.PressKeys(Keys.Enter);
        again.WaitFor(SceneNames.LargeRound, maxSeconds: 3);
    }

    /// <summary>
    /// Esc must be used up by the board panel: if the same press also reached the menu, the quit
    /// question would open.
    /// </summary>
    [Fact]
    public void Esc_closes_the_board_choice_and_leaves_the_menu_as_it_was()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Press("Play button");
        game.Host.PressKeys(Keys.Escape);
        game.Host.Step(GameSession.Frame, 2);
        Assert.False(game.IsShown(MenuScene.BoardPanelName));
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
        Assert.Equal(SceneNames.Menu, game.Scene);
    }
}

/// <summary>The board choice and the records take however many boards there are: a board added later gets its row, clear of the rest.</summary>
public sealed class BoardCountLayoutTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-board-count-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The game's boards, and as many more as a test asks for (their scenes are never loaded here).
    private static List<Board> BoardsOf(int count) =>
        [.. Enumerable.Range(0, count).Select(i => i < Boards.All.Count ? Boards.All[i] : Boards.Large with { Id = $"Extra{i}", SceneName = $"Extra{i}" })];

    /// <summary>
    /// Starts one scene with the given boards. The text size is stored before Start, so that the
    /// scene comes up with it, and one frame runs before the host is handed over. The caller owns
    /// the host and disposes it.
    /// </summary>
    private Engine.Headless.HeadlessHost Host(List<Board> boards, string scene, int textSize = 100)
    {
        var scenes = new Engine.Core.SceneRegistry()
            .Add(SceneNames.Menu, rt => MenuScene.Build(rt, Decks.DeckShelf.BuiltIn(), boards))
            .Add(SceneNames.Records, rt => RecordsScene.Build(rt, boards));
        var host = new Engine.Headless.HeadlessHost(scenes, new Engine.Headless.HeadlessOptions { PreferencesPath = Path.Combine(_dir, "preferences.json"), Today = new DateOnly(2026, 1, 1) });
        host.Preferences.SetInt(Game.Access.AccessSettings.TextSize.Key, textSize);
        host.Start(scene);
        host.Step(GameSession.Frame);
        return host;
    }

    // Top and bottom of what an object shows: a button's box, a label's line, a picture.
    private static (float Top, float Bottom) Span(Engine.Headless.HeadlessHost host, string name)
    {
        var o = host.Object(name);
        // A button's box wins over a picture, and a label counts as tall as its font size. With a
        // centre at 300 and a height of 40 the span is 280 to 320, since Y grows downwards. An
        // object with none of the three fails the test with a null reference.
        var height = o.Get<Button>()?.Size.Y ?? o.Get<Image>()?.Size.Y ?? o.Get<Label>()!.FontSize;
        return (o.Position2D.Y - height / 2, o.Position2D.Y + height / 2);
    }

    /// <summary>
    /// Compares neighbours only, so the spans must be passed from top to bottom. Rows may touch: a
    /// row ending at 200 and the next starting at 200 pass.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<(float Top, float Bottom)> spans, string what)
    {
        for (var i = 1; i < spans.Count; i++)
        {
            Assert.True(spans[i - 1].Bottom <= spans[i].Top, $"{what}: row {i - 1} ({spans[i - 1]}) runs into row {i} ({spans[i]})");
        }
    }

    // The larger text sizes take taller rows: with many boards the head and foot give theirs back.
    [Theory]
    [InlineData(1, 100)]
    [InlineData(4, 100)]
    [InlineData(5, 100)]
    [InlineData(6, 100)]
    [InlineData(8, 100)]
    [InlineData(4, 125)]
    [InlineData(6, 125)]
    [InlineData(8, 125)]
    [InlineData(4, 150)]
    [InlineData(5, 150)]
    [InlineData(8, 150)]
    public void The_board_choice_gives_every_board_a_row_above_the_deck_line_inside_its_frame(int count, int textSize)
    {
        var boards = BoardsOf(count);
        using var host = Host(boards, SceneNames.Menu, textSize);
        host.PressOn(host.Object("Play button"));
        host.Step(GameSession.Frame, 3);
        Assert.True(host.Object(MenuScene.BoardPanelName).ActiveInHierarchy);

        var frame = Span(host, "Board frame");
        List<(float, float)> rows = [Span(host, "Board title"), Span(host, MenuScene.BoardClockButtonName), .. boards.Select(b => Span(host, MenuScene.BoardButtonName(b))), Span(host, MenuScene.BoardDeckLineName)];
        // The outer spans turn the frame into two more neighbours. With a frame from 60 to 660,
        // the title may not start above 60 and the deck line may not end below 660.
        AssertInOrder([(0, frame.Top), .. rows, (frame.Bottom, 720)], "board choice");
        foreach (var board in boards)
        {
            var button = Span(host, MenuScene.BoardButtonName(board));
            var details = Span(host, MenuScene.BoardButtonName(board) + " details");
            // The details are a separate object from the button, so their line is checked to start
            // within the height of its own button.
            Assert.InRange(details.Top, button.Top, button.Bottom);
            Assert.True(button.Bottom - button.Top >= 40, "a caption of 30 needs a button of 40 or more");
        }
    }

    /// <summary>
    /// Runs at the default text size of the Host helper.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_records_give_every_board_a_row_above_the_daily_line_inside_the_frame(int count)
    {
        var boards = BoardsOf(count);
        using var host = Host(boards, SceneNames.Records);

        var frame = Span(host, "Records frame");
        List<(float, float)> rows = [Span(host, "Records heading Board"), .. boards.Select(b => Span(host, $"Records {b.Id}")), Span(host, RecordsScene.DailyLineName)];
        AssertInOrder([(0, frame.Top), .. rows, (frame.Bottom, Span(host, "Records pairs").Top)], "records");
        foreach (var board in boards)
        {
            // The cells of a record are objects of their own; sharing the name's centre height is
            // what makes them read as one row.
            Assert.Equal(host.Object($"Records {board.Id}").Position2D.Y, host.Object(RecordsScene.CellName(board.Id, "Longest")).Position2D.Y);
        }
    }
}
