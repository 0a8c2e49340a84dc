namespace MemoryDeck.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The engine log: three levels, an in-memory history tests can read, and optional sinks
/// (console, file). A sink that fails is dropped rather than taking the game down with it.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = [];
    private readonly List<Action<LogLine>> _sinks = [];
    private readonly List<StreamWriter> _files = [];

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Upper bound on the kept history, so a long session does not grow without end.</summary>
    public int HistoryLimit { get; init; } = 10_000;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= HistoryLimit)
        {
            _lines.RemoveRange(0, HistoryLimit / 2);
        }
        _lines.Add(line);
        for (var i = _sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                _sinks[i](line);
            }
            catch (Exception)
            {
                _sinks.RemoveAt(i);
            }
        }
    }

    /// <summary>Adds a sink that receives every later line.</summary>
    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    /// <summary>Writes lines to standard error (warnings and errors) and standard output (the rest).</summary>
    public void AddConsoleSink()
    {
        AddSink(line =>
        {
            var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(line.ToString());
        });
    }

    /// <summary>Size a log file may reach, per run; also the room reserved on disk when it opens.</summary>
    public const int FileLimitBytes = 1 << 20;

    /// <summary>
    /// Writes every later line to a file, each with the time from <paramref name="clock"/>. The
    /// previous run's file is kept as NAME.1.log. The file stops at <paramref name="limitBytes"/>
    /// (with a last line saying so), and that much room is reserved on disk as it opens, so a disk
    /// that fills during the run cannot silence the log when it matters most. A file that cannot be
    /// opened gives one warning and no sink.
    /// </summary>
    public void AddFileSink(string path, Func<DateTime> clock, int limitBytes = FileLimitBytes)
    {
        StreamWriter writer;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            KeepPrevious(full);
            writer = new StreamWriter(OpenReserved(full, limitBytes), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Cannot write the log file {path}: {e.Message}");
            return;
        }
        _files.Add(writer);
        long written = 0;
        var isFull = false;
        AddSink(line =>
        {
            if (isFull || !_files.Contains(writer))
            {
                return;
            }
            var text = $"{clock():yyyy-MM-dd HH:mm:ss.fff} {line}";
            var size = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
            // Room is always left for the line that says the log is full.
            if (written + size > limitBytes - 200)
            {
                isFull = true;
                text = $"{clock():yyyy-MM-dd HH:mm:ss.fff} [Warning] The log file reached its limit of {limitBytes} bytes; later lines are not written to it.";
            }
            written += size;
            writer.WriteLine(text);
        });
    }

    /// <summary>Closes the log files; later lines reach only the other sinks and the history.</summary>
    public void CloseFiles()
    {
        foreach (var writer in _files)
        {
            writer.Dispose();
        }
        _files.Clear();
    }

    /// <summary>The last run's log becomes NAME.1.log (replacing the one before), so a crash's log survives the next start.</summary>
    private static void KeepPrevious(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        var previous = Path.ChangeExtension(path, null) + ".1" + Path.GetExtension(path);
        File.Move(path, previous, overwrite: true);
    }

    private static FileStream OpenReserved(string path, int limitBytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
        try
        {
            // Reserved without growing the file (the blocks are allocated, the length stays 0).
            return new FileStream(path, new FileStreamOptions { Mode = options.Mode, Access = options.Access, Share = options.Share, BufferSize = 0, PreallocationSize = limitBytes });
        }
        catch (IOException)
        {
            // Already too full to reserve: write what fits.
            return new FileStream(path, options);
        }
    }

    /// <summary>Lines of one level, for tests and diagnostics.</summary>
    public IEnumerable<string> TextsAt(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>Number of lines whose text equals <paramref name="text"/>.</summary>
    public int Count(string text) => _lines.Count(l => l.Text == text);
}
