using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Engine.Speech;

/// <summary>
/// The game's voice: off until the player turns it on, then everything said goes to the sink in
/// the language in use. With no voice on the system it stays quiet and the game plays on.
/// </summary>
public sealed class Voice
{
    private readonly ISpeechSink _sink;
    private readonly Texts _texts;
    private readonly Log _log;
    private bool _enabled;
    private bool _problemLogged;

    public Voice(ISpeechSink sink, Texts texts, Log log)
    {
        _sink = sink;
        _texts = texts;
        _log = log;
    }

    /// <summary>Words are spoken. Turning it off silences what is being said.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!value)
            {
                _sink.Stop();
            }
            else if (_sink.Problem is { } problem && !_problemLogged)
            {
                _problemLogged = true;
                _log.Warning($"Speech is on but cannot be heard: {problem}.");
            }
        }
    }

    /// <summary>The system has a voice to speak with.</summary>
    public bool IsAvailable => _sink.Problem is null;

    /// <summary>Why there is no voice, for the log; null when there is one.</summary>
    public string? Problem => _sink.Problem;

    /// <summary>The last text handed to the sink, for what a repeat key says again.</summary>
    public string LastSaid { get; private set; } = "";

    /// <summary>
    /// Says <paramref name="text"/> when speech is on. By default it cuts off what is being said,
    /// as a new focus makes the old one stale; <paramref name="queued"/> waits its turn instead.
    /// </summary>
    public void Say(string text, bool queued = false)
    {
        if (!_enabled || string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        LastSaid = text;
        _sink.Speak(text, _texts.Current?.Code ?? "en", interrupt: !queued);
    }

    /// <summary>Stops what is being said.</summary>
    public void Stop()
    {
        if (_enabled)
        {
            _sink.Stop();
        }
    }
}
