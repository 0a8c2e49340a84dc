using System.Diagnostics;
using System.Numerics;

namespace MemoryDeck.TestSupport;

/// <summary>
/// The game running in a window on a virtual display, seen from outside: its log file, screenshots
/// taken on SIGUSR1, and real pointer presses through xdotool. Killed on Dispose if still running.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;

    private readonly VirtualDisplay _display;
    private readonly string _shotPath;
    private bool _quickClicksReady;

    private GameWindow(VirtualDisplay display, string dataDir, Process process)
    {
        _display = display;
        DataDir = dataDir;
        Process = process;
        _shotPath = Path.Combine(dataDir, "signal-shot.png");
    }

    public string DataDir { get; }

    public Process Process { get; }

    /// <summary>The X window id, found once the window is mapped.</summary>
    public string Window { get; private set; } = "";

    public string LogPath => Path.Combine(DataDir, "memorydeck.log");

    /// <summary>Starts the game with its data in <paramref name="dataDir"/> and waits for its window.</summary>
    public static GameWindow Start(VirtualDisplay display, string dataDir, params string[] args) =>
        Start(display, display.Environment, dataDir, args);

    /// <summary>As <see cref="Start(VirtualDisplay, string, string[])"/>, in <paramref name="environment"/> (the display's, and more).</summary>
    public static GameWindow Start(VirtualDisplay display, IDictionary<string, string?> environment, string dataDir, params string[] args)
    {
        display.EnsureRunning();
        var shot = Path.Combine(dataDir, "signal-shot.png");
        var game = GameExecutable.Start(["--data-dir", dataDir, "--screenshot-on-signal", shot, .. args], environment);
        var window = new GameWindow(display, dataDir, game);
        try
        {
            window.Window = window.Xdotool("search", "--sync", "--onlyvisible", "--pid", $"{game.Id}", "--name", "Memory Deck").Trim().Split('\n')[0];
        }
        catch
        {
            window.Dispose();
            throw;
        }
        return window;
    }

    public string[] LogLines()
    {
        if (!File.Exists(LogPath))
        {
            return [];
        }
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n');
    }

    /// <summary>The log's lines from byte <paramref name="offset"/> on.</summary>
    private string[] LogSince(long offset)
    {
        if (!File.Exists(LogPath))
        {
            return [];
        }
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Seek(Math.Min(offset, stream.Length), SeekOrigin.Begin);
        return new StreamReader(stream).ReadToEnd().Split('\n');
    }

    public int LogCount(string text) => LogLines().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Polls the log until <paramref name="text"/> has appeared at least <paramref name="times"/> times.</summary>
    public void WaitForLog(string text, int times = 1, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            // Whether it has ended is asked before the log is read: a game that writes the line
            // and ends in between is not taken for one that ended without it.
            var ended = Process.HasExited;
            if (LogCount(text) >= times)
            {
                return;
            }
            Assert.False(ended, $"The game quit while waiting for \"{text}\":\n{string.Join('\n', LogLines())}");
            Thread.Sleep(40);
        }
        Assert.Fail($"The log never said \"{text}\" {times} time(s) within {seconds} s:\n{string.Join('\n', LogLines())}");
    }

    /// <summary>The game's line for a screenshot it could not write (a full disk, say).</summary>
    private const string ShotNotWritten = "Cannot write the screenshot";

    /// <summary>Asks the game for a picture of its window and reads it back.</summary>
    public Screenshot TakeScreenshot()
    {
        File.Delete(_shotPath);
        var logAt = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
        Process.Start("kill", ["-USR1", Process.Id.ToString()])!.WaitForExit();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var logCheck = DateTime.UtcNow.AddSeconds(0.5);
        while (!File.Exists(_shotPath))
        {
            Assert.False(Process.HasExited, "The game quit before writing the screenshot.");
            // The game says why it wrote none: that, not a wait run out, is the failure. Read
            // twice a second, from where the log was at the signal: most pictures come sooner.
            if (DateTime.UtcNow > logCheck)
            {
                if (LogSince(logAt).FirstOrDefault(l => l.Contains(ShotNotWritten, StringComparison.Ordinal)) is { } refused)
                {
                    Assert.Fail(refused);
                }
                logCheck = DateTime.UtcNow.AddSeconds(0.5);
            }
            Assert.True(DateTime.UtcNow < deadline, "No screenshot within 20 s of SIGUSR1.");
            Thread.Sleep(20);
        }
        return Screenshot.Read(_shotPath);
    }

    /// <summary>
    /// Waits until the game has drawn <paramref name="frames"/> more frames, each shown by a
    /// screenshot it takes at the end of a drawn frame: what a test waits on instead of a delay
    /// when it needs the game to have run on for a little.
    /// </summary>
    public void WaitForFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            TakeScreenshot();
        }
    }

    /// <summary>Takes screenshots until one has the given size (a resize reaches the game a frame or two late).</summary>
    public Screenshot TakeScreenshotOfSize(int width, int height)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            var picture = TakeScreenshot();
            if ((picture.Width, picture.Height) == (width, height) || DateTime.UtcNow > deadline)
            {
                Assert.Equal((width, height), (picture.Width, picture.Height));
                return picture;
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Takes screenshots until <paramref name="accept"/> holds for one, and returns it.</summary>
    public Screenshot WaitForScreenshot(Func<Screenshot, bool> accept, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var picture = TakeScreenshot();
            if (accept(picture))
            {
                return picture;
            }
            Assert.True(DateTime.UtcNow < deadline, $"No screenshot showed {what} within {seconds} s.");
            Thread.Sleep(50);
        }
    }

    /// <summary>The window's size in pixels, as X reports it.</summary>
    public (int Width, int Height) Size()
    {
        var shell = Xdotool("getwindowgeometry", "--shell", Window);
        int Read(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
        return (Read("WIDTH"), Read("HEIGHT"));
    }

    public void Resize(int width, int height) => Xdotool("windowsize", "--sync", Window, $"{width}", $"{height}");

    /// <summary>Where a canvas point lands in a window of the given size: scaled to fit, letterboxed, centred.</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas, int width, int height)
    {
        var scale = MathF.Min((float)width / CanvasWidth, (float)height / CanvasHeight);
        var offset = new Vector2((width - CanvasWidth * scale) / 2, (height - CanvasHeight * scale) / 2);
        return canvas * scale + offset;
    }

    /// <summary>Logged once the game reads the X server's raw button events, which catch a click inside one frame.</summary>
    public const string QuickClicksRead = "Quick clicks: X input";

    /// <summary>
    /// A plain click at a window pixel: press and release back to back, as a touchpad tap gives
    /// them, mostly inside one frame. The first one waits until the game reads the raw button
    /// events that let it count such a click. Then three frames are drawn (each screenshot is
    /// one): the game gives such a click two frames after it came, where the pointer is then, so
    /// the next move must not come before.
    /// </summary>
    public void PressAtPixel(int x, int y)
    {
        if (!_quickClicksReady)
        {
            WaitForLog(QuickClicksRead);
            _quickClicksReady = true;
        }
        Xdotool("mousemove", "--window", Window, $"{x}", $"{y}", "click", "1");
        WaitForFrames(3);
    }

    /// <summary>A press at a canvas point, mapped through the letterbox of the window's current size.</summary>
    public void PressAt(Vector2 canvas)
    {
        var (w, h) = Size();
        var p = CanvasToWindow(canvas, w, h);
        PressAtPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>SIGTERM, which the game treats as closing the window, then waits for it to end.</summary>
    public ProcessResult Quit()
    {
        Process.Start("kill", ["-TERM", Process.Id.ToString()])!.WaitForExit();
        return GameExecutable.Finish(Process, TimeSpan.FromSeconds(20));
    }

    public string Xdotool(params string[] args)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };
        var r = GameExecutable.Run("xdotool", args, env, TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {r.Stderr}");
        return r.Stdout;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(5000);
        }
        Process.Dispose();
    }
}
