namespace MemoryDeck.Engine.Randomness;

/// <summary>Returns a fixed sequence of draws, so tests can pin what the game does with them.</summary>
public sealed class ScriptedRandomSource(params int[] draws) : IRandomSource
{
    private readonly Queue<int> _draws = new(draws);

    /// <summary>Every call made, as (min, max) pairs.</summary>
    public List<(int Min, int Max)> Calls { get; } = [];

    public void Enqueue(params int[] draws)
    {
        foreach (var d in draws)
        {
            _draws.Enqueue(d);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        if (_draws.Count == 0)
        {
            throw new InvalidOperationException($"The scripted random source ran out of draws (asked for [{minInclusive}, {maxExclusive})).");
        }
        var value = _draws.Dequeue();
        if (value < minInclusive || value >= maxExclusive)
        {
            throw new InvalidOperationException($"Scripted draw {value} lies outside [{minInclusive}, {maxExclusive}).");
        }
        return value;
    }
}
