using System.Numerics;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The game's one window: opening it or saying why it cannot be, multisampling, its size on the
/// monitor and the player's last size, the icon, and pictures of what it shows. The host runs the
/// loop in it.
/// </summary>
public static class WindowShell
{
    /// <summary>
    /// Opens the window, sized for the monitor and the player's last size, with its icon. Returns
    /// null with a one-line reason when there is no display to open it on (on Linux: no X display
    /// set or none answering, a Wayland session without X11, or the window system refused).
    /// <paramref name="beside"/> is called once the display answers, just before the window opens,
    /// to start what may run beside it (raylib's lines are routed by then).
    /// </summary>
    public static Opened? Open(DesktopSettings settings, out string? failure, Action? beside = null)
    {
        failure = null;
        var (problem, checkedConnection) = TakeDisplayCheck(settings.Log);
        // Closed once the window is up, not before (see X11Display.Problem).
        using var held = checkedConnection;
        if (problem is not null)
        {
            failure = problem;
            return null;
        }
        RaylibLog.RouteTo(settings.Log, settings.VerboseNativeLog);
        // The icon is read and made RGBA on a worker while the window opens; only handing it to
        // the window waits for the window.
        var icon = OperatingSystem.IsMacOS() ? null : Task.Run(() => ReadIcon(settings.AssetRoot));
        beside?.Invoke();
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
            if (icon?.GetAwaiter().GetResult().Image is { } unused)
            {
                Raylib.UnloadImage(unused);
            }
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
        if (icon is not null)
        {
            SetWindowIcon(settings.Log, icon.GetAwaiter().GetResult());
        }
        return new Opened(multisampling, renderer);
    }

    private static Task<DisplayAnswer>? _displayCheck;

    // Classes, not tuples: a task of a class shares the code every such task has in the native build.
    private sealed record DisplayAnswer(string? Problem, IDisposable? Held, Log Said);

    private sealed record IconRead(Image? Image, string Problem);

    /// <summary>
    /// Starts asking whether the X display answers on a worker, so the answer is ready when
    /// <see cref="Open"/> needs it: the check's first connection costs the JIT build some 30 to
    /// 60 ms, which now pass while the game reads its settings. Linux only; call once, early.
    /// </summary>
    public static void StartDisplayCheck()
    {
        if (OperatingSystem.IsLinux() && _displayCheck is null)
        {
            _displayCheck = Task.Run(() =>
            {
                // Its own log: the game's has no lock. Open copies what it said.
                var said = new Log();
                var problem = X11Display.Problem(said, out var held);
                return new DisplayAnswer(problem, held, said);
            });
        }
    }

    /// <summary>The display check started ahead, its lines now in <paramref name="log"/>, or one made here.</summary>
    private static (string? Problem, IDisposable? Held) TakeDisplayCheck(Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return (null, null);
        }
        if (Interlocked.Exchange(ref _displayCheck, null) is not { } ahead)
        {
            return (X11Display.Problem(log, out var held), held);
        }
        var (problem, connection, said) = ahead.GetAwaiter().GetResult();
        foreach (var line in said.Lines)
        {
            log.Write(line.Level, line.Text);
        }
        return (problem, connection);
    }

    /// <summary>How the window was opened: with 4× multisampling or not, on which OpenGL renderer (null where unread).</summary>
    public sealed record Opened(bool Multisampling, string? GlRenderer);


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

    /// <summary>The window icon read and made RGBA, or why it could not be; no window, no log, so any thread.</summary>
    private static IconRead ReadIcon(string assetRoot)
    {
        var path = Path.Combine(assetRoot, IconAsset);
        if (TextureCache.ReadPicture(path, out var problem) is not { } read)
        {
            return new IconRead(null, $"No window icon: {path}: {problem}.");
        }
        var icon = read;
        // The window system takes 32-bit RGBA only.
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        return new IconRead(icon, "");
    }

    // macOS windows carry no icon of their own (the Dock shows the application's): none is read there.
    private static void SetWindowIcon(Log log, IconRead read)
    {
        // What raylib said while reading it.
        RaylibLog.WriteQueued();
        if (read.Image is not { } icon)
        {
            log.Warning(read.Problem);
            return;
        }
        try
        {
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

    /// <summary>Writes what the back buffer holds now (call before the frame is presented) to a PNG; false when it could not be written.</summary>
    public static bool Capture(string path, Log log)
    {
        // Read the back buffer now, before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return ScreenshotFile.Write(image, path, log);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
