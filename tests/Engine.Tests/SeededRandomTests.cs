/*
 * Pins the numbers a SeededRandomSource draws and the lifetime of a random source that a scene
 * installs for itself. The scene's source stands in for the host's shared one from the builder
 * until the next load.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Randomness;

namespace MemoryDeck.Engine.Tests;

public sealed class SeededRandomTests
{
    [Fact]
    public void A_seed_gives_the_same_draws_everywhere_and_they_stay_in_range()
    {
        // Pinned: a deal of the day shared by every player rests on these staying as they are.
        var draws = new SeededRandomSource(42);
        Assert.Equal("8, 1, 3, 4, 0, 10", string.Join(", ", Enumerable.Range(0, 6).Select(_ => draws.Range(0, 12))));
        var wide = new SeededRandomSource(7);
        // The upper bound is exclusive, so Range(-5, 5) gives -5 to 4.
        Assert.All(Enumerable.Range(0, 10_000).Select(_ => wide.Range(-5, 5)), d => Assert.InRange(d, -5, 4));
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, new SeededRandomSource(1).Range(3, 3));
        // A range of one value at the top of int has just one valid answer.
        Assert.Equal(int.MaxValue - 1, new SeededRandomSource(1).Range(int.MaxValue - 1, int.MaxValue));
    }

    [Fact]
    public void A_scenes_own_random_source_lasts_until_the_next_load_and_only_a_builder_sets_it()
    {
        var shared = new ScriptedRandomSource();
        var own = new ScriptedRandomSource();
        var scenes = new SceneRegistry()
            .Add("Seeded", rt => rt.UseRandomForScene(own))
            .Add("Plain", _ => { });
        using var host = new HeadlessHost(scenes, new HeadlessOptions { Random = shared });
        host.Start("Seeded");
        Assert.Same(own, host.Runtime.Random);
        // The builder has returned by now, so setting a source is refused.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.UseRandomForScene(own));

        host.Runtime.LoadScene("Plain");
        host.Step();
        // "Plain" sets no source, so the load itself brings the shared one back.
        Assert.Same(shared, host.Runtime.Random);
    }
}
