namespace MemoryDeck.Engine.Randomness;

/// <summary>Draws from <see cref="Random"/>; seeded only when the player or a test asks for a reproducible run.</summary>
public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    // The one unseeded draw: this is the engine's chance that game code reads through Runtime.Random.
#pragma warning disable RS0030
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();
#pragma warning restore RS0030

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}
