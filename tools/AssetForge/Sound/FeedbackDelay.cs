namespace AssetForge.Sound;

/// <summary>An echo: a delay line whose output is fed back through a gentle low-pass.</summary>
public sealed class FeedbackDelay(int delaySamples, float feedback, float damping = 0.3f)
{
    private readonly float[] _line = new float[Math.Max(1, delaySamples)];
    private int _pos;
    private float _lp;

    /// <summary>Returns the delayed (wet) signal for input <paramref name="x"/>.</summary>
    public float Process(float x)
    {
        float y = _line[_pos];
        _lp += (y - _lp) * (1 - damping);
        _line[_pos] = x + _lp * feedback;
        _pos = (_pos + 1) % _line.Length;
        return y;
    }
}
