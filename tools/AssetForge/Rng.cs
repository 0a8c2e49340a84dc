namespace AssetForge;

/// <summary>
/// Small deterministic PRNG (SplitMix64). Our own so output never depends on the
/// runtime's unspecified <see cref="System.Random"/> algorithm.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    /// <summary>Creates a generator from a fixed seed.</summary>
    public Rng(ulong seed) => _state = seed;

    /// <summary>Next raw 64-bit value.</summary>
    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform float in [min, max).</summary>
    public float Range(float min, float max) => (float)(min + (max - min) * NextDouble());

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n) => (int)(NextDouble() * n);

    /// <summary>Uniform in [-1, 1), used for noise.</summary>
    public float Bipolar() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>A generator for a named sub-stream, so adding draws to one asset never shifts another.</summary>
    public static Rng For(string name)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Rng(h ^ Seed);
    }

    /// <summary>The project-wide fixed seed.</summary>
    public const ulong Seed = 0x4D454D4F52594445UL;
}
