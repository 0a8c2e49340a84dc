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

    /// <summary>Appends lines to a file; a file that cannot be opened gives one warning and no sink.</summary>
    public void AddFileSink(string path)
    {
        StreamWriter writer;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Cannot write the log file {path}: {e.Message}");
            return;
        }
        AddSink(line => writer.WriteLine(line.ToString()));
    }

    /// <summary>Lines of one level, for tests and diagnostics.</summary>
    public IEnumerable<string> TextsAt(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>Number of lines whose text equals <paramref name="text"/>.</summary>
    public int Count(string text) => _lines.Count(l => l.Text == text);
}
