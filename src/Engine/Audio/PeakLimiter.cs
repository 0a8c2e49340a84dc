namespace MemoryDeck.Engine.Audio;

/// <summary>
/// Keeps a mix below a ceiling: the gain drops at once when a sample would pass it and comes back
/// slowly, so sounds that pile up (the last card, the win jingle and the music together) never
/// reach full scale and clip. Channels are limited together, so the stereo picture stays put.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>The ceiling of everything the game plays, in dB below full scale.</summary>
    public const float GameCeilingDb = -1;

    private readonly float _ceiling;
    private readonly float _release;
    private float _envelope;

    /// <param name="ceilingDb">Highest level let through, in dB below full scale (for example −1).</param>
    /// <param name="sampleRate">Frames a second of the mix.</param>
    /// <param name="releaseSeconds">How long the gain takes to come most of the way back after a peak.</param>
    public PeakLimiter(float ceilingDb, int sampleRate, float releaseSeconds = 0.15f)
    {
        _ceiling = Mixer.DecibelsToGain(ceilingDb);
        _release = MathF.Exp(-1f / (MathF.Max(1, sampleRate) * releaseSeconds));
    }

    /// <summary>The linear ceiling.</summary>
    public float Ceiling => _ceiling;

    /// <summary>Limits interleaved <paramref name="samples"/> of <paramref name="channels"/> channels in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (var i = 0; i + channels <= samples.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            }
            // Instant attack, slow release: the envelope is never below this frame's peak.
            _envelope = MathF.Max(peak, _envelope * _release);
            if (_envelope <= _ceiling)
            {
                continue;
            }
            var gain = _ceiling / _envelope;
            for (var c = 0; c < channels; c++)
            {
                samples[i + c] *= gain;
            }
        }
    }
}
