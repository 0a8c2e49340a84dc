namespace MemoryDeck.Engine.Randomness;

/// <summary>
/// A generator whose draws follow from its seed alone, on every machine and runtime (SplitMix64,
/// our own; the runtime's generator is free to change its algorithm). For what must come out the
/// same for every player, such as a deal of the day.
/// </summary>
public sealed class SeededRandomSource(ulong seed) : IRandomSource
{
    private ulong _state = seed;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = (ulong)((long)maxExclusive - minInclusive);
        // The top 32 bits scaled to the span: no modulo, so no span favours its low values.
        return (int)(minInclusive + (long)(((Next() >> 32) * span) >> 32));
    }

    private ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
