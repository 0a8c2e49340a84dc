using System.Diagnostics;
using System.Text.Json;
using MemoryDeck.Desktop.Tests.Fixtures;

namespace MemoryDeck.Desktop.Tests;

/// <summary>What the shell does around the window in a real (virtual) display: pause on focus loss, fullscreen remembered.</summary>
public sealed class ComfortWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "memorydeck-comfort-" + Guid.NewGuid().ToString("N"));

    public ComfortWindowTests(VirtualDisplay display)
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
    public void A_round_pauses_when_the_window_loses_the_focus()
    {
        _display.EnsureRunning();
        using var game = GameExecutable.Start(["--data-dir", _dir, "--scene", "MiniCardGame", "--frames", "3600"], _display.Environment);
        try
        {
            var window = GameWindow();
            WaitForLog("Scene \"MiniCardGame\" loaded.");
            Xdotool("windowfocus", "--sync", window);
            // A few frames with the focus, so the loss is a change the game sees.
            Thread.Sleep(500);
            Assert.DoesNotContain(LogLines(), l => l.Contains("Round paused."));

            // No window manager runs here: giving the focus to the root window takes it from the game.
            var root = Xdotool("search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
            Xdotool("windowfocus", root);

            WaitForLog("Window lost the focus.");
            WaitForLog("Round paused.");
        }
        finally
        {
            Stop(game);
        }
    }

    [WindowFact]
    public void Fullscreen_toggled_with_F11_is_remembered_by_the_next_run()
    {
        _display.EnsureRunning();
        var shot = Path.Combine(_dir, "shot.png");
        using (var first = GameExecutable.Start(["--data-dir", _dir, "--scene", "Menu", "--frames", "3600"], _display.Environment))
        {
            try
            {
                var window = GameWindow();
                WaitForLog("Scene \"Menu\" loaded.");
                Xdotool("windowfocus", "--sync", window);
                Thread.Sleep(300);
                // Held for a few frames: a key let go within one frame is never seen.
                Xdotool("keydown", "F11", "sleep", "0.1", "keyup", "F11");
                WaitForLog("Fullscreen on.");
                Assert.Equal(1, RememberedInt("Shell.Fullscreen"));
            }
            finally
            {
                Stop(first);
            }
        }

        // The second run opens fullscreen by itself: its picture is the whole 1280 × 800 screen.
        var second = GameExecutable.RunGame(["--data-dir", _dir, "--scene", "Menu", "--frames", "90", "--screenshot", shot], _display.Environment);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        var picture = Screenshot.Read(shot);
        Assert.Equal((1280, 800), (picture.Width, picture.Height));

        // --windowed wins over the remembered choice for that run, and leaves the choice alone.
        var windowed = GameExecutable.RunGame(["--data-dir", _dir, "--scene", "Menu", "--windowed", "--frames", "90", "--screenshot", shot], _display.Environment);
        Assert.True(windowed.ExitCode == 0, $"exit {windowed.ExitCode}\n{windowed.Stderr}");
        Assert.Equal((1280, 720), (Screenshot.Read(shot).Width, Screenshot.Read(shot).Height));
        Assert.Equal(1, RememberedInt("Shell.Fullscreen"));
    }

    private int? RememberedInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    private static void Stop(Process game)
    {
        if (game.HasExited)
        {
            return;
        }
        Process.Start("kill", ["-TERM", game.Id.ToString()])!.WaitForExit();
        if (!game.WaitForExit(20_000))
        {
            game.Kill(entireProcessTree: true);
        }
    }

    private string GameWindow() => Xdotool("search", "--sync", "--name", "Memory Deck").Trim().Split('\n')[0];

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

    private string Xdotool(params string[] args)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };
        var r = GameExecutable.Run("xdotool", args, env, TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {r.Stderr}");
        return r.Stdout;
    }
}
