/*
 * Covers gallery tiles: the tint they get at start and what a tap or press on them does.
 * GalleryScene.Open takes a total, the unlock thresholds, a sprite count and then the card index
 * of each tile, so a tile's position and its card often differ. Input goes through the host, a few
 * steps let it take effect, and the outcome is read from the tint, the large panel, the shown
 * sprite and the log.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Score;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Gallery;

public sealed class CardColliderTests
{
    private const string Locked = "Karta jest zablokowana!";
    private const string BadIndex = "Nieprawidłowy indeks karty!";

    [Fact]
    public void Tiles_are_tinted_by_their_state_at_start()
    {
        // The tiles carry cards 0, 1, 2 and 7. A total of 50 reaches thresholds 0 and 50 but not
        // 51, and card 7 has no threshold at all, so it is red too and causes the one warning.
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, 0, 1, 2, 7);

        Assert.Equal(Rgba.White, g.TintOf(0));
        Assert.Equal(Rgba.White, g.TintOf(1));
        Assert.Equal(Rgba.Red, g.TintOf(2));
        Assert.Equal(Rgba.Red, g.TintOf(3));
        Assert.Equal([BadIndex], host.Log.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void Tap_on_an_unlocked_tile_opens_its_card()
    {
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, 0, 1);

        host.TapOn(g.Tiles[1]);
        host.Step(frames: 2);

        Assert.True(g.Panel.ActiveSelf);
        Assert.Equal(GalleryScene.SpriteOf(1), g.Shown);
        Assert.Equal(0, host.Log.Count(Locked));
    }

    [Fact]
    public void Tap_on_a_locked_tile_only_logs_its_line()
    {
        // Tiles[1] is card 2 here, whose threshold of 51 is one above the total.
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, 0, 2);

        host.TapOn(g.Tiles[1]);
        host.Step(frames: 3);

        Assert.Equal(1, host.Log.Count(Locked));
        Assert.False(g.Panel.ActiveSelf);
    }

    [Fact]
    public void One_press_on_a_locked_tile_logs_once()
    {
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, 2);

        host.PressOn(g.Tiles[0]);
        host.Step(frames: 3);

        // A press that was handled twice within these frames would log two lines.
        Assert.Equal(1, host.Log.Count(Locked));
    }

    [Fact]
    public void Press_on_an_unlocked_tile_opens_its_card()
    {
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, 0);

        host.PressOn(g.Tiles[0]);
        host.Step(frames: 2);

        Assert.Equal(GalleryScene.SpriteOf(0), g.Shown);
    }

    // The tint shows the state the tile started with; a tap asks the state now. Thresholds 0, 50,
    // 51 with a total of 50 at start, then the total changed under the open gallery.
    [Theory]
    [InlineData(2, 51, "red", true)] // locked at start, unlocked since: opens while still red
    [InlineData(1, 10, "white", false)] // unlocked at start, locked since: logs its line
    public void A_tile_keeps_its_start_tint_but_a_tap_asks_the_state_now(int card, int totalNow, string tint, bool opens)
    {
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, card);
        ScoreHolder.Instance!.SetFinalScore(totalNow);

        host.TapOn(g.Tiles[0]);
        host.Step(frames: 2);

        Assert.Equal(tint == "white" ? Rgba.White : Rgba.Red, g.TintOf(0));
        Assert.Equal(opens, g.Panel.ActiveSelf);
        // Nothing was shown before the tap, so a refused one leaves no sprite at all: card 1 needs
        // 50 and the total is now 10.
        Assert.Equal(opens ? GalleryScene.SpriteOf(card) : null, g.Shown);
        Assert.Equal(opens ? 0 : 1, host.Log.Count(Locked));
    }

    [Fact]
    public void Tap_on_one_tile_leaves_the_others_alone()
    {
        // Tile 0 is the locked card 2 and tile 1 the open card 0, so a tap that reached both would
        // put the locked line in the log.
        using var host = GalleryScene.Open(out var g, total: 50, [0, 50, 51], sprites: 3, 2, 0);

        host.TapOn(g.Tiles[1]);
        host.Step(frames: 2);

        Assert.Equal(GalleryScene.SpriteOf(0), g.Shown);
        Assert.Equal(0, host.Log.Count(Locked));
    }

    [Fact]
    public void Tile_outside_the_thresholds_warns_before_its_locked_line()
    {
        using var host = GalleryScene.Open(out var g, total: 50, [0], sprites: 3, 2);
        // Tinting the tile at start has already logged a bad-index warning, so the lines are
        // counted from here to see just those of the tap.
        var before = host.Log.Lines.Count;

        host.TapOn(g.Tiles[0]);
        host.Step(frames: 2);

        var after = host.Log.Lines.Skip(before).Select(l => l.Text);
        Assert.Equal([BadIndex, Locked], after);
    }

    [Fact]
    public void Tile_in_a_gallery_reached_without_a_score_holder_counts_from_zero()
    {
        // A null total opens the gallery with no score holder; the check then compares with 0,
        // which reaches threshold 0 but not 1.
        using var host = GalleryScene.Open(out var g, total: null, [0, 1], sprites: 2, 0, 1);

        Assert.Equal(Rgba.White, g.TintOf(0));
        Assert.Equal(Rgba.Red, g.TintOf(1));

        host.TapOn(g.Tiles[0]);
        host.Step(frames: 2);
        Assert.Equal(GalleryScene.SpriteOf(0), g.Shown);
    }
}
