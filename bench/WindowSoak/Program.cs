using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.WindowSoak;

/// <summary>
/// The built game in a window under a private Xvfb, played at random for MINUTES: clicks anywhere
/// on the canvas and the keys that move, pause, mute and open the key list, a few a second (Enter
/// and Space are left out, and so are the menu's Exit button and the quit question's Quit button, so
/// the run never ends itself).
/// Resident and anonymous memory are read from /proc every ten seconds; after a warm-up their
/// growth is fitted as a line. Every warning and error line of the game's log is counted.
/// Usage: dotnet run -c Release --project bench/WindowSoak [-- MINUTES [SEED]]
/// </summary>
public static class Program
{
    private static readonly TimeSpan Sample = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan WarmUp = TimeSpan.FromMinutes(5);
    // What the private Xvfb lacks, not what the game does: no sound card, no file manager for Open folder.
    private static readonly string[] Environmental = ["No sound device", "AUDIO: Failed", "xdg-open is not installed"];

    private static readonly string[] Keys = ["Left", "Right", "Up", "Down", "Tab", "shift+Tab", "Escape", "p", "m", "F1"];

    // The menu's Exit button and the quit question's Quit button, on the canvas, with a margin.
    private static readonly (Vector2 Min, Vector2 Max)[] Quits = [(new Vector2(470, 590), new Vector2(810, 690)), (new Vector2(360, 365), new Vector2(640, 455))];

    public static int Main(string[] args)
    {
        var minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 25;
        var random = new Random(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);
        using var display = new VirtualDisplay();
        display.EnsureRunning();
        var data = Directory.CreateTempSubdirectory("memorydeck-windowsoak-").FullName;
        using var window = GameWindow.Start(display, data, "--mute");
        var game = window.Process;
        // The game's console output is drained, or a long run fills the pipe and stops it.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        window.WaitForLog(GameWindow.QuickClicksRead);
        var (width, height) = window.Size();
        var rss = new List<(double Seconds, long Kib)>();
        var anon = new List<(double Seconds, long Kib)>();
        var clock = Stopwatch.StartNew();
        var next = Sample;
        long clicks = 0, keys = 0;
        try
        {
            while (clock.Elapsed < TimeSpan.FromMinutes(minutes))
            {
                if (game.HasExited)
                {
                    Console.WriteLine($"The game quit (exit {game.ExitCode}) after {clock.Elapsed.TotalMinutes:F1} min.");
                    return 1;
                }
                if (random.Next(3) == 0)
                {
                    window.Xdotool("key", "--window", window.Window, Keys[random.Next(Keys.Length)]);
                    keys++;
                }
                else
                {
                    var at = new Vector2(random.Next(GameWindow.CanvasWidth), random.Next(GameWindow.CanvasHeight));
                    if (Quits.Any(q => at.X >= q.Min.X && at.X <= q.Max.X && at.Y >= q.Min.Y && at.Y <= q.Max.Y))
                    {
                        continue;
                    }
                    var p = GameWindow.CanvasToWindow(at, width, height);
                    window.Xdotool("mousemove", "--window", window.Window, $"{(int)p.X}", $"{(int)p.Y}", "click", "1");
                    clicks++;
                }
                if (clock.Elapsed >= next)
                {
                    next += Sample;
                    var (resident, anonymous) = Memory(game.Id);
                    Console.WriteLine($"{clock.Elapsed.TotalSeconds,6:F0} s: resident {resident / 1024.0:F1} MiB, anonymous {anonymous / 1024.0:F1} MiB, {clicks} clicks, {keys} keys");
                    if (clock.Elapsed >= WarmUp)
                    {
                        rss.Add((clock.Elapsed.TotalSeconds, resident));
                        anon.Add((clock.Elapsed.TotalSeconds, anonymous));
                    }
                }
            }
            var loads = window.LogLines().Count(l => l.Contains("Scene \"", StringComparison.Ordinal));
            var problems = window.LogLines().Where(l => l.Contains("[Warning]", StringComparison.Ordinal) || l.Contains("[Error]", StringComparison.Ordinal))
                .Where(l => !Environmental.Any(e => l.Contains(e, StringComparison.Ordinal))).ToList();
            Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            var exit = game.WaitForExit(TimeSpan.FromSeconds(30)) ? game.ExitCode : -1;
            Console.WriteLine($"{minutes:F0} min, {clicks} clicks and {keys} keys, {loads} scene loads; exit {exit}; "
                + $"{problems.Count} warning or error lines beyond what the display lacks (sound, a file manager).");
            foreach (var line in problems.Take(20))
            {
                Console.WriteLine("  " + line);
            }
            if (rss.Count >= 3)
            {
                Console.WriteLine($"After the {WarmUp.TotalMinutes:F0}-minute warm-up: resident {rss[0].Kib / 1024.0:F1} → {rss[^1].Kib / 1024.0:F1} MiB (fitted {MemoryTrend.Slope(rss) * 3600 / 1024:+0.00;-0.00} MiB/h), "
                    + $"anonymous {anon[0].Kib / 1024.0:F1} → {anon[^1].Kib / 1024.0:F1} MiB (fitted {MemoryTrend.Slope(anon) * 3600 / 1024:+0.00;-0.00} MiB/h); "
                    + $"peak resident {rss.Max(p => p.Kib) / 1024.0:F1} MiB.");
            }
            return problems.Count == 0 && exit == 0 ? 0 : 1;
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit();
            }
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>VmRSS and the anonymous part of it (what a leak grows; file-backed pages come and go with the page cache).</summary>
    private static (long Resident, long Anonymous) Memory(int pid)
    {
        long resident = 0, anonymous = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields[0] == "Rss:")
            {
                resident = long.Parse(fields[1], CultureInfo.InvariantCulture);
            }
            else if (fields[0] == "Anonymous:")
            {
                anonymous = long.Parse(fields[1], CultureInfo.InvariantCulture);
            }
        }
        return (resident, anonymous);
    }
}
