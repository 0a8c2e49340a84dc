using System.Diagnostics;
using System.Text;

namespace MemoryDeck.TestSupport;

/// <summary>
/// A private sound server with a null sink on its own socket, stopped on Dispose. It plays in real
/// time, so voices end when their clips do (a null ALSA device ends every sound at once).
/// </summary>
public sealed class SoundServer : IDisposable
{
    private readonly Process? _daemon;
    private readonly StringBuilder _daemonLog = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-sound-").FullName;

    public SoundServer()
    {
        if (SoundTools.Missing() is { } missing)
        {
            // Only reached under CI (elsewhere the tests are skipped): fail with the reason.
            Failure = $"Cannot run the sound tests: {missing}.";
            return;
        }
        Socket = Path.Combine(_dir, "native");
        var info = new ProcessStartInfo(SoundTools.Daemon!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A user daemon with no default script: nothing but the null sink and our socket. Run as
        // root (CI) it warns and carries on; its state and cookie stay in the temp folder.
        foreach (var a in new[]
        {
            "--daemonize=no", "--system=false", "-n", "--exit-idle-time=-1", "--disallow-exit",
            "--use-pid-file=no", "--realtime=no", "--high-priority=no", "--log-target=stderr",
            "--load=module-null-sink sink_name=memorydeck_null",
            $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1",
        })
        {
            info.ArgumentList.Add(a);
        }
        var run = Path.Combine(_dir, "run");
        Directory.CreateDirectory(run);
        info.Environment["HOME"] = _dir;
        info.Environment["XDG_RUNTIME_DIR"] = run;
        info.Environment["PULSE_RUNTIME_PATH"] = run;
        info.Environment.Remove("PULSE_SERVER");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var daemon = Process.Start(info)!;
        daemon.OutputDataReceived += (_, e) => Note(e.Data);
        daemon.ErrorDataReceived += (_, e) => Note(e.Data);
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !daemon.HasExited && !File.Exists(Socket))
        {
            Thread.Sleep(50);
        }
        if (!daemon.HasExited && File.Exists(Socket))
        {
            _daemon = daemon;
            return;
        }
        if (!daemon.HasExited)
        {
            daemon.Kill();
        }
        daemon.WaitForExit(5000);
        daemon.Dispose();
        lock (_daemonLog)
        {
            Failure = $"The sound server did not start:\n{_daemonLog}";
        }
    }

    private void Note(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_daemonLog)
        {
            _daemonLog.AppendLine(line);
        }
    }

    public string Socket { get; } = "";

    public string? Failure { get; }

    /// <summary>Environment that points a sound client (raylib's miniaudio too) at this server.</summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
    };

    private bool _disposed;

    public void EnsureRunning() => Assert.True(Failure is null, Failure);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_daemon is { HasExited: false })
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        _daemon?.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // The daemon may still be removing its socket; a leftover temp folder is harmless.
        }
    }
}
