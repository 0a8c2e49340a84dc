/*
 * Runs a pulseaudio daemon of its own in a temporary directory and points PULSE_SERVER at its
 * socket. TryStart finds the program, starts it and waits for the socket to appear; the instance
 * it returns owns both the process and the directory. Dispose ends the process first and then
 * deletes the directory.
 */
using System.Diagnostics;

namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// A private sound server with a null sink, so both sides of the bench open a real sound device
/// the way the game does on a player's machine (this one has no sound card). Null when pulseaudio
/// is not installed: the bench then says it ran without sound.
/// </summary>
public sealed class SoundServer : IDisposable
{
    private readonly Process _daemon;
    private readonly string _dir;

    private SoundServer(Process daemon, string dir, string socket)
    {
        _daemon = daemon;
        _dir = dir;
        Socket = socket;
    }

    public string Socket { get; }

    public static SoundServer? TryStart()
    {
        // The first PATH entry holding the program wins; an unset PATH gives null, just like no
        // match.
        var daemon = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(d => Path.Combine(d, "pulseaudio")).FirstOrDefault(File.Exists);
        if (daemon is null || !OperatingSystem.IsLinux())
        {
            return null;
        }
        var dir = Directory.CreateTempSubdirectory("memorydeck-bench-sound-").FullName;
        var socket = Path.Combine(dir, "native");
        var run = Path.Combine(dir, "run");
        Directory.CreateDirectory(run);
        var info = new ProcessStartInfo(daemon) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Staying in the foreground makes the started process the server itself, so HasExited and
        // Kill act on it. With -n the default startup script is skipped and just the two modules
        // named here are loaded.
        foreach (var a in new[]
        {
            "--daemonize=no", "--system=false", "-n", "--exit-idle-time=-1", "--disallow-exit",
            "--use-pid-file=no", "--realtime=no", "--high-priority=no", "--log-target=stderr",
            "--load=module-null-sink sink_name=memorydeck_bench",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
        })
        {
            info.ArgumentList.Add(a);
        }
        // Its own home and runtime directories keep the daemon apart from a user's running server
        // and settings.
        info.Environment["HOME"] = dir;
        info.Environment["XDG_RUNTIME_DIR"] = run;
        info.Environment["PULSE_RUNTIME_PATH"] = run;
        info.Environment.Remove("PULSE_SERVER");
        var p = Process.Start(info)!;
        // The output is read and dropped, because a full pipe that nobody reads would block the
        // daemon.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // The socket file is the sign of readiness; the wait ends early if the daemon exits.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists(socket))
        {
            Thread.Sleep(20);
        }
        if (p.HasExited || !File.Exists(socket))
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
            return null;
        }
        // Set only now, so a failed start leaves the variable as it was.
        Environment.SetEnvironmentVariable("PULSE_SERVER", "unix:" + socket);
        return new SoundServer(p, dir, socket);
    }

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
