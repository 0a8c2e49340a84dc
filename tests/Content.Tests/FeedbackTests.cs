/*
 * Presses buttons, tiles and sliders in a running session and checks the sound, motion and text
 * that come back. Open first writes the wanted total into the preferences through a short session,
 * then starts the scene under test on the same file, because the total decides which gallery cards
 * are unlocked. EffectsDuring runs an action and returns the effects started meanwhile, so a test
 * can require exactly one sound and ignore those of the steps that led there.
 */
using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Decor;

namespace MemoryDeck.Content.Tests;

/// <summary>What the player hears and sees back from a press: one short interface sound each, a soft refusal on a locked tile, the gallery's header.</summary>
public sealed class FeedbackTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-feedback-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The caller owns the returned session and disposes it. The seeding session is saved and
    /// closed before the second opens, so the scene starts with the total already in place; two
    /// frames are stepped so that its objects are ready.
    /// </summary>
    private GameSession Open(string scene, int total)
    {
        using (var seed = new GameSession(PrefsPath, SceneNames.Menu))
        {
            seed.Runtime.Preferences.SetInt("FinalScore", total);
            seed.Runtime.Preferences.Save();
        }
        var game = new GameSession(PrefsPath, scene);
        game.Host.Step(Frame, 2);
        return game;
    }

    /// <summary>The effects started from now on while <paramref name="act"/> runs (music and ambience left out).</summary>
    private static List<string> EffectsDuring(GameSession game, Action act)
    {
        // The audio log only grows, so its length before the action marks where the new entries
        // start. The folder prefix then keeps interface effects and drops music.
        var before = game.Host.Audio.Started.Count;
        act();
        return [.. game.Host.Audio.Started.Skip(before).Where(c => c.StartsWith("audio/sfx/", StringComparison.Ordinal))];
    }

    /// <summary>
    /// In each row the second value lists the presses that lead to the right panel, parted by
    /// commas, and the third is the press whose sound is checked. A total of 100 unlocks tile 1 and
    /// leaves tile 9 locked, which gives the gallery both an opening and a refusing tile.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Menu, "", "Play button", AssetPaths.OpenSound)]
    [InlineData(SceneNames.Menu, "Play button", "Board Classic", AssetPaths.StartSound)]
    [InlineData(SceneNames.Menu, "Play button", "Board close", AssetPaths.CloseSound)]
    [InlineData(SceneNames.Menu, "", "Gallery button", AssetPaths.StartSound)]
    [InlineData(SceneNames.Menu, "", "Settings button", AssetPaths.StartSound)]
    [InlineData(SceneNames.Menu, "Settings button", "Done button", AssetPaths.CloseSound)]
    [InlineData(SceneNames.Menu, "Settings button", "Close button", AssetPaths.CloseSound)]
    [InlineData(SceneNames.Gallery, "", "Back button", AssetPaths.ClickSound)]
    [InlineData(SceneNames.Records, "", "Back button", AssetPaths.ClickSound)]
    [InlineData(SceneNames.Menu, "Settings button", "Reset progress button", AssetPaths.OpenSound)]
    [InlineData(SceneNames.Menu, "Settings button,Reset progress button", "Reset question keep", AssetPaths.CloseSound)]
    [InlineData(SceneNames.Menu, "Settings button,Reset progress button", "Reset question go", AssetPaths.OpenSound)]
    [InlineData(SceneNames.Menu, "Settings button,Reset progress button,Reset question go", "Reset confirmation keep", AssetPaths.CloseSound)]
    [InlineData(SceneNames.Gallery, "", "Tile 1", AssetPaths.OpenSound)]
    [InlineData(SceneNames.Gallery, "", "Tile 9", AssetPaths.RefuseSound)]
    [InlineData(SceneNames.Gallery, "Tile 1", "Next button", AssetPaths.ClickSound)]
    [InlineData(SceneNames.Gallery, "Tile 1", "Previous button", AssetPaths.ClickSound)]
    [InlineData(SceneNames.Gallery, "Tile 1", "Close button", AssetPaths.CloseSound)]
    public void Every_press_gives_one_short_interface_sound(string scene, string first, string press, string sound)
    {
        using var game = Open(scene, total: 100);
        // An empty list gives no steps at all, because empty entries are removed; without that
        // option the loop would try to press a button with no name.
        foreach (var step in first.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            game.Press(step);
        }

        var heard = EffectsDuring(game, () => game.Press(press));

        // Comparing whole lists fails on silence and on a doubled sound as well as on a wrong one.
        Assert.Equal([sound], heard);
        Assert.InRange(game.Runtime.LoadSound(sound).Length, 0.05f, 0.5f);
    }

    /// <summary>
    /// Escape brings up the quit question and Enter answers it from the keyboard. The second frame
    /// in the action would catch a sound played once by the key and again by the press it causes.
    /// </summary>
    [Fact]
    public void The_quit_questions_stay_sounds_once_whether_clicked_or_pressed_with_enter()
    {
        using var game = Open(SceneNames.Menu, total: 0);
        game.Host.PressKeys(Keys.Escape);
        game.Host.Step(Frame);

        var heard = EffectsDuring(game, () =>
        {
            game.Host.PressKeys(Keys.Enter);
            game.Host.Step(Frame, 2);
        });

        Assert.Equal([AssetPaths.CloseSound], heard);
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
    }

    /// <summary>
    /// With 30 points tile 1, which needs 20, is open and tile 5 is locked. The test reads the
    /// padlock's drawing offset, which the shake changes without moving the object itself.
    /// </summary>
    [Fact]
    public void A_locked_tile_refuses_softly_its_padlock_shakes_and_its_rule_still_logs_and_tints_red()
    {
        using var game = Open(SceneNames.Gallery, total: 30);
        var padlock = game.Host.Object("Tile 5 padlock").Get<Image>()!;
        var cover = game.Host.Object("Tile 5 cover");
        Assert.True(cover.ActiveInHierarchy);
        Assert.Equal(Rgba.Red, game.Host.Object("Tile 5").Get<Image>()!.Color);
        // An unlocked tile shows its picture uncovered.
        Assert.False(game.Host.Object("Tile 1 cover").ActiveInHierarchy);

        game.Host.PressOn(game.Host.Object("Tile 5"));
        var offsets = new List<float>();
        // One frame at a time, so the offset is recorded at each step of the shake. Forty frames
        // must also outlast it, since the offset is expected to be exactly zero at the end.
        for (var i = 0; i < 40; i++)
        {
            game.Host.Step(Frame);
            offsets.Add(padlock.DrawOffset.X);
        }

        Assert.Equal(1, game.Host.Log.Count("Karta jest zablokowana!"));
        Assert.False(game.IsShown("Large view"));
        // This check and the next need a swing of more than one unit to both sides, so a nudge in
        // one direction does not count as a shake.
        Assert.Contains(offsets, x => x > 1);
        Assert.Contains(offsets, x => x < -1);
        Assert.All(offsets, x => Assert.InRange(x, -TileFeedback.ShakeAmplitude, TileFeedback.ShakeAmplitude));
        // The shake is short and leaves the padlock where it was; the tile itself never moved.
        Assert.Equal(Vector2.Zero, padlock.DrawOffset);
        Assert.Equal(GalleryScene.TilePosition(5), game.Host.Object("Tile 5").Position2D);
    }

    /// <summary>
    /// Queues twelve pointer snapshots: a press at the middle of the slider, ten moves with the
    /// button held, and the release at the left. The 14 frames use them all up and leave two in
    /// which a late or repeated sample would be heard.
    /// </summary>
    [Fact]
    public void The_effects_slider_plays_its_sample_once_when_let_go_not_while_dragged()
    {
        using var game = Open(SceneNames.Menu, total: 0);
        game.Press("Settings button");
        var effects = game.Host.Object("Effects slider");
        // A point 180 to the left of the slider's middle, on its quiet side. The drag ends there,
        // which is why the level is expected below -6.
        var left = effects.Position2D - new Vector2(180, 0);

        var heard = EffectsDuring(game, () =>
        {
            game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(effects.Position2D), PointerPressed = true, PointerDown = true });
            for (var x = 0; x < 10; x++)
            {
                game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(left + new Vector2(x * 10, 0)), PointerDown = true });
            }
            game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(left), PointerReleased = true });
            game.Host.Step(Frame, 14);
        });

        Assert.Equal([AssetPaths.LevelSound], heard);
        // Played on the effects group, so it is heard at the level just set.
        Assert.True(game.Runtime.Mixer.TryGetFloat("SFXVolume", out var db));
        Assert.Equal(effects.Get<Slider>()!.Value, db);
        Assert.True(db < -6);
    }

    /// <summary>
    /// Card 1 needs 20 points and card 2 needs 50, so a total of 30 lacks 50 - 30 = 20 and a total
    /// of 49 lacks 1, which takes the singular. The numbers in braces are filled with the card
    /// names of the same index.
    /// </summary>
    [Theory]
    [InlineData(0, "20 points to {1}")]
    [InlineData(30, "20 points to {2}")]
    [InlineData(49, "1 point to {2}")]
    [InlineData(1100, "Every card is unlocked")]
    public void The_gallery_header_shows_the_total_and_what_the_next_card_needs(int total, string expected)
    {
        using var game = Open(SceneNames.Gallery, total);
        // Names come from the running session, so the expected text uses the same names as the
        // header.
        var names = CardCatalog.Names(game.Runtime);

        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), game.LabelText("Total"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, names[0], names[1], names[2]), game.LabelText(GalleryScene.NextUnlockName));
    }
}
