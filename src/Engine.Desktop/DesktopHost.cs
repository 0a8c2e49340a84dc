using System.Diagnostics;
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Video;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The real backend: the main loop in the window (<see cref="WindowShell"/> opens and shapes it),
/// drawing, and the raylib and SkiaSharp devices behind the engine's seams. Open it with
/// <see cref="TryOpen"/>, start a scene, then <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Longest frame the game clock takes, so a stalled window does not jump the game ahead.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Shown in the canvas's lower left corner while the sound is muted.</summary>
    public const string MutedIcon = "images/ui/icon_muted.png";

    /// <summary>
    /// Where the muted icon sits on the canvas: in the lower left, inside the round table's frame
    /// and beside (not on) its corner ornament.
    /// </summary>
    public static readonly Vector2 MutedIconAt = new(96, 672);

    public static readonly Vector2 MutedIconSize = new(44, 44);

    private readonly DesktopSettings _settings;
    private readonly RaylibAudioDevice _audio;
    private readonly WebPVideoDecoder _video;
    private readonly Speech.ISpeechSink _speech;
    private readonly TextureCache _textures;
    private readonly UiFont _font;
    private readonly SceneRenderer _renderer;
    private readonly RaylibInput _input;
    private readonly X11Exposures? _exposeWatch;
    private volatile string? _requestedScreenshot;
    private volatile bool _quitRequested;
    private bool _disposed;
    private bool _fullscreen;
    private bool _hadFocus;
    private Shown _shown;
    // Counts the times the window may have lost what it showed (focus back, restored): each one redraws.
    private long _exposures;
    private long _frameEnd;
    private float _lastFrameTime;

    private DesktopHost(DesktopSettings settings, SceneRegistry scenes, Task<UiFont.Prepared> font, RaylibAudioDevice.Opening? audio)
    {
        _settings = settings;
        var log = settings.Log;
        // Opened on a worker while the window opened.
        _audio = audio?.Finish(log) ?? RaylibAudioDevice.Silent(log);
        _video = new WebPVideoDecoder();
        _speech = settings.Speech ?? SystemSpeech.Open(log);
        _textures = new TextureCache(settings.AssetRoot, log);
        // Decoded while the intro plays, so no scene change waits on a PNG; held until the first
        // frame is drawn, so it does not slow the start (the first scene loads its own pictures).
        _textures.PreloadFolder("images", holdAtMost: TimeSpan.FromSeconds(1));
        // Read and rasterised while the window opened; its lines are logged here, on this thread.
        _font = font.GetAwaiter().GetResult().Finish(log);
        _renderer = new SceneRenderer(_textures, _font);
        // The window is open: the X server's raw button events can be read beside raylib's.
        _exposeWatch = X11Exposures.Start();
        _input = new RaylibInput(settings.Pads ?? new RaylibPads(), log, X11RawButtons.Start());
        Runtime = new Runtime(
            new RuntimeServices
            {
                Input = _input,
                AudioDevice = _audio,
                VideoDecoder = _video,
                Speech = _speech,
                Preferences = settings.Preferences,
                Log = log,
                Random = settings.Random,
                TodayUtc = settings.TodayUtc,
                AssetRoot = settings.AssetRoot,
                SystemLanguage = settings.SystemLanguage,
                Pictures = settings.Pictures,
                CanvasSize = settings.CanvasSize,
                ContainHookFailures = true,
            },
            scenes);
        Runtime.Mixer.Muted = settings.Muted;
        _textures.PlayerPictures = Runtime.Pictures;
    }

    /// <summary>The player's pictures of <paramref name="folder"/>, decoded with SkiaSharp and opened with the system's file manager.</summary>
    public static Pictures.PlayerPictures PlayerPictures(string folder, Diagnostics.Log log) =>
        new(folder, new SkiaPictureDecoder(), new SystemFolderOpener(), log);

    /// <summary>Raised when the window loses the focus or is minimised (once per loss).</summary>
    public event Action? FocusLost;

    /// <summary>Raised once, when the first frame has been presented: the start is over.</summary>
    public event Action? FirstFramePresented;

    public bool IsFullscreen => _fullscreen;

    public Runtime Runtime { get; }

    public TextureCache Textures => _textures;

    public WebPVideoDecoder Video => _video;

    public RaylibAudioDevice Audio => _audio;

    public UiFont Font => _font;

    public SceneRenderer Renderer => _renderer;

    /// <summary>What reads the X server's exposes of the window (null off X11).</summary>
    internal X11Exposures? ExposeWatch => _exposeWatch;

    /// <summary>Frames run so far, presented or not.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn and presented so far: only those that showed something new.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Frames a second the loop keeps; 0 runs them as fast as they come (tests, benchmarks).</summary>
    public int FrameRate { get; set; } = 60;

    /// <summary>Draws and presents every frame, changed or not: for the benchmarks' figures of drawing.</summary>
    public bool PresentEveryFrame { get; set; }

    /// <summary>
    /// Opens the window and the devices behind it. Returns null with a one-line reason when there
    /// is no display to open the window on (see <see cref="WindowShell.Open"/>).
    /// </summary>
    public static DesktopHost? TryOpen(DesktopSettings settings, SceneRegistry scenes, out string? failure)
    {
        // The font's atlas needs no window: it is made on a worker while the window opens, which
        // takes as long again (each about 150 ms here). It logs nothing there (Log has no lock).
        var tables = Path.Combine(settings.AssetRoot, Text.Texts.FolderName);
        var font = Task.Run(() => UiFont.Prepare(tables: tables));
        // Nor does the sound device, once there is a display to open the window on: what raylib
        // says on its worker waits for this thread.
        RaylibAudioDevice.Opening? audio = null;
        if (WindowShell.Open(settings, out failure, () => audio = settings.NoAudioDevice ? null : RaylibAudioDevice.StartOpening()) is not { } window)
        {
            audio?.Abandon(settings.Log);
            return null;
        }
        var host = new DesktopHost(settings, scenes, font, audio) { Multisampling = window.Multisampling, GlRendererName = window.GlRenderer };
        if (settings.Fullscreen)
        {
            // A command line choice is for this run; only the player's own toggles are remembered.
            host.ToggleFullscreen(remember: false);
        }
        host._hadFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        return host;
    }

    /// <summary>The window was opened with 4× multisampling.</summary>
    public bool Multisampling { get; private init; }

    /// <summary>The OpenGL renderer's name (GL_RENDERER), or null where it could not be read.</summary>
    public string? GlRendererName { get; private init; }

    /// <summary>Switches between the window and borderless fullscreen, and remembers the choice.</summary>
    public void ToggleFullscreen(bool remember = true)
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (remember)
        {
            Runtime.Preferences.SetInt(WindowPreferences.Fullscreen, _fullscreen ? 1 : 0);
            Runtime.Preferences.Save();
        }
        Runtime.Log.Info(_fullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    /// <summary>Mutes or unmutes all sound, and remembers the choice.</summary>
    public void ToggleMute()
    {
        Runtime.Mixer.Muted = !Runtime.Mixer.Muted;
        Runtime.Preferences.SetInt(WindowPreferences.Muted, Runtime.Mixer.Muted ? 1 : 0);
        Runtime.Preferences.Save();
        Runtime.Log.Info(Runtime.Mixer.Muted ? "Sound muted." : "Sound on.");
    }

    /// <summary>Writes a PNG of the window at the end of the next drawn frame; safe to call from any thread.</summary>
    public void RequestScreenshot(string path) => _requestedScreenshot = path;

    /// <summary>Asks for a normal quit at the next frame; safe to call from any thread (signal handlers).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Runs frames until the game quits: window closed, <see cref="Runtime.Quit"/>, a quit request, or the frame limit.</summary>
    public void Run()
    {
        while (!Runtime.QuitRequested)
        {
            if (Raylib.WindowShouldClose() || _quitRequested)
            {
                // Closing the window is a normal quit: the preferences are saved.
                Runtime.Quit();
                break;
            }
            RunOneFrame(MathF.Min(_lastFrameTime, MaxDelta));
        }
    }

    /// <summary>
    /// One update, then one frame drawn and presented if anything on the screen changed; a frame
    /// that would look like the last one presented only reads the window's events. Either way the
    /// loop then waits out the rest of its time (see <see cref="FrameRate"/>).
    /// </summary>
    public void RunOneFrame(float delta)
    {
        // What raylib said on other threads (its mixer) since the last frame.
        RaylibLog.WriteQueued();
        Runtime.Camera.FitTo(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        // A window forced below the minimum (a window manager that ignores it) is not remembered.
        if (Raylib.IsWindowResized() && !_fullscreen && Raylib.GetScreenWidth() >= WindowShell.MinWidth && Raylib.GetScreenHeight() >= WindowShell.MinHeight)
        {
            Runtime.Preferences.SetInt(WindowPreferences.WindowWidth, Raylib.GetScreenWidth());
            Runtime.Preferences.SetInt(WindowPreferences.WindowHeight, Raylib.GetScreenHeight());
        }
        var scenes = Runtime.ScenesLoaded;
        Runtime.RunFrame(delta);
        if (Runtime.ScenesLoaded != scenes)
        {
            ReleaseUnused();
        }

        FramesRun++;
        var last = _settings.FrameLimit is { } limit && FramesRun >= limit;
        var shot = _requestedScreenshot;
        // A label drawn glyph by glyph gets its picture in a frame after: that frame is drawn too.
        if (shot is not null || (last && _settings.ScreenshotPath is not null) || PresentEveryFrame || ShownState() != _shown || _renderer.PicturesPending)
        {
            Present(shot, last);
        }
        else
        {
            // What the window shows is still right: read its events, as presenting does, and draw nothing.
            Raylib.PollInputEvents();
        }
        Pace();
        // The window's events were just read.
        WatchFocus();

        if (last)
        {
            Runtime.Quit();
        }
        var keys = Runtime.Input;
        if (keys.WasPressed(Keys.F11) || (keys.IsDown(Keys.Alt) && keys.WasPressed(Keys.Enter)))
        {
            ToggleFullscreen();
        }
        if (keys.WasPressed(Keys.M) && !Runtime.TextEntryOpen)
        {
            ToggleMute();
        }
    }

    private void Present(string? shot, bool last)
    {
        Raylib.BeginDrawing();
        // Draw in framebuffer pixels: undo raylib's own high-DPI scale, the camera already fits the render size.
        Rlgl.LoadIdentity();
        _renderer.Draw(Runtime);
        if (Runtime.Mixer.Muted)
        {
            _renderer.DrawCanvasPicture(MutedIcon, MutedIconAt, MutedIconSize);
        }
        FramesPresented++;
        if (FramesPresented == 1)
        {
            _textures.StartPreloading();
        }
        if (shot is not null)
        {
            _requestedScreenshot = null;
            Capture(shot);
        }
        else if (last && _settings.ScreenshotPath is { } finalShot)
        {
            ScreenshotFailed = !Capture(finalShot);
        }
        Raylib.EndDrawing();
        // Taken after drawing: drawing may itself replace a texture (mipmaps made on first need).
        _shown = ShownState();
        if (FramesPresented == 1)
        {
            FirstFramePresented?.Invoke();
        }
    }

    /// <summary>Everything a drawn frame depends on, beside the objects' own looks.</summary>
    private Shown ShownState() => new(Runtime.LookVersion, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
        _textures.Generation, Runtime.Mixer.Muted, _exposures + (_exposeWatch?.Count ?? 0));

    private readonly record struct Shown(long Look, int Width, int Height, int Textures, bool Muted, long Exposures);

    /// <summary>
    /// Waits out the rest of the frame's share of a second, measured from the end of the last
    /// frame as raylib's own frame timing does, and takes the time the frame took for the next.
    /// </summary>
    private void Pace()
    {
        var now = Stopwatch.GetTimestamp();
        if (FrameRate > 0 && _frameEnd != 0)
        {
            var left = Stopwatch.GetElapsedTime(now, _frameEnd + (Stopwatch.Frequency / FrameRate));
            if (left > TimeSpan.Zero)
            {
                // Asleep for the whole milliseconds; raylib's wait, which spins its last twentieth, for the rest.
                var wholeMs = (int)left.TotalMilliseconds - 1;
                if (wholeMs > 0)
                {
                    Thread.Sleep(wholeMs);
                }
                var rest = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _frameEnd + (Stopwatch.Frequency / FrameRate));
                if (rest > TimeSpan.Zero)
                {
                    Raylib.WaitTime(rest.TotalSeconds);
                }
                now = Stopwatch.GetTimestamp();
            }
        }
        _lastFrameTime = _frameEnd == 0 ? 0 : (float)Stopwatch.GetElapsedTime(_frameEnd, now).TotalSeconds;
        _frameEnd = now;
    }

    private void WatchFocus()
    {
        bool minimised = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused() && !minimised;
        if (_hadFocus && !focused)
        {
            Runtime.Log.Info(minimised ? "Window minimised." : "Window lost the focus.");
            FocusLost?.Invoke();
        }
        else if (!_hadFocus && focused)
        {
            // Raised or restored: without a compositor what covered the window is gone from it.
            _exposures++;
        }
        _hadFocus = focused;
        // Reported (the round is paused): now raylib may hold the loop, without drawing, until the
        // window is restored. Back up, the loop runs on its own again, ready for the next minimise.
        if (minimised == (bool)Raylib.IsWindowState(ConfigFlags.AlwaysRunWindow))
        {
            if (minimised)
            {
                Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
            }
            else
            {
                Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
            }
        }
    }

    /// <summary>Releases textures and video clips no live object uses (after a scene load); returns how many went.</summary>
    public int ReleaseUnused()
    {
        var inUse = SceneRenderer.SpritesInUse(Runtime);
        inUse.Add(MutedIcon);
        _renderer.ReleaseDestroyedLabels();
        var released = _textures.ReleaseUnused(inUse);
        var videos = new HashSet<WebPVideo>();
        foreach (var o in Runtime.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is VideoPlayer { Clip.Handle: WebPVideo v })
                {
                    videos.Add(v);
                }
            }
        }
        return released + _video.ReleaseUnused(videos);
    }

    /// <summary>The picture --screenshot asked for at the frame limit could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    private bool Capture(string path) => WindowShell.Capture(path, Runtime.Log);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Runtime.Shutdown();
        Runtime.Pictures.Dispose();
        _renderer.Dispose();
        _video.Dispose();
        _textures.Dispose();
        _font.Dispose();
        _audio.Dispose();
        (_speech as IDisposable)?.Dispose();
        _input.Dispose();
        _exposeWatch?.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
