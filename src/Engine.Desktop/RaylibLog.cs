using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MemoryDeck.Engine.Diagnostics;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Routes raylib's own trace lines into the engine log. raylib calls back from native code with a
/// printf format and a va_list, so the callback is a static unmanaged entry point and the target
/// log sits in a static slot (there is one native library, so one target at a time). The log has
/// no lock: a line raylib says on another thread (the sound device opening beside the window, its
/// mixer) waits in a queue until the routing thread writes it (<see cref="WriteQueued"/>).
/// </summary>
public static class RaylibLog
{
    // raylib 5.5 goes on after these and draws with no GL context, which crashes the process.
    private static readonly string[] PlatformFailures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to determine Monitor to center Window",
        "GLFW: Failed to initialize Window",
    ];

    // GLFW's reports that no OpenGL context can be had (API, version or pixel format unavailable);
    // raylib 5.5 goes on from these too and crashes before it says the window failed.
    private static readonly string[] GlFailures =
    [
        "GLFW: Error: 65542 ",
        "GLFW: Error: 65543 ",
        "GLFW: Error: 65545 ",
    ];

    private static readonly ConcurrentQueue<QueuedLine> Queued = new();
    private static volatile Log? _target;
    private static volatile int _owner;

    /// <summary>
    /// Sends raylib's warnings and errors (and its info lines when <paramref name="verbose"/>) to
    /// <paramref name="log"/>, written at once on this thread and queued from any other.
    /// </summary>
    public static unsafe void RouteTo(Log log, bool verbose = false)
    {
        _owner = Environment.CurrentManagedThreadId;
        _target = log;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLine);
    }

    /// <summary>
    /// Called from inside raylib's window start when the platform refused it, before raylib goes on
    /// to crash, with raylib's line; it must not return (the shell reports and exits). Null: raylib
    /// carries on.
    /// </summary>
    internal static Action<string>? OnPlatformFailure { get; set; }

    /// <summary>The line is GLFW saying that OpenGL cannot start (no driver, no GLX, too old a version).</summary>
    public static bool IsGlFailure(string text)
    {
        foreach (var failure in GlFailures)
        {
            if (text.Contains(failure, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops routing; later raylib lines, and any still queued, are dropped.</summary>
    public static void Detach()
    {
        _target = null;
        DropQueued();
    }

    /// <summary>Drops the lines said on other threads and not yet written.</summary>
    public static void DropQueued() => Queued.Clear();

    /// <summary>Writes the lines raylib said on other threads since the last call; on the routing thread only.</summary>
    public static void WriteQueued()
    {
        while (!Queued.IsEmpty && Queued.TryDequeue(out var line))
        {
            if (_target is { } log)
            {
                Write(log, line.Level, line.Text);
            }
        }
    }

    private static void Write(Log log, TraceLogLevel level, string text)
    {
        switch (level)
        {
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                log.Error(text);
                break;
            case TraceLogLevel.Warning:
                log.Warning(text);
                break;
            default:
                log.Info(text);
                break;
        }
    }

    private static bool IsPlatformFailure(string text)
    {
        if (IsGlFailure(text))
        {
            return true;
        }
        foreach (var failure in PlatformFailures)
        {
            if (text.EndsWith(failure, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTraceLine(int level, sbyte* format, sbyte* args)
    {
        // An exception must never unwind into native code.
        try
        {
            var log = _target;
            if (log is null)
            {
                return;
            }
            var text = "raylib: " + OutsideText.Plain(Logging.GetLogMessage((nint)format, (nint)args));
            if (Environment.CurrentManagedThreadId != _owner)
            {
                Queued.Enqueue(new QueuedLine((TraceLogLevel)level, text));
                return;
            }
            Write(log, (TraceLogLevel)level, text);
            if ((TraceLogLevel)level == TraceLogLevel.Warning && OnPlatformFailure is { } failed && IsPlatformFailure(text))
            {
                failed(text);
            }
        }
        catch (Exception)
        {
        }
    }

    // A class, not a tuple: the queue then shares the code every queue of a class has in the native build.
    private sealed record QueuedLine(TraceLogLevel Level, string Text);
}
