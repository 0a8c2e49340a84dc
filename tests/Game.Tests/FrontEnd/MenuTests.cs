/*
 * Checks the main menu's actions: starting the round after its sound, opening the gallery, showing
 * and closing the settings panel, and quitting. MenuHost builds the menu with its audio source and
 * panel and runs one frame, so the actions can be called directly afterwards. Tests then step time
 * past or short of the start sound's length, 1.2 s by default, and read the active or requested
 * scene, the loads in the log and the started clips.
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.FrontEnd;

public class MenuTests
{
    private static HeadlessHost MenuHost(float soundLength = 1.2f, Action<Menu>? configure = null)
    {
        var scenes = new SceneRegistry()
            .Add("Menu", rt =>
            {
                var source = rt.Create("MenuAudio").Add<SoundSource>();
                var settingsButton = rt.Create("SettingsButton");
                var panel = rt.Create("SettingsPanel");
                rt.Create("PanelContent", panel);
                panel.Add<ClosePanel>(c => c.settingsButton = settingsButton);
                // The panel starts hidden, so a test that finds it active knows the menu opened
                // it.
                panel.SetActive(false);
                rt.Create("Menu").Add<Menu>(m =>
                {
                    m._playGameSound = FrontEndScenes.Clip("start", soundLength);
                    m._exitGameSound = FrontEndScenes.Clip("exit", 0.5f);
                    m._audioSource = source;
                    m.settingsPanel = panel;
                    m.settingsButton = settingsButton;
                    // Runs after the defaults are wired, so a test can take a reference away again
                    // by setting it to null.
                    configure?.Invoke(m);
                });
            })
            .WithStubs("Gallery", "MiniCardGame");
        var host = new HeadlessHost(scenes);
        host.Start("Menu");
        host.Step();
        return host;
    }

    [Fact]
    public void Play_waits_for_the_start_sound_before_loading_the_round()
    {
        using var host = MenuHost();

        host.Find<Menu>().PlayGame();
        Assert.Equal(["start"], host.Audio.Started);

        // 1.1 s is just short of the 1.2 s sound; the next 0.2 s carries the clock past it.
        host.StepFor(1.1f);
        Assert.Equal("Menu", host.Runtime.ActiveSceneName);
        host.StepFor(0.2f);
        Assert.Equal("MiniCardGame", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_round_scene_name_is_read_when_the_wait_ends()
    {
        using var host = MenuHost();
        var menu = host.Find<Menu>();

        menu.PlayGame();
        // Changed while the wait is running, so a name captured by PlayGame would lead to the
        // wrong scene.
        menu.gameSceneName = "Gallery";
        host.StepFor(1.3f);

        Assert.Equal("Gallery", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_silent_start_sound_loads_the_round_on_the_next_frame()
    {
        using var host = MenuHost(soundLength: 0);

        host.Find<Menu>().PlayGame();
        // Even a zero-length clip goes through the wait, so nothing is requested inside the call
        // itself.
        Assert.Null(host.Runtime.RequestedScene);

        host.Step();
        Assert.Equal("MiniCardGame", host.Runtime.ActiveSceneName);
    }

    public static TheoryData<string, Action<Menu>> MissingSound => new()
    {
        { "no clip", m => m._playGameSound = null },
        { "no source", m => m._audioSource = null },
    };

    [Theory]
    [MemberData(nameof(MissingSound))]
    public void Without_a_start_sound_every_action_goes_ahead_silently(string missing, Action<Menu> configure)
    {
        using var host = MenuHost(configure: configure);
        var menu = host.Find<Menu>();

        menu.OpenSettingsPanel();
        Assert.True(host.Object("SettingsPanel").ActiveSelf, missing);
        menu.PlayGame();

        // With no clip or no source there is no wait at all: the request is made within the call,
        // and no frame has run to carry it out.
        Assert.Equal("MiniCardGame", host.Runtime.RequestedScene);
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void The_gallery_pressed_during_the_wait_wins()
    {
        using var host = MenuHost();
        var menu = host.Find<Menu>();

        menu.PlayGame();
        host.StepFor(0.5f);
        menu.OpenGallery();
        host.Step();
        // Runs well beyond the 1.2 s wait begun by PlayGame, to show that the wait does not
        // outlive the menu scene and load the round over the gallery.
        host.StepFor(2);

        Assert.Equal("Gallery", host.Runtime.ActiveSceneName);
        Assert.Equal(0, host.Log.LoadsOf("MiniCardGame"));
        // The second entry comes from OpenGallery, which plays the start sound as well but does
        // not wait for it.
        Assert.Equal(["start", "start"], host.Audio.Started);
    }

    [Fact]
    public void Play_pressed_twice_loads_the_round_once_when_the_first_wait_ends()
    {
        using var host = MenuHost();
        var menu = host.Find<Menu>();

        menu.PlayGame();
        host.StepFor(0.5f);
        menu.PlayGame();
        // Now 1.3 s after the first press but only 0.8 s after the second, so the load must come
        // from the first wait. The extra second below passes 1.7 s, where the second wait would
        // have ended.
        host.StepFor(0.8f);
        Assert.Equal("MiniCardGame", host.Runtime.ActiveSceneName);

        host.StepFor(1);
        Assert.Equal(1, host.Log.LoadsOf("MiniCardGame"));
        Assert.Equal(2, host.Audio.Started.Count);
    }

    [Fact]
    public void The_settings_panel_opens_reopens_and_closes()
    {
        using var host = MenuHost();
        var menu = host.Find<Menu>();
        var panel = host.Object("SettingsPanel");
        var button = host.Object("SettingsButton");

        menu.OpenSettingsPanel();
        // Opening an open panel changes neither object but still plays the sound, hence two
        // starts.
        menu.OpenSettingsPanel();
        Assert.True(panel.ActiveSelf);
        Assert.False(button.ActiveSelf);
        Assert.Equal(["start", "start"], host.Audio.Started);

        var close = panel.Get<ClosePanel>()!;
        close.CloseCurrentPanel();
        Assert.False(panel.ActiveSelf);
        Assert.True(button.ActiveSelf);

        // Closing a closed panel only brings the button back.
        button.SetActive(false);
        close.CloseCurrentPanel();
        Assert.False(panel.ActiveSelf);
        Assert.True(button.ActiveSelf);
        Assert.Equal("Menu", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Exit_quits_at_once_without_a_sound()
    {
        using var host = MenuHost();

        // The exit clip is wired up and 0.5 s long, yet the quit request is there without a frame
        // being run.
        host.Find<Menu>().ExitGame();

        Assert.True(host.Runtime.QuitRequested);
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void A_bound_button_starts_the_round()
    {
        using var host = MenuHost(soundLength: 0);
        var buttonObject = host.Runtime.Create("StartButton", new System.Numerics.Vector2(100, 100));
        var button = buttonObject.Add<Engine.Ui.Button>();
        button.Clicked += host.Find<Menu>().PlayGame;
        // The button was added after the menu's first frame, so it gets a frame of its own before
        // it is pressed.
        host.Step();

        host.PressOn(buttonObject);
        // Leaves room for the press to arrive, for the zero-length sound's one-frame wait and for
        // the load.
        host.Step(frames: 3);

        Assert.Equal("MiniCardGame", host.Runtime.ActiveSceneName);
    }
}
