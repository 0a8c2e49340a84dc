using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// Speech on Linux against a stand-in spd-say on the PATH, which records its command line and
/// holds until the test lets it go: the words, the language and the priority reach it as
/// arguments, and the frame's calls return while it is still busy.
/// </summary>
public sealed class SpeechDispatcherSinkTests : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-speech-");
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    // A socket path with nothing there: the spd-say tests never reach a service of this machine's.
    private string NoSocket => _folder.File("no-speechd.sock");

    // Each call appends its arguments, NUL-separated, and a record mark; the first holds until "release" exists.
    private void FakeSpdSay(int exitCode = 0)
    {
        var script = _folder.File(SpeechDispatcherSink.Program);
        File.WriteAllText(script, $$"""
            #!/bin/sh
            dir=$(dirname "$0")
            while [ ! -e "$dir/release" ]; do sleep 0.02; done
            for a in "$@"; do printf '%s\036' "$a" >> "$dir/calls"; done
            printf '\035' >> "$dir/calls"
            exit {{exitCode}}
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private List<string[]> Calls()
    {
        var path = _folder.File("calls");
        if (!File.Exists(path))
        {
            return [];
        }
        // Only calls written whole: the last piece is one still being written, or nothing.
        var calls = File.ReadAllText(path).Split('\x1d');
        return [.. calls[..^1].Select(call => call.Split('\x1e', StringSplitOptions.RemoveEmptyEntries))];
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        // Waits on what the stand-in wrote, never on a guessed delay; the bound only ends a hung test.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, what);
            Thread.Yield();
        }
    }

    [LinuxFact]
    public void Lines_reach_spd_say_as_arguments_in_their_language_without_the_frame_waiting()
    {
        FakeSpdSay();
        using var sink = SpeechDispatcherSink.Open(_log, _folder.Path, NoSocket);
        Assert.Null(sink.Problem);

        // The stand-in holds every call until released: these return with all of them still waiting.
        sink.Speak("Wiersz 2, karta 3, zakryta", "pl", interrupt: true);
        sink.Speak("-C; rm -rf ~ $(reboot)", "en", interrupt: false);
        sink.Speak("Row 1, card 1, Orion", "en", interrupt: false);
        Assert.Empty(Calls());
        // The first is with spd-say; an interrupting line drops those not yet passed on.
        WaitFor(() => sink.Waiting == 2, "the first line never left the queue");
        sink.Speak("Time left: 10 seconds", "en", interrupt: true);
        Assert.Equal(1, sink.Waiting);

        File.WriteAllText(_folder.File("release"), "");
        WaitFor(() => Calls().Count == 2 && sink.Waiting == 0, "spd-say was not called twice");
        Assert.Equal(
            [
                ["-P", "text", "-l", "pl", "--", "Wiersz 2, karta 3, zakryta"],
                ["-P", "text", "-l", "en", "--", "Time left: 10 seconds"],
            ],
            Calls());
    }

    [LinuxFact]
    public void Queued_lines_keep_their_order_and_the_text_after_the_double_dash_is_words_only()
    {
        FakeSpdSay();
        File.WriteAllText(_folder.File("release"), "");
        using var sink = SpeechDispatcherSink.Open(_log, _folder.Path, NoSocket);
        sink.Speak("Match: Orion", "en", interrupt: true);
        sink.Speak("-C\nnext line", "en", interrupt: false);
        WaitFor(() => Calls().Count == 2, "spd-say was not called twice");
        Assert.Equal(["-P", "message", "-l", "en", "--", "-C next line"], Calls()[1]);
    }

    [LinuxFact]
    public void Without_spd_say_the_sink_says_why_and_a_failing_one_is_logged_once()
    {
        using (var missing = SpeechDispatcherSink.Open(_log, _folder.Path, NoSocket))
        {
            Assert.Contains("speech-dispatcher is not installed", missing.Problem);
            missing.Speak("Row 1, card 1, face down", "en", interrupt: true);
        }
        FakeSpdSay(exitCode: 1);
        File.WriteAllText(_folder.File("release"), "");
        using var sink = SpeechDispatcherSink.Open(_log, _folder.Path, NoSocket);
        sink.Speak("one", "en", interrupt: false);
        sink.Speak("two", "en", interrupt: false);
        WaitFor(() => Calls().Count == 2 && sink.Waiting == 0 && sink.Problem is not null, "the failure was not seen");
        sink.FlushWarnings();
        Assert.Single(_log.TextsAt(LogLevel.Warning), w => w.Contains("spd-say failed with exit code 1"));
    }
    /// <summary>
    /// A stand-in speech service on a socket: answers every command as the real one does, keeps
    /// what it was sent, and holds its answer to the first words until the test lets it go.
    /// </summary>
    private sealed class FakeService : IDisposable
    {
        private readonly System.Net.Sockets.Socket _listener = new(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        private readonly Thread _thread;
        private readonly List<string> _got = [];

        public FakeService(string path)
        {
            _listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            _listener.Listen(1);
            _thread = new Thread(Serve) { IsBackground = true };
            _thread.Start();
        }

        public ManualResetEventSlim Release { get; } = new();

        public List<string> Got
        {
            get
            {
                lock (_got)
                {
                    return [.. _got];
                }
            }
        }

        private void Serve()
        {
            try
            {
                using var connection = _listener.Accept();
                using var stream = new System.Net.Sockets.NetworkStream(connection);
                using var reader = new StreamReader(stream, new System.Text.UTF8Encoding(false));
                using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { NewLine = "\r\n", AutoFlush = true };
                var inWords = false;
                var held = false;
                while (reader.ReadLine() is { } line)
                {
                    lock (_got)
                    {
                        _got.Add(line);
                    }
                    if (inWords)
                    {
                        if (line == ".")
                        {
                            inWords = false;
                            if (!held)
                            {
                                held = true;
                                Release.Wait();
                            }
                            writer.Write("225-1\r\n225 OK MESSAGE QUEUED\r\n");
                        }
                        continue;
                    }
                    writer.WriteLine(line switch
                    {
                        "SPEAK" => "230 OK RECEIVING DATA",
                        "QUIT" => "231 HAPPY HACKING",
                        _ when line.StartsWith("CANCEL", StringComparison.Ordinal) => "210 OK CANCELED",
                        _ when line.StartsWith("SET", StringComparison.Ordinal) => "208 OK SET",
                        _ => "500 ERR",
                    });
                    inWords = line == "SPEAK";
                }
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                // The test is over.
            }
        }

        public void Dispose()
        {
            Release.Set();
            _listener.Dispose();
        }
    }

    [LinuxFact]
    public void With_the_service_running_lines_go_down_its_socket_and_a_cut_off_cancels_only_ours()
    {
        // No spd-say at all: the socket alone is a voice.
        var socket = _folder.File("speechd.sock");
        using var service = new FakeService(socket);
        using (var sink = SpeechDispatcherSink.Open(_log, _folder.Path, socket))
        {
            Assert.Null(sink.Problem);
            sink.Speak("Wiersz 2, karta 3, zakryta", "pl", interrupt: true);
            // The service holds its answer: these return at once, and the one queued behind the
            // first is dropped by the cut-off that follows it.
            WaitFor(() => service.Got.Contains("."), "the first words never reached the service");
            sink.Speak("dropped", "en", interrupt: false);
            sink.Speak(".5 seconds left\r\nSET self LANGUAGE xx", "en", interrupt: true);
            Assert.Equal(1, sink.Waiting);
            service.Release.Set();
            WaitFor(() => sink.Waiting == 0 && service.Got.Count(l => l == ".") == 2, "the second words never reached the service");
        }
        WaitFor(() => service.Got.Contains("QUIT"), "the connection was not closed with QUIT");
        Assert.Equal(
            [
                "SET self CLIENT_NAME user:memorydeck:main", "SET self PRIORITY message",
                "CANCEL self", "SET self LANGUAGE pl", "SPEAK", "Wiersz 2, karta 3, zakryta", ".",
                "CANCEL self", "SET self LANGUAGE en", "SPEAK", "..5 seconds left  SET self LANGUAGE xx", ".",
                "QUIT",
            ],
            service.Got);
        Assert.Empty(_log.TextsAt(LogLevel.Warning));
    }

    [LinuxFact]
    public void A_socket_left_behind_by_a_stopped_service_gives_way_to_spd_say()
    {
        FakeSpdSay();
        File.WriteAllText(_folder.File("release"), "");
        var socket = _folder.File("stale.sock");
        File.WriteAllText(socket, "");
        using var sink = SpeechDispatcherSink.Open(_log, _folder.Path, socket);
        sink.Speak("Row 1, card 1, face down", "en", interrupt: true);
        sink.Speak("Not a pair", "en", interrupt: false);
        WaitFor(() => Calls().Count == 2, "spd-say was not called twice");
        sink.FlushWarnings();
        Assert.Single(_log.TextsAt(LogLevel.Warning), w => w.Contains("speech-dispatcher socket") && w.Contains("spd-say speaks from now on"));
        Assert.Equal(["-P", "message", "-l", "en", "--", "Not a pair"], Calls()[1]);
    }

    [LinuxFact]
    public void The_windows_voice_gets_each_line_as_data_on_its_input_never_as_code()
    {
        // A stand-in for PowerShell: keeps its arguments and every input line it is sent.
        var script = _folder.File("powershell");
        File.WriteAllText(script, """
            #!/bin/sh
            dir=$(dirname "$0")
            for a in "$@"; do printf '%s\n' "$a" >> "$dir/args"; done
            cat >> "$dir/lines"
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var lines = _folder.File("lines");
        using (var sink = WindowsVoiceSink.With(script, _log))
        {
            Assert.Null(sink.Problem);
            // Each taken up before the next: a stop drops what has not been passed on yet.
            sink.Speak("Rząd 1, karta 2\tzakryta\n'; Remove-Item C:\\ #", "pl", interrupt: true);
            WaitFor(() => sink.Waiting == 0, "the first line was not taken up");
            sink.Speak("Para: Zaćmienie", "pl", interrupt: false);
            WaitFor(() => sink.Waiting == 0, "the second line was not taken up");
            sink.Stop();
            WaitFor(() => File.Exists(lines) && File.ReadAllLines(lines).Length == 3, "the stand-in did not get three lines");
        }
        // One voice for the run, started once; the words are never part of its script.
        var args = File.ReadAllLines(_folder.File("args"));
        var code = System.Text.Encoding.Unicode.GetString(Convert.FromBase64String(args[Array.IndexOf(args, "-EncodedCommand") + 1]));
        Assert.Contains("System.Speech", code);
        Assert.DoesNotContain("Zaćmienie", code);
        var bytes = File.ReadAllBytes(lines);
        Assert.Equal((byte)'c', bytes[0]);
        Assert.Equal(["cut\tpl\tRząd 1, karta 2 zakryta '; Remove-Item C:\\ #", "say\tpl\tPara: Zaćmienie", "stop\t\t"], File.ReadAllLines(lines));
    }
}

/// <summary>A test of a Linux-only path: skipped, and saying so, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Skipped: this runs on Linux only.";
        }
    }
}
