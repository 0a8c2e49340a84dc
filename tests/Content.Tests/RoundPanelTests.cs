/*
 * Checks the panels laid over a running or ended round: the key list, the pause panel with its
 * table, and the win and loss panels. The tests press keys or points on the screen, then read
 * which panels are shown, what the labels say and how often a pause was logged. RoundWithTotal
 * starts a round on a chosen total, so the sums on the end panels can be worked out beforehand.
 * Rows reads such a panel's values from top to bottom.
 */
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Comfort;

namespace MemoryDeck.Content.Tests;

/// <summary>The round's panels on the real scene: what pauses it, what an ended round allows, and what the panels say.</summary>
public sealed class RoundPanelTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-panels-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Key(GameSession game, Keys key)
    {
        game.Host.PressKeys(key);
        game.Host.Step(Frame);
    }

    /// <summary>
    /// The file must be written before the session is made, which reads the total from it. An
    /// existing file is overwritten, so a test can start again with another total.
    /// </summary>
    private static GameSession RoundWithTotal(string prefsPath, int total)
    {
        File.WriteAllText(prefsPath, "{\"version\":1,\"ints\":{\"FinalScore\":" + total + "},\"floats\":{}}");
        var game = new GameSession(prefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        return game;
    }

    [Fact]
    public void The_key_list_pauses_a_round_and_closing_it_leaves_the_pause_panel()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Wait(6);

        Key(game, Keys.F1);
        // Read after the list has opened, so an equal reading 180 frames later shows that the
        // clock stands still.
        var timer = game.LabelText("Timer");
        Assert.True(game.IsShown(ComfortLayer.HelpName));
        Assert.True(game.IsShown(RoundScene.PauseOverlayName));
        Assert.Equal(0, game.Runtime.TimeScale);
        game.Host.Step(Frame, 180);
        Assert.Equal(timer, game.LabelText("Timer"));

        // Esc closes the list first; the round waits under the pause panel until resumed.
        Key(game, Keys.Escape);
        Assert.False(game.IsShown(ComfortLayer.HelpName));
        Assert.True(game.IsShown(RoundScene.PauseOverlayName));
        Key(game, Keys.Escape);
        Assert.Equal(1, game.Runtime.TimeScale);
        // One entry for the whole visit: the pause panel left behind by the key list is the same
        // pause, not a second one.
        Assert.Equal(1, game.Host.Log.Count("Round paused."));
    }

    [Fact]
    public void A_pause_in_the_preview_covers_the_whole_board_with_an_opaque_table()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        // One second in, the preview still has the cards face up, which is when a see-through
        // pause would give away the deal.
        game.Wait(1);
        Key(game, Keys.P);

        var cover = game.Host.Object("Pause table");
        Assert.True(cover.ActiveInHierarchy);
        var image = cover.Get<Image>()!;
        Assert.Equal(1, image.Color.A);
        // At the full size of the canvas and centred on it, the cover leaves no strip of the board
        // open.
        Assert.Equal(new System.Numerics.Vector2(1280, 720), image.Size);
        Assert.Equal(UiKit.CanvasCentre, cover.Position2D);
        // Drawn above every card: the cover comes later in the one draw pass.
        var order = game.Runtime.AllObjects().ToList();
        Assert.All(game.Host.FindAll<CardReveal>(), c => Assert.True(order.IndexOf(c.Object) < order.IndexOf(cover)));
    }

    [Fact]
    public void After_a_loss_P_and_focus_loss_pause_nothing_the_board_is_veiled_and_Esc_goes_to_the_menu()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        // One second more than the 60 of this board, with no card pressed.
        game.Wait(61);
        Assert.True(game.IsShown("Loss panel"));

        Key(game, Keys.P);
        // Calling Pause directly passes by the key handling, so the refusal must hold there too
        // and not just for P.
        game.Runtime.FindFirst<PauseMenu>()!.Pause();
        game.Host.Step(Frame);
        Assert.False(game.IsShown(RoundScene.PauseOverlayName));
        Assert.Equal(0, game.Host.Log.Count("Round paused."));

        // The corner cards lie outside the panel's frame: the veil takes the press.
        foreach (var slot in new[] { 0, 5, 6, 11 })
        {
            game.PressAt(RoundScene.SlotPosition(slot));
        }
        Assert.All(game.Host.FindAll<CardReveal>(), c => Assert.False(c.IsRevealed));

        Key(game, Keys.Escape);
        // One more frame lets the change of scene take effect.
        game.Host.Step(Frame);
        Assert.Equal(SceneNames.Menu, game.Scene);
    }

    [Fact]
    public void The_total_shows_this_rounds_points_beside_it_and_both_end_panels_sum_up_the_round()
    {
        using (var game = RoundWithTotal(PrefsPath, 40))
        {
            Assert.Equal("40", game.LabelText("Score"));
            Assert.Equal("+0 this round", game.LabelText("Round points"));
            game.WinRound();
            Assert.True(game.IsShown("Win panel"));
            // The stored 40 and six pairs at ten points each make 100. The rows then give pairs
            // found, points of this round and the new total.
            Assert.Equal("100", game.LabelText("Score"));
            Assert.Equal("+60 this round", game.LabelText("Round points"));
            Assert.Equal(["6 of 6", "+60", "100"], Rows(game, "Win panel"));
        }

        // Starts again on the same path, which is possible because the first session has been
        // disposed by now.
        using (var game = RoundWithTotal(PrefsPath, 100))
        {
            var pair = game.Host.Find<CardPairManager>().cardPairs[0];
            game.Wait(5.5f);
            game.PressAt(pair.card1!.Object.Position2D);
            game.PressAt(pair.card2!.Object.Position2D);
            // Together with the 5.5 seconds above this passes the 60 of the board, so the round is
            // lost with one pair: 100 and 10 make 110.
            game.Wait(56);
            Assert.True(game.IsShown("Loss panel"));
            Assert.Equal(["1 of 6", "+10", "110"], Rows(game, "Loss panel"));
            Assert.Equal("+10 this round", game.LabelText("Round points"));
        }
    }

    /// <summary>
    /// The number of rows comes from the scene's own list, so a row added there makes the
    /// comparisons above fail instead of going unseen. The panel's name begins each label's name,
    /// as in "Win panel row 0 value".
    /// </summary>
    private static string[] Rows(GameSession game, string panel) =>
        [.. Enumerable.Range(0, RoundScene.SummaryRows(Boards.Classic).Count).Select(i => game.LabelText($"{panel} row {i} value"))];
}
