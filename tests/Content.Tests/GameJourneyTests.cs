/*
 * Plays through the game as a player would, scene by scene, and checks what each step leaves
 * behind. Sessions without a scene name start at the intro; the others start straight at the scene
 * named. The running total lives in ScoreHolder while a session runs and in the preferences file
 * between sessions, so tests of persistence either open a second session on the same path or read
 * the file with a separate Preferences object. Scene changes take time, so the tests wait for them
 * with an upper limit.
 */
using System.Numerics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Content.Tests;

public sealed class GameJourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-journey-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// One chain in which each part relies on the one before: the 60 points won in the round are
    /// what unlocks gallery card 2 at the end.
    /// </summary>
    [Fact]
    public void From_the_intro_through_a_won_round_to_a_newly_unlocked_gallery_card()
    {
        using var game = new GameSession(PrefsPath);

        game.WaitFor(SceneNames.Logo, maxSeconds: 8);
        Assert.Equal(1, game.Host.Log.Count("Finish"));

        game.PressAt(new(100, 100));
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        Assert.Equal("0", game.LabelText("Total"));

        game.Press("Play button");
        Assert.True(game.IsShown(MenuScene.BoardPanelName));
        game.Press("Board Classic");
        // The press does not change the scene at once: the menu is still there straight after it,
        // and the round follows within the limit.
        Assert.Equal(SceneNames.Menu, game.Scene);
        game.WaitFor(SceneNames.Round, maxSeconds: 3);

        game.WinRound();
        Assert.True(game.IsShown("Win panel"));
        Assert.False(game.IsShown("Loss panel"));
        Assert.Equal(1, game.Host.Log.Count("Wygrałeś!"));
        // Six pairs bring 60 points, and as the total started at 0 the holder and the label show
        // the same number.
        Assert.Equal(60, ScoreHolder.Instance!.FinalScore);
        Assert.Equal("60", game.LabelText("Score"));

        game.Press("Win panel menu");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        Assert.Equal("60", game.LabelText("Total"));

        game.Press("Gallery button");
        game.WaitFor(SceneNames.Gallery, maxSeconds: 1);
        game.Host.Step(GameSession.Frame, 2);
        // Sixty points reach card 2, at 50, but not card 3, so the tints on both sides of the
        // border are checked.
        Assert.Equal(Rgba.White, game.Host.Object("Tile 2").Get<Image>()!.Color);
        Assert.Equal(Rgba.Red, game.Host.Object("Tile 3").Get<Image>()!.Color);

        game.Press("Tile 2");
        Assert.True(game.IsShown("Large view"));
        Assert.Equal(new Sprite(Kit.AssetPaths.GalleryCard(2)), game.Host.Object("Large card").Get<Image>()!.Sprite);
        Assert.Equal("The Wandering Comet", game.LabelText("Large card name"));
    }

    /// <summary>
    /// The countdown lasts 60 seconds. At 59.5 the round must still be open, and at 60.5 it must be
    /// lost with the timer stopped at 0 and the loss logged once.
    /// </summary>
    [Fact]
    public void A_round_left_alone_is_lost_when_the_countdown_ends()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Wait(59.5f);
        Assert.False(game.IsShown("Loss panel"));
        game.Wait(1f);
        Assert.True(game.IsShown("Loss panel"));
        Assert.Equal("0", game.LabelText("Timer"));
        Assert.Equal(1, game.Host.Log.Count("Przegrałeś!"));
    }

    [Fact]
    public void Restart_plays_a_fresh_round_and_keeps_the_running_total()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.WinRound();
        game.Press("Win panel restart");
        game.Host.Step(GameSession.Frame, 2);

        Assert.Equal(SceneNames.Round, game.Scene);
        Assert.False(game.IsShown("Win panel"));
        Assert.Equal(60, ScoreHolder.Instance!.FinalScore);
        // The two labels read 60 for different reasons: the score is the total kept from the won
        // round, the timer is the new countdown still at its full value.
        Assert.Equal("60", game.LabelText("Score"));
        Assert.Equal("60", game.LabelText("Timer"));
    }

    /// <summary>
    /// Counts saves instead of only looking at the file at the end, so a save on each frame of a
    /// drag would fail too.
    /// </summary>
    [Fact]
    public void Both_volumes_reach_the_disk_when_a_slider_is_let_go_or_stepped_not_only_at_quit()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        game.Press("Settings button");
        var music = game.Host.Object("Music slider").Get<Slider>()!;
        var effects = game.Host.Object("Effects slider").Get<Slider>()!;
        var saves = game.Runtime.Preferences.SaveCount;

        // A drag over ten frames to the groove's middle: one save, when the pointer comes up.
        var left = music.Object.Position2D - new Vector2(music.Size.X / 2, 0);
        game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(left + new Vector2(music.Size.X * 0.9f, 0)), PointerPressed = true, PointerDown = true });
        // The pointer goes from 0.9 of the groove down to 0.9 - 10 * 0.04 = 0.5. With the press
        // and the release that makes 12 snapshots, which the 13 frames below use up.
        for (var i = 1; i <= 10; i++)
        {
            var at = game.Host.ToScreen(left + new Vector2(music.Size.X * (0.9f - i * 0.04f), 0));
            game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = at, PointerDown = true });
        }
        game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(left + new Vector2(music.Size.X * 0.5f, 0)), PointerReleased = true });
        game.Host.Step(GameSession.Frame, 13);
        Assert.Equal(saves + 1, game.Runtime.Preferences.SaveCount);

        // A key step on the effects slider is its own let-go (after the pointer, the first key
        // only shows where the focus is).
        game.Runtime.Focus.Set(effects.Object.Get<Focusable>());
        game.Host.PressKeys(Keys.Tab);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(saves + 1, game.Runtime.Preferences.SaveCount);
        game.Host.PressKeys(Keys.Left);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(saves + 2, game.Runtime.Preferences.SaveCount);

        game.Press("Done button");
        game.Press("Play button");

        // What a SIGKILL now would leave: the file as it is on disk.
        var stored = Engine.Storage.Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        // Both values must be negative, because the reads below fall back to 1 for a missing key.
        // A volume that never reached the file could then not match by chance.
        Assert.True(music.Value < 0 && effects.Value < 0);
        Assert.Equal(music.Value, stored.GetFloat("MusicVolume", 1));
        Assert.Equal(effects.Value, stored.GetFloat("SFXVolume", 1));
    }

    /// <summary>
    /// The first session wins a round, sets both volumes and leaves through the exit button; the
    /// second has only the file to start from.
    /// </summary>
    [Fact]
    public void A_second_run_on_the_same_data_keeps_the_total_and_the_volumes_from_its_first_sound()
    {
        using (var first = new GameSession(PrefsPath, SceneNames.Round))
        {
            first.WinRound();
            first.Press("Win panel menu");
            first.WaitFor(SceneNames.Menu, maxSeconds: 1);
            first.Press("Settings button");
            first.Host.Object("Music slider").Get<Slider>()!.Value = -20;
            first.Host.Object("Effects slider").Get<Slider>()!.Value = -6.5f;
            first.Press("Done button");
            first.Press("Exit button");
            Assert.True(first.Runtime.QuitRequested);
        }

        using var second = new GameSession(PrefsPath);
        // Read before a single frame is stepped, so the stored volumes must be in the mixer as
        // soon as the session exists, ahead of the intro's first sound.
        Assert.True(second.Runtime.Mixer.TryGetFloat(Mixer.MusicVolume, out var music));
        Assert.True(second.Runtime.Mixer.TryGetFloat(Mixer.EffectsVolume, out var effects));
        Assert.Equal(-20f, music);
        Assert.Equal(-6.5f, effects);
        Assert.Equal(60, ScoreHolder.Instance!.FinalScore);
    }

    [Fact]
    public void Going_back_to_the_menu_from_the_gallery_and_from_a_round()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Gallery);
        game.Press("Back button");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);

        game.Press("Play button");
        game.Press("Board Classic");
        game.WaitFor(SceneNames.Round, maxSeconds: 3);
        // One second more than the countdown, so the round is lost and its panel offers the way
        // back.
        game.Wait(61);
        game.Press("Loss panel menu");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        Assert.Equal(0, game.Host.Log.Lines.Count(l => l.Level == Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Every_scene_builds_on_its_own_without_errors()
    {
        // A new session for each scene shows that none of them depends on objects brought along
        // from an earlier one. Warnings fail the check as well as errors.
        foreach (var scene in new[] { SceneNames.Intro, SceneNames.Logo, SceneNames.Menu, SceneNames.Round, SceneNames.Gallery })
        {
            using var game = new GameSession(PrefsPath, scene);
            game.Host.Step(GameSession.Frame, 3);
            Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level != Engine.Diagnostics.LogLevel.Info);
        }
    }
}
