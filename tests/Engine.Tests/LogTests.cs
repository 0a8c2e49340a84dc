using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void Lines_of_three_levels_are_kept_in_order()
    {
        var log = new Log();

        log.Info("scene loaded");
        log.Warning("no sound device");
        log.Error("cannot save");
        log.Info("scene loaded");

        Assert.Equal(
            [new LogLine(LogLevel.Info, "scene loaded"), new LogLine(LogLevel.Warning, "no sound device"), new LogLine(LogLevel.Error, "cannot save"), new LogLine(LogLevel.Info, "scene loaded")],
            log.Lines);
        Assert.Equal(2, log.Count("scene loaded"));
        Assert.Equal(["cannot save"], log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_failing_sink_does_not_break_logging()
    {
        var log = new Log();
        var received = new List<string>();
        log.AddSink(line => received.Add(line.Text));
        log.AddSink(_ => throw new IOException("disk full"));

        log.Info("one");
        log.Error("two");

        Assert.Equal(["one", "two"], received);
        Assert.Equal(["one", "two"], log.Lines.Select(l => l.Text));
    }
}
