using System.Diagnostics;

namespace MemoryDeck.TestSupport;

/// <summary>A private Xvfb server on a free display number, for the tests of one class; stopped on Dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int FirstNumber = 90;
    private const int Numbers = 310;

    private static int _started;

    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (DisplayTools.Missing() is { } missing)
        {
            // Only reached under CI (elsewhere the tests are skipped): fail with the reason.
            Failure = $"Cannot run the window tests: {missing}.";
            return;
        }
        // Each display of this process starts its search somewhere else, so test classes starting
        // together seldom race for one number (two servers taking over one stale lock can both win).
        var start = System.Environment.ProcessId % 50 * 6 + Interlocked.Increment(ref _started) * 17;
        for (var i = 0; i < Numbers; i++)
        {
            var n = FirstNumber + (start + i) % Numbers;
            // A lock left by a server that was killed names a process that is gone: Xvfb takes such
            // a number over itself, so only a live owner makes us move on.
            if (LockOwnerAlive(n))
            {
                continue;
            }
            var info = new ProcessStartInfo(DisplayTools.Find("Xvfb")!)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // -noreset: by default the server resets when its last client leaves, and a window
            // opened during the reset is refused ("Failed to open display"); a test's window is
            // often the only client, and the next one opens a moment after it closes.
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x800x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(a);
            }
            var server = Process.Start(info)!;
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            // Test classes start their displays at the same time and may pick the same number: the
            // display is ours only once its lock file names our server (the loser exits, and until
            // then sees the winner's socket).
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !(OwnsLock(n, server) && File.Exists($"/tmp/.X11-unix/X{n}")))
            {
                Thread.Sleep(50);
            }
            if (!server.HasExited && OwnsLock(n, server) && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _server = server;
                Display = $":{n}";
                return;
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
        }
        Failure = "Cannot start Xvfb on any display number.";
    }

    private static bool LockOwnerAlive(int display)
    {
        int pid;
        try
        {
            if (!int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out pid))
            {
                // Being written by a server starting right now.
                return true;
            }
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        return Directory.Exists($"/proc/{pid}");
    }

    private static bool OwnsLock(int display, Process server)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out var pid) && pid == server.Id;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public string Display { get; } = "";

    public string? Failure { get; }

    /// <summary>Environment for a game process on this display.</summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
    };

    public void EnsureRunning() => Assert.True(Failure is null, Failure);

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            // Asked first, so the server removes its lock and socket; killed only if it will not go.
            Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!_server.WaitForExit(5000))
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        _server?.Dispose();
    }
}
