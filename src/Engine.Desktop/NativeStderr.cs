using System.Runtime.InteropServices;
using System.Text;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Holds what native libraries write straight to the process's standard error (file 2) while the
/// window opens, and hands it to the log instead. Mesa prints "libGL error" lines there when no
/// driver loads; the player gets the game's one line, and the log keeps Mesa's. Linux only.
/// </summary>
public sealed class NativeStderr : IDisposable
{
    private const int StderrFd = 2;
    private int _saved;
    private int _held;

    private NativeStderr(int saved, int held)
    {
        _saved = saved;
        _held = held;
    }

    /// <summary>Starts holding file 2; null when it cannot (then nothing changes).</summary>
    public static NativeStderr? Hold()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var held = Libc.memfd_create("memorydeck-stderr", 0);
            if (held < 0)
            {
                return null;
            }
            var saved = Libc.dup(StderrFd);
            if (saved < 0 || Libc.dup2(held, StderrFd) < 0)
            {
                if (saved >= 0)
                {
                    _ = Libc.close(saved);
                }
                _ = Libc.close(held);
                return null;
            }
            return new NativeStderr(saved, held);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Gives file 2 back and writes what was held to <paramref name="log"/> as warnings. Safe to call twice.</summary>
    public void Release(Log log)
    {
        if (_saved < 0)
        {
            return;
        }
        _ = Libc.dup2(_saved, StderrFd);
        _ = Libc.close(_saved);
        _saved = -1;
        var text = ReadHeld();
        _ = Libc.close(_held);
        _held = -1;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            log.Warning($"Native: {OutsideText.Plain(line)}");
        }
    }

    /// <summary>Gives file 2 back, dropping what was held.</summary>
    public void Dispose()
    {
        if (_saved >= 0)
        {
            _ = Libc.dup2(_saved, StderrFd);
            _ = Libc.close(_saved);
            _saved = -1;
        }
        if (_held >= 0)
        {
            _ = Libc.close(_held);
            _held = -1;
        }
    }

    private unsafe string ReadHeld()
    {
        if (Libc.lseek(_held, 0, 0) < 0)
        {
            return "";
        }
        var bytes = new List<byte>();
        var buffer = stackalloc byte[4096];
        // A window start that prints more than this has said all that matters in it.
        while (bytes.Count < 64 * 1024)
        {
            var n = Libc.read(_held, buffer, 4096);
            if (n <= 0)
            {
                break;
            }
            bytes.AddRange(new ReadOnlySpan<byte>(buffer, (int)n));
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static unsafe class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int memfd_create([MarshalAs(UnmanagedType.LPUTF8Str)] string name, uint flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int dup(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int dup2(int from, int to);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern long lseek(int fd, long offset, int whence);

        [DllImport("libc", SetLastError = true)]
        public static extern nint read(int fd, byte* buffer, nint count);
    }
}
