using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Speech;

namespace MemoryDeck.Engine.Desktop;

/// <summary>The system's speech for this platform: speech-dispatcher on Linux, the Windows voices on Windows.</summary>
public static class SystemSpeech
{
    public static ISpeechSink Open(Log log)
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsVoiceSink.Open(log);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return SpeechDispatcherSink.Open(log);
        }
        return new SilentSpeechSink("the game speaks through speech-dispatcher on Linux and the system's voices on Windows, and this is neither");
    }

    /// <summary>The full path of <paramref name="program"/> on <paramref name="path"/> (the PATH's form), or null.</summary>
    public static string? FindOnPath(string program, string? path)
    {
        foreach (var folder in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder))
            {
                // A relative entry would find a program in whatever folder the game was started from.
                continue;
            }
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>
/// A sink whose words are handed to the system by a worker thread, so the frame never waits on a
/// process starting or a speech service answering. What waits is kept in order; an interrupting
/// line drops what had not been passed on yet.
/// </summary>
public abstract class SpeechWorkerSink : ISpeechSink, IDisposable
{
    private readonly Queue<Line> _waiting = new();
    // Monitor's wait and pulse, not a Lock: the worker sleeps on it until a line comes.
    private readonly object _gate = new();
    private readonly Thread _worker;
    private bool _closed;

    /// <summary>A thing to tell the system: words to speak, or (with no words) a stop.</summary>
    protected readonly record struct Line(string? Text, string Language, bool Interrupt);

    protected SpeechWorkerSink(Log log)
    {
        _log = log;
        _worker = new Thread(Work) { IsBackground = true, Name = "speech" };
        _worker.Start();
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _warnings = new();
    private readonly Log _log;

    /// <summary>
    /// Notes a warning from the worker; the log is the frame's alone, so it is written there, at
    /// the next thing said.
    /// </summary>
    protected void Warn(string text) => _warnings.Enqueue(text);

    /// <summary>Writes the worker's warnings to the log; called on the frame's thread.</summary>
    public void FlushWarnings()
    {
        while (_warnings.TryDequeue(out var text))
        {
            _log.Warning(text);
        }
    }

    public abstract string? Problem { get; }

    /// <summary>Lines not yet passed on; for tests, which otherwise could not see the queue drain.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    public void Speak(string text, string language, bool interrupt) => Enqueue(new Line(text, language, interrupt));

    public void Stop() => Enqueue(new Line(null, "", true));

    /// <summary>Hands one line to the system; runs on the worker thread, and may take its time.</summary>
    protected abstract void Deliver(Line line);

    private void Enqueue(Line line)
    {
        FlushWarnings();
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            if (line.Interrupt)
            {
                _waiting.Clear();
            }
            _waiting.Enqueue(line);
            Monitor.Pulse(_gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            Line line;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_closed)
                {
                    Monitor.Wait(_gate);
                }
                if (_closed)
                {
                    break;
                }
                line = _waiting.Dequeue();
            }
            try
            {
                Deliver(line);
            }
            catch (Exception e) when (e is IOException or Win32Exception or InvalidOperationException)
            {
                Warn($"Speech could not be passed on ({e.Message}).");
            }
        }
        WorkerEnded();
    }

    /// <summary>Runs on the worker as it ends, after its last line: what it holds open is closed here.</summary>
    protected virtual void WorkerEnded()
    {
    }

    public virtual void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.Pulse(_gate);
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// Speech on Linux through speech-dispatcher. While its service runs, one connection to its socket
/// (SSIP) carries every line, and a cut-off cancels only this game's words; otherwise one
/// short-lived <c>spd-say</c> a line, started with its arguments (never a shell) and the words
/// after <c>--</c>, so no text can read as an option. spd-say starts the service when it is not
/// running; an interrupting line goes at the "text" priority, which a newer line cuts off, a
/// queued one at "message", which waits its turn.
/// </summary>
public sealed class SpeechDispatcherSink : SpeechWorkerSink
{
    public const string Program = "spd-say";

    // Longest a spd-say may take to hand its line over before it is given up on.
    private static readonly TimeSpan HandOver = TimeSpan.FromSeconds(5);

    private readonly string? _program;
    private readonly string? _socket;
    private volatile string? _failure;
    // The worker's alone: the open connection, and whether the socket has failed for this run.
    private SsipClient? _ssip;
    private bool _socketFailed;

    private SpeechDispatcherSink(string? program, string? socket, Log log) : base(log)
    {
        _program = program;
        _socket = socket;
    }

    /// <summary>
    /// A sink on the service's socket (<paramref name="socket"/>, or where the session puts it)
    /// and the spd-say found on the PATH; one that says so when neither is there.
    /// </summary>
    public static SpeechDispatcherSink Open(Log log, string? path = null, string? socket = null) =>
        new(SystemSpeech.FindOnPath(Program, path ?? Environment.GetEnvironmentVariable("PATH")),
            socket ?? DefaultSocket(Environment.GetEnvironmentVariable("SPEECHD_ADDRESS"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")),
            log);

    /// <summary>Where the service listens: SPEECHD_ADDRESS ("unix_socket:PATH"), else its place in the runtime folder.</summary>
    public static string? DefaultSocket(string? address, string? runtimeFolder)
    {
        const string Unix = "unix_socket:";
        if (address is not null && address.StartsWith(Unix, StringComparison.Ordinal) && address.Length > Unix.Length)
        {
            return address[Unix.Length..];
        }
        return string.IsNullOrEmpty(runtimeFolder) ? null : Path.Combine(runtimeFolder, "speech-dispatcher", "speechd.sock");
    }

    private bool SocketThere => _socket is not null && File.Exists(_socket);

    public override string? Problem => _program is null && !SocketThere
        ? "speech-dispatcher is not installed (no spd-say on the PATH; on Debian: apt-get install speech-dispatcher espeak-ng)"
        : _failure;

    /// <summary>The arguments one line is passed to spd-say with.</summary>
    public static List<string> Arguments(string? text, string language, bool interrupt)
    {
        if (text is null)
        {
            // Stops only what this game said: each spd-say is its own client, so a stop is a
            // cut-off line of nothing at the priority that cuts off.
            return ["-P", "text", "-l", language.Length > 0 ? language : "en", "--", " "];
        }
        return ["-P", interrupt ? "text" : "message", "-l", language, "--", Flatten(text)];
    }

    // One line of speech: line breaks read as pauses anyway, and control characters as nothing.
    private static string Flatten(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            b.Append(char.IsControl(c) ? ' ' : c);
        }
        return b.ToString();
    }

    protected override void Deliver(Line line)
    {
        if (!_socketFailed && SocketThere)
        {
            try
            {
                _ssip ??= SsipClient.Connect(_socket!);
                if (line.Text is null)
                {
                    _ssip.Cancel();
                }
                else
                {
                    _ssip.Speak(Flatten(line.Text), line.Language, line.Interrupt);
                }
                _failure = null;
                return;
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                _ssip?.Dispose();
                _ssip = null;
                _socketFailed = true;
                Warn($"Speech: the speech-dispatcher socket {_socket} failed ({e.Message}); spd-say speaks from now on.");
            }
        }
        if (_program is null)
        {
            return;
        }
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in Arguments(line.Text, line.Language, line.Interrupt))
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start);
        if (process is null)
        {
            return;
        }
        process.StandardInput.Close();
        // Waited on here, on the worker, so lines reach the service in the order they were said.
        if (!process.WaitForExit(HandOver))
        {
            process.Kill();
            Fail($"{Program} did not answer within {HandOver.TotalSeconds:0} s");
            return;
        }
        if (process.ExitCode != 0)
        {
            var why = process.StandardError.ReadToEnd().Trim();
            Fail($"{Program} failed with exit code {process.ExitCode}{(why.Length > 0 ? ": " + why : "")}");
            return;
        }
        _failure = null;
    }

    private void Fail(string why)
    {
        if (_failure is null)
        {
            Warn($"Speech: {why}.");
        }
        _failure = why;
    }

    protected override void WorkerEnded() => _ssip?.Dispose();
}

/// <summary>
/// One connection to speech-dispatcher's socket, in its text protocol (SSIP): a command a line,
/// each answered by lines whose last has a space after its three-digit code (2xx is success).
/// Words go after SPEAK, a line each, a lone "." ending them (a line that starts with "." gets
/// another). Every wait on the service is bounded, and only the worker waits.
/// </summary>
internal sealed class SsipClient : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);

    private readonly System.Net.Sockets.Socket _socket;
    private readonly System.Net.Sockets.NetworkStream _stream;
    private readonly StreamReader _reader;
    private readonly StreamWriter _writer;
    private string _language = "";

    private SsipClient(System.Net.Sockets.Socket socket)
    {
        _socket = socket;
        _stream = new System.Net.Sockets.NetworkStream(socket, ownsSocket: true) { ReadTimeout = (int)Bound.TotalMilliseconds, WriteTimeout = (int)Bound.TotalMilliseconds };
        var utf8 = new UTF8Encoding(false);
        _reader = new StreamReader(_stream, utf8);
        _writer = new StreamWriter(_stream, utf8) { NewLine = "\r\n", AutoFlush = false };
    }

    public static SsipClient Connect(string path)
    {
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var client = new SsipClient(socket);
        client.Command("SET self CLIENT_NAME user:memorydeck:main");
        // The game's lines wait their turn behind each other; its cut-offs cancel them itself.
        client.Command("SET self PRIORITY message");
        return client;
    }

    public void Speak(string text, string language, bool interrupt)
    {
        if (interrupt)
        {
            Cancel();
        }
        var code = LanguageCode(language);
        if (code.Length > 0 && code != _language)
        {
            Command("SET self LANGUAGE " + code);
            _language = code;
        }
        Command("SPEAK");
        _writer.WriteLine(text.StartsWith('.') ? "." + text : text);
        _writer.WriteLine(".");
        _writer.Flush();
        Reply();
    }

    /// <summary>Stops this game's words, spoken and waiting; other programs' are left alone.</summary>
    public void Cancel() => Command("CANCEL self");

    // Only letters and hyphens: a language is never a way to send a command of its own.
    private static string LanguageCode(string language) => new([.. language.Where(c => char.IsAsciiLetter(c) || c == '-')]);

    private string Command(string line)
    {
        _writer.WriteLine(line);
        _writer.Flush();
        return Reply();
    }

    private string Reply()
    {
        while (true)
        {
            var line = _reader.ReadLine() ?? throw new IOException("speech-dispatcher closed the connection");
            if (line.Length >= 4 && line[3] == '-')
            {
                continue;
            }
            if (line.Length < 3 || (line[0] != '2' && line[0] != '3'))
            {
                throw new IOException($"speech-dispatcher answered \"{line}\"");
            }
            return line;
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.WriteLine("QUIT");
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Gone already.
        }
        _reader.Dispose();
        _socket.Dispose();
    }
}

/// <summary>
/// Speech on Windows through the system's voices: one PowerShell kept running beside the game,
/// reading lines from its input (a fixed script; the words come as data, never as code) and
/// speaking each with the installed voice of the line's language.
/// </summary>
public sealed class WindowsVoiceSink : SpeechWorkerSink
{
    // Each input line: "say" or "cut" or "stop", a tab, the language, a tab, the words.
    private const string Script = """
        $ErrorActionPreference = 'Stop'
        [Console]::InputEncoding = [Text.Encoding]::UTF8
        Add-Type -AssemblyName System.Speech
        $s = New-Object System.Speech.Synthesis.SpeechSynthesizer
        $s.SetOutputToDefaultAudioDevice()
        $voices = @($s.GetInstalledVoices() | Where-Object { $_.Enabled } | ForEach-Object { $_.VoiceInfo })
        [Console]::Out.WriteLine('ready')
        while ($null -ne ($line = [Console]::In.ReadLine())) {
          $p = $line.Split([char]9, 3)
          if ($p.Length -lt 3) { continue }
          if ($p[0] -ne 'say') { $s.SpeakAsyncCancelAll() }
          if ($p[0] -eq 'stop') { continue }
          $v = $voices | Where-Object { $_.Culture.TwoLetterISOLanguageName -eq $p[1] } | Select-Object -First 1
          if ($v) { try { $s.SelectVoice($v.Name) } catch { } }
          [void]$s.SpeakAsync($p[2])
        }
        """;

    private readonly string? _program;
    private Process? _process;
    private volatile string? _failure;

    private WindowsVoiceSink(string? program, Log log) : base(log) => _program = program;

    /// <summary>A sink that starts <paramref name="program"/> as its voice: tests stand one in for PowerShell.</summary>
    internal static WindowsVoiceSink With(string program, Log log) => new(program, log);

    public static WindowsVoiceSink Open(Log log)
    {
        var system = Environment.GetFolderPath(Environment.SpecialFolder.System);
        var shipped = Path.Combine(system, "WindowsPowerShell", "v1.0", "powershell.exe");
        return new(File.Exists(shipped) ? shipped : SystemSpeech.FindOnPath("powershell.exe", Environment.GetEnvironmentVariable("PATH")), log);
    }

    public override string? Problem => _program is null ? "Windows PowerShell, which the system's voices are reached through, is not there" : _failure;

    /// <summary>The input line one thing said is sent as.</summary>
    public static string InputLine(string? text, string language, bool interrupt)
    {
        var verb = text is null ? "stop" : interrupt ? "cut" : "say";
        var words = (text ?? "").Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
        return $"{verb}\t{language}\t{words}";
    }

    protected override void Deliver(Line line)
    {
        if (_program is null || _failure is not null)
        {
            return;
        }
        if (_process is null || _process.HasExited)
        {
            if (_process is not null)
            {
                Fail($"the speech process ended (exit code {_process.ExitCode})");
                return;
            }
            _process = StartVoice(_program);
        }
        _process.StandardInput.WriteLine(InputLine(line.Text, line.Language, line.Interrupt));
        _process.StandardInput.Flush();
    }

    private static Process StartVoice(string program)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var argument in (string[])["-NoProfile", "-NonInteractive", "-ExecutionPolicy", "Bypass", "-EncodedCommand", Convert.ToBase64String(Encoding.Unicode.GetBytes(Script))])
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("PowerShell could not be started");
        // Its output is read and dropped, so a full pipe never stalls it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private void Fail(string why)
    {
        if (_failure is null)
        {
            Warn($"Speech: {why}.");
        }
        _failure = why;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_process is { } process)
        {
            try
            {
                process.StandardInput.Close();
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception)
            {
                // Already gone.
            }
            process.Dispose();
        }
    }
}
