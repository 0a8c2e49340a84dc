using System.Diagnostics;
using System.Globalization;
using MemoryDeck.TestSupport;

namespace MemoryDeck.IdleMemory;

/// <summary>
/// The game left idle in one scene under a private Xvfb, its anonymous resident memory read from
/// /proc every ten seconds. After a six-minute warm-up the growth is fitted as a straight line;
/// exit code 1 when it rises faster than the limit. The warm-up is long because the process takes
/// one last step of about 0.6-1 MiB some five minutes in (seen in every run, then flat).
/// SCENE is a scene name, or "PausedRound": a round paused with P as soon as it has started.
/// Usage: dotnet run -c Release --project bench/IdleMemory [-- MINUTES [SCENE]]
/// </summary>
public static class Program
{
    private const double LimitMiBPerHour = 1.0;
    private static readonly TimeSpan Sample = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan WarmUp = TimeSpan.FromMinutes(6);

    public static int Main(string[] args)
    {
        var minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var scene = args.Length > 1 ? args[1] : "Menu";
        using var display = new VirtualDisplay();
        display.EnsureRunning();
        var data = Directory.CreateTempSubdirectory("memorydeck-idle-").FullName;
        using var window = scene == "PausedRound"
            ? PausedRound(display, data)
            : GameWindow.Start(display, data, "--scene", scene, "--mute");
        var game = window.Process;
        var points = new List<(double Seconds, long Kib)>();
        var clock = Stopwatch.StartNew();
        try
        {
            while (clock.Elapsed < TimeSpan.FromMinutes(minutes))
            {
                Thread.Sleep(Sample);
                if (game.HasExited)
                {
                    Console.WriteLine($"The game quit (exit {game.ExitCode}).");
                    return 1;
                }
                var anon = AnonymousKib(game.Id);
                Console.WriteLine($"{clock.Elapsed.TotalSeconds,6:F0} s: anonymous {anon / 1024.0:F1} MiB");
                if (clock.Elapsed >= WarmUp)
                {
                    points.Add((clock.Elapsed.TotalSeconds, anon));
                }
            }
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
        if (points.Count < 3)
        {
            Console.WriteLine("Too short a run to fit: at least seven minutes.");
            return 1;
        }
        var slope = MemoryTrend.Slope(points) * 3600 / 1024;
        Console.WriteLine($"{scene}, idle {minutes:F0} min: anonymous memory {points[0].Kib / 1024.0:F1} → {points[^1].Kib / 1024.0:F1} MiB after the warm-up, "
            + $"fitted growth {slope:+0.00;-0.00} MiB/h (limit {LimitMiBPerHour} MiB/h).");
        return slope <= LimitMiBPerHour ? 0 : 1;
    }

    /// <summary>A round paused from the keyboard; the pause is confirmed by the game's own log line.</summary>
    private static GameWindow PausedRound(VirtualDisplay display, string data)
    {
        var window = GameWindow.Start(display, data, "--scene", "MiniCardGame", "--mute");
        window.Xdotool("mousemove", "--window", window.Window, "5", "5");
        window.Xdotool("key", "p");
        window.WaitForLog("Round paused.");
        return window;
    }

    /// <summary>Anonymous memory of the process: what a leak grows (file-backed pages come and go with the page cache).</summary>
    private static long AnonymousKib(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
        {
            if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException($"No Anonymous line in /proc/{pid}/smaps_rollup.");
    }
}
