using System.Diagnostics;
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Video;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The real backend: one window, the main loop, drawing, and the raylib and SkiaSharp devices
/// behind the engine's seams. Open it with <see cref="TryOpen"/>, start a scene, then <see cref="Run"/>.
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
    private readonly TextureCache _textures;
    private readonly UiFont _font;
    private readonly SceneRenderer _renderer;
    private readonly RaylibInput _input;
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

    private DesktopHost(DesktopSettings settings, SceneRegistry scenes)
    {
        _settings = settings;
        var log = settings.Log;
        _audio = settings.NoAudioDevice ? RaylibAudioDevice.Silent(log) : RaylibAudioDevice.Open(log);
        _video = new WebPVideoDecoder();
        _textures = new TextureCache(settings.AssetRoot, log);
        // Decoded while the intro plays, so no scene change waits on a PNG; held until the first
        // frame is drawn, so it does not slow the start (the first scene loads its own pictures).
        _textures.PreloadFolder("images", holdAtMost: TimeSpan.FromSeconds(1));
        _font = UiFont.Load(log, tables: Path.Combine(settings.AssetRoot, Text.Texts.FolderName));
        _renderer = new SceneRenderer(_textures, _font);
        // The window is open: the X server's raw button events can be read beside raylib's.
        _input = new RaylibInput(settings.Pads ?? new RaylibPads(), log, X11RawButtons.Start());
        Runtime = new Runtime(
            new RuntimeServices
            {
                Input = _input,
                AudioDevice = _audio,
                VideoDecoder = _video,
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

    public bool IsFullscreen => _fullscreen;

    public Runtime Runtime { get; }

    public TextureCache Textures => _textures;

    public WebPVideoDecoder Video => _video;

    public RaylibAudioDevice Audio => _audio;

    public UiFont Font => _font;

    public SceneRenderer Renderer => _renderer;

    /// <summary>Frames run so far, presented or not.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn and presented so far: only those that showed something new.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Frames a second the loop keeps; 0 runs them as fast as they come (tests, benchmarks).</summary>
    public int FrameRate { get; set; } = 60;

    /// <summary>Draws and presents every frame, changed or not: for the benchmarks' figures of drawing.</summary>
    public bool PresentEveryFrame { get; set; }

    /// <summary>
    /// Opens the window. Returns null with a one-line reason when there is no display to open it on
    /// (on Linux: no X display set or none answering, a Wayland session without X11, or the window
    /// system refused).
    /// </summary>
    public static DesktopHost? TryOpen(DesktopSettings settings, SceneRegistry scenes, out string? failure)
    {
        failure = null;
        IDisposable? checkedConnection = null;
        var problem = OperatingSystem.IsLinux() ? X11Display.Problem(settings.Log, out checkedConnection) : null;
        // Closed once the window is up, not before (see X11Display.Problem).
        using var held = checkedConnection;
        if (problem is not null)
        {
            failure = problem;
            return null;
        }
        RaylibLog.RouteTo(settings.Log, settings.VerboseNativeLog);
        var chosen = ChosenMultisampling(settings);
        var multisampling = chosen ?? WantsMultisampling(settings.Preferences, GlRenderer.LikelySoftware);
        // High-DPI: the framebuffer gets the screen's real pixels; everything is drawn and hit-tested in them.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        var linesBefore = settings.Log.Lines.Count;
        string Refusal() => GlRefusal(settings.Log, linesBefore) ?? "no display to open the window on (the window system refused to open it"
            + RefusalReason(settings.Log, linesBefore) + ").";
        // What Mesa and Xlib print while the window opens goes to the log, not the player's terminal.
        using var nativeLines = NativeStderr.Hold();
        RaylibLog.OnPlatformFailure = null;
        if (settings.WindowRefused is { } refused)
        {
            RaylibLog.OnPlatformFailure = _ =>
            {
                nativeLines?.Release(settings.Log);
                refused(Refusal());
            };
        }
        try
        {
            Raylib.InitWindow((int)settings.CanvasSize.X, (int)settings.CanvasSize.Y, settings.Title);
        }
        finally
        {
            RaylibLog.OnPlatformFailure = null;
            nativeLines?.Release(settings.Log);
        }
        if (!Raylib.IsWindowReady())
        {
            failure = Refusal();
            return null;
        }
        var renderer = GlRenderer.Current();
        var software = GlRenderer.IsSoftware(renderer);
        settings.Preferences.SetInt(WindowPreferences.SoftwareRenderer, software ? 1 : 0);
        settings.Log.Info($"Renderer: {renderer ?? "unknown"}; multisampling {(multisampling ? "4×" : "off")}"
            + (chosen is not null ? "."
                : software && !multisampling ? " (a software renderer draws on the CPU; --antialias turns it on)."
                : software ? " for this run; from the next start off (a software renderer draws on the CPU; --antialias keeps it)."
                : !multisampling ? " for this run; from the next start 4× (the renderer is not a software one)."
                : "."));
        FitToMonitor(settings.CanvasSize);
        RestoreSize(settings.WindowSize);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // The host keeps the frame rate itself (FrameRate): it must also wait in frames it does not present.
        Raylib.SetTargetFPS(0);
        // raylib stops the loop inside the frame that sees the window minimised, before the game
        // could pause the round; the game lets it stop only once the minimise has been reported.
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetWindowIcon(settings);
        var host = new DesktopHost(settings, scenes) { Multisampling = multisampling, GlRendererName = renderer };
        if (settings.Fullscreen)
        {
            // A command line choice is for this run; only the player's own toggles are remembered.
            host.ToggleFullscreen(remember: false);
        }
        host._hadFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        return host;
    }

    /// <summary>
    /// The one line for a window start that failed for want of OpenGL, with what GLFW said and what
    /// to install; null when the failure was something else.
    /// </summary>
    private static string? GlRefusal(Log log, int linesBefore)
    {
        var lines = log.Lines;
        var first = lines.Count >= linesBefore ? linesBefore : Math.Max(0, lines.Count - 20);
        for (var i = first; i < lines.Count; i++)
        {
            var text = lines[i].Text;
            if (RaylibLog.IsGlFailure(text))
            {
                var said = text.IndexOf("Description: ", StringComparison.Ordinal) is var at and >= 0 ? text[(at + 13)..] : text;
                return GlProblem(said);
            }
        }
        return null;
    }

    /// <summary>What the player reads when OpenGL cannot start: GLFW's reason and the package that brings a driver.</summary>
    public static string GlProblem(string said) =>
        $"OpenGL could not start ({said.TrimEnd('.')}); "
        + (OperatingSystem.IsLinux()
            ? "install an OpenGL driver (Debian and Ubuntu: libgl1-mesa-dri; Fedora: mesa-dri-drivers)."
            : "install or update the graphics driver.");

    /// <summary>What the window system said when it refused, from raylib's own lines: ": GLFW: …; GLFW: …", or nothing.</summary>
    private static string RefusalReason(Log log, int linesBefore)
    {
        var lines = log.Lines;
        // The history drops its oldest lines when full; then the last few are the ones to look at.
        var first = lines.Count >= linesBefore ? linesBefore : Math.Max(0, lines.Count - 20);
        var said = new List<string>();
        for (var i = first; i < lines.Count; i++)
        {
            if (lines[i].Level != LogLevel.Info && lines[i].Text.Contains("GLFW", StringComparison.Ordinal))
            {
                said.Add(lines[i].Text);
            }
        }
        return said.Count == 0 ? "" : ": " + string.Join("; ", said);
    }

    /// <summary>Multisampling as the command line or the player's setting decides it; null leaves it to the renderer.</summary>
    public static bool? ChosenMultisampling(DesktopSettings settings) => settings.Antialiasing
        ?? (settings.Preferences.HasKey(WindowPreferences.Antialiasing) ? settings.Preferences.GetInt(WindowPreferences.Antialiasing, 1) != 0 : null);

    /// <summary>
    /// Multisampling when nobody chose: off under a software renderer. It is fixed when the window
    /// opens, and opening a second window in one run is not reliable, so this goes by what the
    /// last run found, else (a first start) by <paramref name="likelySoftware"/>.
    /// </summary>
    public static bool WantsMultisampling(Preferences preferences, Func<bool> likelySoftware) =>
        preferences.HasKey(WindowPreferences.SoftwareRenderer)
            ? preferences.GetInt(WindowPreferences.SoftwareRenderer, 0) != 1
            : !likelySoftware();

    /// <summary>The window was opened with 4× multisampling.</summary>
    public bool Multisampling { get; private init; }

    /// <summary>The OpenGL renderer's name (GL_RENDERER), or null where it could not be read.</summary>
    public string? GlRendererName { get; private init; }

    /// <summary>
    /// The smallest window the game opens, remembers or lets the player make: half the canvas, where
    /// the smallest labels are still about 8 px tall.
    /// </summary>
    public const int MinWidth = 640;

    public const int MinHeight = 360;

    private static void RestoreSize(Vector2? size)
    {
        if (size is not { } s)
        {
            return;
        }
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        // Below the minimum the labels are unreadable; a size from another, larger screen would
        // open the window past this one's edges. Either way the window opens at its default size.
        if (s.X < MinWidth || s.Y < MinHeight || (mw > 0 && s.X > mw) || (mh > 0 && s.Y > mh))
        {
            return;
        }
        Raylib.SetWindowSize((int)s.X, (int)s.Y);
        if (mw > 0 && mh > 0)
        {
            Raylib.SetWindowPosition((mw - (int)s.X) / 2, (mh - (int)s.Y) / 2);
        }
    }

    /// <summary>Name of the window icon under the asset root.</summary>
    public const string IconAsset = "images/icon.png";

    private static void SetWindowIcon(DesktopSettings settings)
    {
        // macOS windows carry no icon of their own (the Dock shows the application's).
        if (OperatingSystem.IsMacOS())
        {
            return;
        }
        var path = Path.Combine(settings.AssetRoot, IconAsset);
        if (TextureCache.ReadPicture(path, out var problem) is not { } read)
        {
            settings.Log.Warning($"No window icon: {path}: {problem}.");
            return;
        }
        var icon = read;
        try
        {
            // The window system takes 32-bit RGBA only.
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    private static void FitToMonitor(Vector2 canvas)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (canvas.X <= mw && canvas.Y <= mh))
        {
            return;
        }
        // Leave room for the window frame and the panels of the desktop.
        var scale = MathF.Min(mw * 0.9f / canvas.X, mh * 0.9f / canvas.Y);
        var w = (int)(canvas.X * scale);
        var h = (int)(canvas.Y * scale);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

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
        Runtime.Camera.FitTo(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        // A window forced below the minimum (a window manager that ignores it) is not remembered.
        if (Raylib.IsWindowResized() && !_fullscreen && Raylib.GetScreenWidth() >= MinWidth && Raylib.GetScreenHeight() >= MinHeight)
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
        if (shot is not null || (last && _settings.ScreenshotPath is not null) || PresentEveryFrame || ShownState() != _shown)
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
        if (keys.WasPressed(Keys.M))
        {
            ToggleMute();
        }
    }

    private void Present(string? shot, bool last)
    {
        Raylib.BeginDrawing();
        // Draw in framebuffer pixels: undo raylib's own high-DPI scale, the camera already fits the render size.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Color.Black);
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
    }

    /// <summary>Everything a drawn frame depends on, beside the objects' own looks.</summary>
    private Shown ShownState() => new(Runtime.LookVersion, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
        _textures.Generation, Runtime.Mixer.Muted, _exposures);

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

    private bool Capture(string path)
    {
        // Read the back buffer now, before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return ScreenshotFile.Write(image, path, Runtime.Log);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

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
        _input.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
