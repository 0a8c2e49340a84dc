using System.Numerics;
using MemoryDeck.Content;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Gallery;
using Raylib_cs;

namespace MemoryDeck.Desktop.Bench;

/// <summary>The game's own scenes in a real window on the desktop host, as the player runs them.</summary>
public sealed class RealScenes : IDisposable
{
    public const float Delta = 1f / 60;

    private RealScenes(DesktopHost host, Log log)
    {
        Host = host;
        Log = log;
    }

    public DesktopHost Host { get; }

    public Log Log { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// Opens the window with the game's scenes (plus <paramref name="extra"/>) and a sound device
    /// as the game opens it, with the player's text size at <paramref name="textSize"/> %.
    /// </summary>
    public static RealScenes Open(Action<SceneRegistry>? extra = null, int textSize = 100, Vector2? windowSize = null)
    {
        var log = new Log();
        var scenes = GameContent.Register(new SceneRegistry());
        extra?.Invoke(scenes);
        var preferences = Preferences.InMemory(log);
        preferences.SetInt(AccessSettings.TextSize.Key, textSize);
        var host = DesktopHost.TryOpen(
            new DesktopSettings { Log = log, Preferences = preferences, AssetRoot = AssetRoot(), WindowSize = windowSize },
            scenes,
            out var failure) ?? throw new InvalidOperationException(failure);
        // Frames as fast as they come, each one drawn: the bench measures what drawing a frame costs,
        // not the display's pace (the idle figures put both back).
        host.FrameRate = 0;
        host.PresentEveryFrame = true;
        // The game's pictures decode in the background while the intro plays (over six seconds).
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!host.Textures.PreloadFinished && waited.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(10);
        }
        return new RealScenes(host, log);
    }

    public static string AssetRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MemoryDeck.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new InvalidOperationException("Cannot find the repository's assets folder above " + AppContext.BaseDirectory);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.RunOneFrame(Delta);
        }
    }

    /// <summary>Loads a scene and runs the frames that build and start it.</summary>
    public void Go(string scene)
    {
        if (Runtime.ActiveSceneName.Length == 0)
        {
            Runtime.StartWith(scene);
        }
        else
        {
            Runtime.LoadScene(scene);
        }
        Frames(2);
    }

    /// <summary>A screen as the player sees it: a scene and what is open over it.</summary>
    public sealed record State(string Name, string Scene, int Warmup, Action<RealScenes>? Setup = null, int MaxFrames = int.MaxValue);

    /// <summary>Every screen, with the pause, focus and mute layers; intro and logo move on by themselves, so they get fewer frames.</summary>
    public static readonly State[] States =
    [
        new("intro", SceneNames.Intro, 30, MaxFrames: 300),
        new("logo", SceneNames.Logo, 10, MaxFrames: 150),
        new("menu", SceneNames.Menu, 60),
        new("menu, settings panel, focus, muted", SceneNames.Menu, 60, s =>
        {
            s.Runtime.FindFirst<Menu>()!.OpenSettingsPanel();
            s.Frames(2);
            s.Runtime.Focus.Move(Vector2.UnitY);
            s.Runtime.Mixer.Muted = true;
        }),
        new("round", SceneNames.Round, 330),
        new("round, focus ring, muted", SceneNames.Round, 330, s =>
        {
            s.Runtime.Focus.Move(Vector2.UnitX);
            s.Runtime.Mixer.Muted = true;
        }),
        new("round, paused", SceneNames.Round, 330, s => s.Runtime.FindFirst<PauseMenu>()!.Pause()),
        new("gallery", SceneNames.Gallery, 60),
        new("gallery, large view", SceneNames.Gallery, 60, s => s.Runtime.FindFirst<CardGalleryManager>()!.ShowCard(0)),
    ];

    /// <summary>Goes to the state's scene from the menu and sets it up; returns once it is steady.</summary>
    public void Enter(State state)
    {
        Runtime.Mixer.Muted = false;
        if (Runtime.ActiveSceneName != SceneNames.Menu)
        {
            Go(SceneNames.Menu);
        }
        Go(state.Scene);
        Frames(state.Warmup);
        state.Setup?.Invoke(this);
        Frames(10);
    }

    /// <summary>Streams of the music the host plays now, opened again for the bare program to feed.</summary>
    public Music[] MusicForBare()
    {
        if (!Host.Audio.IsAvailable)
        {
            return [];
        }
        var paths = Runtime.Scenes.Contains(SceneNames.Round) && Runtime.ActiveSceneName == SceneNames.Round
            ? new[] { Content.Kit.AssetPaths.RoundMusic, Content.Kit.AssetPaths.Ambience }
            : new[] { Content.Kit.AssetPaths.MenuMusic };
        var music = new List<Music>();
        foreach (var p in paths)
        {
            var m = Raylib.LoadMusicStream(Path.Combine(Runtime.AssetRoot, p));
            Raylib.SetMusicVolume(m, 0.5f);
            Raylib.PlayMusicStream(m);
            music.Add(m);
        }
        return [.. music];
    }

    public static void Release(Music[] music)
    {
        foreach (var m in music)
        {
            Raylib.UnloadMusicStream(m);
        }
    }

    public void Dispose() => Host.Dispose();
}
