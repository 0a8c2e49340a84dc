using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Comfort;

namespace MemoryDeck.Content.Tests;

/// <summary>The first screens for a returning player: the intro says it can be skipped, and can be turned off for good.</summary>
public sealed class StartUpTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-startup-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(Keys.Other)]
    [InlineData(Keys.Escape)]
    [InlineData(Keys.Down)]
    public void The_intro_says_it_can_be_skipped_and_any_key_skips_it(Keys key)
    {
        using var game = new GameSession(PrefsPath);
        game.Wait(0.5f);
        Assert.True(game.IsShown(IntroScene.HintName));
        Assert.Equal("Click or press a key to skip", game.LabelText(IntroScene.HintName));

        game.Host.PressKeys(key);
        game.Host.Step(Frame, 3);

        Assert.Equal(SceneNames.Logo, game.Scene);
    }

    [Theory]
    [InlineData(Keys.M)]
    [InlineData(Keys.F11)]
    [InlineData(Keys.Shift)]
    public void Muting_going_fullscreen_or_a_modifier_does_not_skip_the_intro(Keys key)
    {
        using var game = new GameSession(PrefsPath);
        game.Wait(0.5f);

        game.Host.PressKeys(key);
        game.Host.Step(Frame, 3);

        Assert.Equal(SceneNames.Intro, game.Scene);
    }

    [Fact]
    public void The_intro_plays_on_a_first_run_and_turned_off_in_the_settings_the_next_run_starts_at_the_logo()
    {
        using (var first = new GameSession(PrefsPath, SceneNames.Menu))
        {
            Assert.Equal(SceneNames.Intro, GameContent.FirstScene(first.Runtime.Preferences));
            first.Host.Step(Frame);
            first.Press("Settings button");
            var toggle = first.Host.Object(MenuScene.IntroToggleName);
            Assert.Equal("On", toggle.Children[0].Get<Label>()!.Text);

            first.Press(MenuScene.IntroToggleName);

            Assert.Equal("Off", toggle.Children[0].Get<Label>()!.Text);
            Assert.Equal(1, first.Host.Log.Count("The intro is skipped at start."));
        }

        // Saved at once: a fresh read of the file (as the next run makes) has it.
        var stored = Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        Assert.Equal(0, stored.GetInt(IntroSetting.Key, 1));
        Assert.Equal(SceneNames.Logo, GameContent.FirstScene(stored));

        // The next run opens on the logo, which leads to the menu as ever; turned back on, the intro returns.
        using var next = new GameSession(PrefsPath, GameContent.FirstScene(stored));
        Assert.Equal(SceneNames.Logo, next.Scene);
        next.Host.Step(Frame);
        next.PressAt(new(640, 600));
        next.WaitFor(SceneNames.Menu, maxSeconds: 1);
        next.Host.Step(Frame);
        next.Press("Settings button");
        next.Press(MenuScene.IntroToggleName);
        Assert.Equal(SceneNames.Intro, GameContent.FirstScene(next.Runtime.Preferences));
    }
}
