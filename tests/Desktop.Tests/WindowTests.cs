using System.Diagnostics;
using MemoryDeck.Desktop.Tests.Fixtures;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The real executable in a real (virtual) window: what it draws, and what a real click does.</summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Matches src/MemoryDeck/Demo/EngineDemoScene.cs; at 1280 × 720 the canvas maps 1:1 to the window.
    private const int SwatchX = 640;
    private const int SwatchY = 360;
    private const int ButtonX = 640;
    private const int ButtonY = 560;
    private const string SwatchBefore = "#3A6EA5";
    private const string SwatchAfter = "#E8B84A";

    private readonly VirtualDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "memorydeck-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void Drawn_frames_are_saved_as_a_picture_of_the_scene()
    {
        _display.EnsureRunning();
        var shot = Path.Combine(_dir, "x.png");

        var result = GameExecutable.RunGame(["--data-dir", _dir, "--scene", "EngineDemo", "--frames", "120", "--screenshot", shot], _display.Environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        var picture = Screenshot.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 16, $"only {picture.DistinctColours()} colours: the frame looks blank");
        Assert.True(Screenshot.Near(picture.At(SwatchX, SwatchY), SwatchBefore), $"swatch is {picture.At(SwatchX, SwatchY)}");
        // A normal quit saves the preferences.
        Assert.True(File.Exists(Path.Combine(_dir, "preferences.json")));
        Assert.Contains("Scene \"EngineDemo\" loaded.", File.ReadAllText(Path.Combine(_dir, "memorydeck.log")));
    }

    [WindowFact]
    public void A_real_click_on_the_button_changes_the_screen_once()
    {
        _display.EnsureRunning();
        var shot = Path.Combine(_dir, "shot.png");
        using var game = GameExecutable.Start(
            ["--data-dir", _dir, "--scene", "EngineDemo", "--frames", "3600", "--screenshot-on-signal", shot],
            _display.Environment);
        try
        {
            var window = Xdotool("search", "--sync", "--name", "Memory Deck").Trim().Split('\n')[0];
            WaitForLog("Scene \"EngineDemo\" loaded.");
            var before = TakeScreenshot(game, shot);
            Assert.True(Screenshot.Near(before.At(SwatchX, SwatchY), SwatchBefore), $"swatch before is {before.At(SwatchX, SwatchY)}");

            // Held for a few frames: a press released within one frame is never seen.
            Xdotool("mousemove", "--window", window, $"{ButtonX}", $"{ButtonY}", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            WaitForLog("Demo button clicked (1).");
            var after = TakeScreenshot(game, shot);

            Assert.True(Screenshot.Near(after.At(SwatchX, SwatchY), SwatchAfter), $"swatch after is {after.At(SwatchX, SwatchY)}");
            // One physical press reaches the game on one path only.
            Assert.Single(LogLines(), l => l.Contains("Demo button clicked"));

            // SIGTERM is a normal quit, as closing the window is.
            Process.Start("kill", ["-TERM", game.Id.ToString()])!.WaitForExit();
            var result = GameExecutable.Finish(game, TimeSpan.FromSeconds(20));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            Assert.True(File.Exists(Path.Combine(_dir, "preferences.json")));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    [WindowFact]
    public void A_resized_window_is_letterboxed_and_clicks_land_where_the_button_is_drawn()
    {
        _display.EnsureRunning();
        var shot = Path.Combine(_dir, "shot.png");
        using var game = GameExecutable.Start(
            ["--data-dir", _dir, "--scene", "EngineDemo", "--frames", "3600", "--screenshot-on-signal", shot],
            _display.Environment);
        try
        {
            var window = Xdotool("search", "--sync", "--name", "Memory Deck").Trim().Split('\n')[0];
            WaitForLog("Scene \"EngineDemo\" loaded.");
            Xdotool("windowsize", "--sync", window, "1000", "800");
            // 1000 × 800 fits the canvas at 0.78125, with bars of 118.75 px above and below.
            const float scale = 1000f / 1280;
            const float barHeight = (800 - 720 * scale) / 2;
            var resized = TakeScreenshotOfSize(game, shot, 1000, 800);

            Assert.Equal(SkiaSharp.SKColors.Black, resized.At(500, 50));
            Assert.Equal(SkiaSharp.SKColors.Black, resized.At(500, 760));
            Assert.True(Screenshot.Near(resized.At((int)(SwatchX * scale), (int)(SwatchY * scale + barHeight)), SwatchBefore));

            // Near the button's lower edge on screen: off by the bar height, a stretched hit test would miss it.
            var y = (int)((ButtonY + 30) * scale + barHeight);
            Xdotool("mousemove", "--window", window, $"{(int)(ButtonX * scale)}", $"{y}", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            WaitForLog("Demo button clicked (1).");
            var after = TakeScreenshot(game, shot);
            Assert.True(Screenshot.Near(after.At((int)(SwatchX * scale), (int)(SwatchY * scale + barHeight)), SwatchAfter));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    private static Screenshot TakeScreenshotOfSize(Process game, string path, int width, int height)
    {
        // The resize reaches the game a frame or two later; ask again until the picture has the new size.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            var picture = TakeScreenshot(game, path);
            if ((picture.Width, picture.Height) == (width, height) || DateTime.UtcNow > deadline)
            {
                Assert.Equal((width, height), (picture.Width, picture.Height));
                return picture;
            }
            Thread.Sleep(100);
        }
    }

    private string[] LogLines()
    {
        var path = Path.Combine(_dir, "memorydeck.log");
        if (!File.Exists(path))
        {
            return [];
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n');
    }

    private void WaitForLog(string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (LogLines().Any(l => l.Contains(text)))
            {
                return;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"The log never said \"{text}\":\n{string.Join('\n', LogLines())}");
    }

    private static Screenshot TakeScreenshot(Process game, string path)
    {
        File.Delete(path);
        Process.Start("kill", ["-USR1", game.Id.ToString()])!.WaitForExit();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(path))
        {
            Assert.False(game.HasExited, "The game quit before writing the screenshot.");
            Assert.True(DateTime.UtcNow < deadline, "No screenshot within 20 s of SIGUSR1.");
            Thread.Sleep(50);
        }
        return Screenshot.Read(path);
    }

    private string Xdotool(params string[] args)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };
        var r = GameExecutable.Run("xdotool", args, env, TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {r.Stderr}");
        return r.Stdout;
    }
}
