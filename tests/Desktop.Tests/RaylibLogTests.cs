/*
 * Checks that RaylibLog writes a line at once when it is traced on the routing thread, and holds
 * lines from other threads until WriteQueued. The routing is static state shared by the tests, so
 * Dispose detaches it after each one.
 */
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// raylib's lines reach the log only on the thread that routed them: the log has no lock, and the
/// sound device opens (and mixes) on threads of its own.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class RaylibLogTests : IDisposable
{
    public void Dispose() => RaylibLog.Detach();

    [Fact]
    public void A_line_said_on_another_thread_waits_for_the_routing_thread()
    {
        var log = new Log();
        var writers = new List<int>();
        // The sink runs on whichever thread writes to the log, so the ids show who wrote each
        // line.
        log.AddSink(_ => writers.Add(Environment.CurrentManagedThreadId));
        RaylibLog.RouteTo(log);

        Raylib.TraceLog(TraceLogLevel.Warning, "said here");
        OnAnotherThread(() =>
        {
            Raylib.TraceLog(TraceLogLevel.Error, "said on a worker");
            Raylib.TraceLog(TraceLogLevel.Warning, "and again");
        });
        // The worker has already finished here, so its lines are missing because they are queued,
        // not because they are late.
        Assert.Equal(["raylib: said here"], log.Lines.Select(l => l.Text));

        RaylibLog.WriteQueued();
        Assert.Equal(
            [(LogLevel.Warning, "raylib: said here"), (LogLevel.Error, "raylib: said on a worker"), (LogLevel.Warning, "raylib: and again")],
            log.Lines.Select(l => (l.Level, l.Text)));
        Assert.All(writers, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Lines_still_queued_when_routing_stops_are_dropped()
    {
        var log = new Log();
        RaylibLog.RouteTo(log);
        OnAnotherThread(() => Raylib.TraceLog(TraceLogLevel.Warning, "too late"));

        // Routing to the same log again gives a surviving line somewhere to go, so an empty log
        // shows that Detach dropped it.
        RaylibLog.Detach();
        RaylibLog.RouteTo(log);
        RaylibLog.WriteQueued();

        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Join makes sure the lines have been traced before the caller goes on.
    /// </summary>
    private static void OnAnotherThread(Action said)
    {
        var thread = new Thread(() => said());
        thread.Start();
        thread.Join();
    }
}
