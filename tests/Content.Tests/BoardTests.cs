using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Tests;

public sealed class BoardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-boards-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> BoardIds => [.. Boards.All.Select(b => b.Id)];

    private static Board ById(string id) => Boards.All.Single(b => b.Id == id);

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
        Assert.Equal(board.Pairs, cards.Select(c => c.cardImage!.Sprite!.Path).Distinct().Count());
        Assert.Equal(board.Seconds, game.Host.Find<GameManager>().timer);
        var boxes = cards.Select(c => (c.Object.Position2D, Size: c.Object.Get<Image>()!.Size)).ToList();
        Assert.All(boxes, b =>
        {
            Assert.True(b.Size.X >= 110, "a card narrower than 110 px is hard to read at 1280 × 720");
            Assert.InRange(b.Position2D.X - b.Size.X / 2, 0, 1280 - b.Size.X);
            Assert.InRange(b.Position2D.Y - b.Size.Y / 2, 90, 640 - b.Size.Y);
        });
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var d = boxes[i].Position2D - boxes[j].Position2D;
                Assert.True(MathF.Abs(d.X) >= boxes[i].Size.X || MathF.Abs(d.Y) >= boxes[i].Size.Y, $"cards {i} and {j} overlap");
            }
        }

        game.WinRound();
        Assert.True(game.IsShown("Win panel"));
        Assert.Equal(board.Pairs * Tuning.PointsPerPair, game.Runtime.Preferences.GetInt("FinalScore"));
    }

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

        game.Wait(board.Seconds - 1.5f);
        Assert.False(game.IsShown("Loss panel"));
        game.Wait(1);
        Assert.True(game.IsShown("Loss panel"));
        Assert.Equal(atEnd, game.LabelText("Timer"));
        Assert.Equal(1, game.Host.Log.Count("Przegrałeś!"));
    }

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
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Host.Step(GameSession.Frame);
            Assert.False(game.Runtime.Preferences.HasKey(BoardChoice.LastBoardKey));
            Choose(game, Boards.Large);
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
        // Enter plays the focused board; Esc would have closed the choice instead.
        again.Host.PressKeys(Keys.Enter);
        again.WaitFor(SceneNames.LargeRound, maxSeconds: 3);
    }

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
