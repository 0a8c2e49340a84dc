/*
 * Checks the in-memory log, its sinks and its log file. A line goes both to Lines and to the added
 * sinks, and the tests compare these separately. The file tests work in a temporary folder that
 * they delete at the end, and pass in a fixed clock so that whole lines can be compared.
 */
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
        // Repeated texts are kept as separate lines, not merged, so the count is 2.
        Assert.Equal(2, log.Count("scene loaded"));
        Assert.Equal(["cannot save"], log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_failing_sink_does_not_break_logging()
    {
        var log = new Log();
        var received = new List<string>();
        log.AddSink(line => received.Add(line.Text));
        // Throws on every line. The exception must neither reach the caller nor cost the other
        // sink its second line, and it leaves no line of its own in the log.
        log.AddSink(_ => throw new IOException("disk full"));

        log.Info("one");
        log.Error("two");

        Assert.Equal(["one", "two"], received);
        Assert.Equal(["one", "two"], log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The 250 milliseconds show up as ".250", proving that the file's times carry three decimals.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 5, 250);

    [Fact]
    public void The_file_puts_a_time_on_every_line_and_keeps_the_previous_run_as_number_1()
    {
        var dir = Directory.CreateTempSubdirectory("log-file-").FullName;
        try
        {
            var path = Path.Combine(dir, "memorydeck.log");
            var first = new Log();
            first.AddFileSink(path, () => Noon);
            first.Info("first run");
            first.Error("it crashed");

            // A new Log on the same path acts as a new run: adding the sink moves the existing
            // file to number 1. The third run does so again, which pushes the first run out and
            // leaves two files.
            var second = new Log();
            second.AddFileSink(path, () => Noon.AddMinutes(1));
            second.Info("second run");
            var third = new Log();
            third.AddFileSink(path, () => Noon.AddMinutes(2));
            third.Warning("third run");

            Assert.Equal(["2026-12-23 12:02:05.250 [Warning] third run"], File.ReadAllLines(path));
            Assert.Equal(["2026-12-23 12:01:05.250 [Info] second run"], File.ReadAllLines(Path.Combine(dir, "memorydeck.1.log")));
            Assert.Equal(2, Directory.GetFiles(dir).Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_file_stops_at_its_limit_with_a_line_that_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("log-limit-").FullName;
        try
        {
            var path = Path.Combine(dir, "memorydeck.log");
            // The history limit bounds Lines in memory, separately from the file's byte limit.
            var log = new Log { HistoryLimit = 100 };
            log.AddFileSink(path, () => Noon, limitBytes: 4096);

            // A line takes over 50 bytes, so 1000 of them far exceed 4096 and the limit is reached
            // after some 70.
            for (var i = 0; i < 1000; i++)
            {
                log.Info($"line {i} of a long session");
            }

            // The closing notice is part of the file, so the upper bound shows that it fits within
            // the limit too.
            Assert.InRange(new FileInfo(path).Length, 3000, 4096);
            Assert.Equal("2026-12-23 12:00:05.250 [Warning] The log file reached its limit of 4096 bytes; later lines are not written to it.", File.ReadAllLines(path)[^1]);
            // Memory goes on taking lines after the file has stopped.
            Assert.Equal("line 999 of a long session", log.Lines[^1].Text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
