using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// Many short rounds through the real scenes with a scene load between every two: nothing the
/// engine keeps per scene (sequences, delayed calls, components, objects, event handlers, voices)
/// outlives its scene, managed memory stays flat, and the running total is stored after every pair.
/// The full 2,000 rounds: MEMORYDECK_SOAK_FULL=1, or bench/Soak with figures.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-soak-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Rounds_with_scene_loads_leave_nothing_behind_and_memory_flat()
    {
        var rounds = Soak.Pick(quick: 100, full: 2000);
        var warmUp = Math.Min(100, rounds / 4);
        Assert.True(rounds >= warmUp + 2 * RoundSoak.Cycle);
        var path = _folder.File("preferences.json");
        using var soak = new RoundSoak(path);
        var first = soak.Measure();
        // Highest level over a whole cycle of endings and trips, after the warm-up and at the end.
        long baseline = 0;
        long end = 0;

        for (var i = 0; i < rounds; i++)
        {
            soak.PlayRound(i);
            var now = soak.Measure();
            Assert.True(now == first, $"After round {i + 1}: {now}, after the first load: {first}.");
            if (i >= warmUp && i < warmUp + RoundSoak.Cycle)
            {
                baseline = Math.Max(baseline, RoundSoak.ManagedBytes());
            }
            if (i >= rounds - RoundSoak.Cycle)
            {
                end = Math.Max(end, RoundSoak.ManagedBytes());
            }
        }

        output.WriteLine($"{rounds} rounds ({soak.Wins} won, {soak.Losses} lost), {soak.SceneLoads} scene loads; managed heap {baseline / 1024} KiB after {warmUp} rounds, {end / 1024} KiB at the end ({100.0 * (end - baseline) / baseline:+0.0;-0.0} %); per-round counts {first}.");
        Assert.Equal(soak.Wins * 60, soak.HeldTotal);
        Assert.Equal(soak.HeldTotal, soak.StoredTotal(path));
        Assert.Empty(soak.Problems);
#if !DEBUG
        // Measured on Release builds, as the game ships (bench/Soak runs -c Release): a Debug build
        // keeps a few hundred strings more per thousand rounds, which is not the shipped game.
        if (Soak.Full)
        {
            Assert.True(end <= baseline * 1.05, $"Managed heap grew from {baseline} to {end} bytes.");
        }
#endif
    }
}
