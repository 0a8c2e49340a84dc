using MemoryDeck.Engine.Speech;

namespace MemoryDeck.Engine.Headless;

/// <summary>One thing the game said: its words, their language, and whether it cut off what went before.</summary>
public sealed record Utterance(string Text, string Language, bool Interrupt);

/// <summary>
/// A speech sink for tests: keeps everything said, in order, with its language. Given a problem
/// it stands for a system with no voice (and still records, so a test sees nothing got lost).
/// </summary>
public sealed class RecordingSpeechSink(string? problem = null) : ISpeechSink
{
    public string? Problem { get; } = problem;

    public List<Utterance> Said { get; } = [];

    /// <summary>How many times speech was stopped.</summary>
    public int Stops { get; private set; }

    public void Speak(string text, string language, bool interrupt) => Said.Add(new Utterance(text, language, interrupt));

    public void Stop() => Stops++;

    /// <summary>The words said since <paramref name="from"/> (an earlier <c>Said.Count</c>).</summary>
    public List<string> TextsSince(int from) => [.. Said.Skip(from).Select(u => u.Text)];

    public string Last => Said.Count > 0 ? Said[^1].Text : "";
}
