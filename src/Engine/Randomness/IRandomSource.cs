namespace MemoryDeck.Engine.Randomness;

/// <summary>The shared random generator the game draws from; the game never seeds it.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);
}
