using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using MemoryDeck.Content.Decks;
using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// A damaged install's game played by hand through xdotool, for the pictures only drawn once the
/// pointer rests on a button, a panel opens or a round ends. Quit with SIGTERM, as closing the window.
/// </summary>
public sealed class DrivenGame : IDisposable
{
    private readonly Process _process;
    private readonly string _display;
    private readonly string _logPath;
    private readonly string _shotPath;
    private readonly string _window;
    private readonly float _scale;
    private readonly Vector2 _offset;

    public DrivenGame(InstallCopy install, IDictionary<string, string?> environment, params string[] args)
    {
        _display = environment["DISPLAY"]!;
        _logPath = Path.Combine(install.DataDir, "memorydeck.log");
        _shotPath = Path.Combine(install.DataDir, "signal-shot.png");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[Path.Combine(install.Root, "MemoryDeck.dll"), "--data-dir", install.DataDir, "--screenshot-on-signal", _shotPath, .. args])
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment)
        {
            if (v is null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }
        _process = Process.Start(info)!;
        _window = Xdotool("search", "--sync", "--onlyvisible", "--pid", $"{_process.Id}", "--name", "Memory Deck").Trim().Split('\n')[0];
        var shell = Xdotool("getwindowgeometry", "--shell", _window).Split('\n');
        int Read(string key) => int.Parse(shell.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        var (w, h) = (Read("WIDTH"), Read("HEIGHT"));
        _scale = MathF.Min(w / 1280f, h / 720f);
        _offset = new Vector2((w - 1280 * _scale) / 2, (h - 720 * _scale) / 2);
    }

    /// <summary>Writes a preferences file holding <paramref name="finalScore"/> (and a chosen deck) before the game starts.</summary>
    public static void SeedTotal(InstallCopy install, int finalScore, int? deck = null, bool highContrast = false)
    {
        Directory.CreateDirectory(install.DataDir);
        var chosen = (deck is { } number ? $",\"{DeckShelf.ChosenDeckKey}\":{number}" : "") + (highContrast ? ",\"Access.HighContrast\":1" : "");
        File.WriteAllText(Path.Combine(install.DataDir, "preferences.json"),
            $"{{\"version\":1,\"ints\":{{\"FinalScore\":{finalScore}{chosen}}},\"floats\":{{}}}}");
    }

    /// <summary>The total the data folder holds now; -1 when the file or the key is gone.</summary>
    public static int SavedTotal(InstallCopy install)
    {
        var path = Path.Combine(install.DataDir, "preferences.json");
        if (!File.Exists(path))
        {
            return -1;
        }
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("FinalScore", out var v) ? v.GetInt32() : -1;
    }

    /// <summary>Polls the log until <paramref name="text"/> has appeared <paramref name="times"/> times.</summary>
    public void WaitForLog(string text, int times = 1, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (LogCount(text) < times)
        {
            // Read again once it has ended: the line may have come just before the end.
            Assert.False(_process.HasExited && LogCount(text) < times, $"The game quit while waiting for \"{text}\".");
            Assert.True(DateTime.UtcNow < deadline, $"The log never said \"{text}\" {times} time(s) within {seconds} s.");
            Thread.Sleep(40);
        }
    }

    public int LogCount(string text)
    {
        if (!File.Exists(_logPath))
        {
            return 0;
        }
        using var stream = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Rests the pointer on a canvas point long enough for a few frames to draw the hover look.</summary>
    public void Hover(Vector2 canvas) => Xdotool(["mousemove", "--window", _window, .. Pixel(canvas), "sleep", "0.3"]);

    /// <summary>Presses and releases on a canvas point, held for a few frames.</summary>
    public void Click(Vector2 canvas) =>
        Xdotool(["mousemove", "--window", _window, .. Pixel(canvas), "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.15"]);

    /// <summary>Holds a press on a canvas point for a few frames, then lets go somewhere else, so nothing is clicked.</summary>
    public void HoldThenSlideOff(Vector2 canvas, Vector2 away) =>
        Xdotool(["mousemove", "--window", _window, .. Pixel(canvas), "mousedown", "1", "sleep", "0.3",
            "mousemove", "--window", _window, .. Pixel(away), "sleep", "0.1", "mouseup", "1", "sleep", "0.1"]);

    public void Key(string key)
    {
        Xdotool("windowfocus", "--sync", _window);
        Xdotool("keydown", key, "sleep", "0.1", "keyup", key, "sleep", "0.2");
    }

    /// <summary>
    /// Waits until the game has drawn <paramref name="frames"/> more frames: each is a screenshot
    /// asked for with SIGUSR1, which the game takes at the end of a drawn frame. So a picture that
    /// is drawn from a given moment on has been drawn (and its load tried) when this returns.
    /// </summary>
    public void WaitForFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            File.Delete(_shotPath);
            Process.Start("kill", ["-USR1", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(_shotPath))
            {
                Assert.False(_process.HasExited, "The game quit before drawing the frames waited for.");
                Assert.True(DateTime.UtcNow < deadline, "No frame drawn within 20 s of SIGUSR1.");
                Thread.Sleep(20);
            }
        }
    }

    public ProcessResult Quit()
    {
        Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        return GameExecutable.Finish(_process, TimeSpan.FromSeconds(20));
    }

    private string[] Pixel(Vector2 canvas)
    {
        var p = canvas * _scale + _offset;
        return [((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture)];
    }

    private string Xdotool(params string[] args)
    {
        var r = GameExecutable.Run("xdotool", args, new Dictionary<string, string?> { ["DISPLAY"] = _display }, TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {r.Stderr}");
        return r.Stdout;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
