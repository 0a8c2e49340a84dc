namespace AssetForge.Sound;

/// <summary>A small room made of parallel damped comb filters and series all-passes.</summary>
public sealed class Reverb
{
    private readonly FeedbackDelay[] _combs;
    private readonly AllPass[] _allPasses;

    /// <summary><paramref name="size"/> scales the delay lengths; <paramref name="decay"/> is the comb feedback.</summary>
    public Reverb(float size = 1f, float decay = 0.8f)
    {
        int[] combMs = [297, 371, 411, 437];
        _combs = combMs.Select(t => new FeedbackDelay((int)(t * size * Synth.Rate / 10000), decay, 0.35f)).ToArray();
        _allPasses = [new AllPass(Synth.Rate * 5 / 1000, 0.7f), new AllPass(Synth.Rate * 17 / 10000, 0.7f)];
    }

    public float Process(float x)
    {
        float sum = 0;
        foreach (var c in _combs)
        {
            sum += c.Process(x);
        }

        sum *= 0.25f;
        foreach (var a in _allPasses)
        {
            sum = a.Process(sum);
        }

        return sum;
    }

    /// <summary>Adds reverb to a one-shot buffer.</summary>
    public void Apply(float[] buffer, float wet)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += Process(buffer[i]) * wet;
        }
    }

    private sealed class AllPass(int delay, float gain)
    {
        private readonly float[] _line = new float[Math.Max(1, delay)];
        private int _pos;

        public float Process(float x)
        {
            float d = _line[_pos];
            float y = -gain * x + d;
            _line[_pos] = x + gain * y;
            _pos = (_pos + 1) % _line.Length;
            return y;
        }
    }
}
