namespace MemoryDeck.Engine.Speech;

/// <summary>
/// Where spoken words go: the system's speech on the desktop, a recorder in tests. A sink is
/// called from the frame and must return at once: any waiting on a speech service is its own.
/// </summary>
public interface ISpeechSink
{
    /// <summary>Null when words can be spoken; otherwise why not, in a sentence for the log.</summary>
    string? Problem { get; }

    /// <summary>
    /// Speaks <paramref name="text"/> in <paramref name="language"/> (a code such as "en" or "pl").
    /// With <paramref name="interrupt"/> what is being said stops and what waits is dropped first;
    /// without, it follows what is already queued.
    /// </summary>
    void Speak(string text, string language, bool interrupt);

    /// <summary>Stops what is being said and drops what waits.</summary>
    void Stop();
}

/// <summary>A sink with no voice behind it: says nothing and reports why.</summary>
public sealed class SilentSpeechSink(string problem = "there is no speech on this system") : ISpeechSink
{
    public string? Problem { get; } = problem;

    public void Speak(string text, string language, bool interrupt)
    {
    }

    public void Stop()
    {
    }
}
