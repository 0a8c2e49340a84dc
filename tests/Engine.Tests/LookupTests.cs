/*
 * Checks how objects and components are found: across the runtime, on the same object, and through
 * a required dependency. The build callback given to HeadlessHost.With has finished when With
 * returns, so these tests look things up without stepping a frame.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;

namespace MemoryDeck.Engine.Tests;

public sealed class LookupTests
{
    /// <summary>
    /// Adding this component makes the engine add a BoxCollider first if the object has none.
    /// </summary>
    [RequiresAttribute(typeof(BoxCollider))]
    private sealed class NeedsCollider : Component
    {
    }

    /// <summary>
    /// An object counts as active only if its parent is active too: the second row hides the object
    /// itself, the third only its parent.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Find_first_and_find_all_skip_inactive_objects(bool selfActive, bool parentActive, bool found)
    {
        Recorder target = null!;
        using var host = HeadlessHost.With(rt =>
        {
            var parent = rt.Create("parent");
            var o = rt.Create("o", parent);
            target = o.Add<Recorder>();
            o.SetActive(selfActive);
            parent.SetActive(parentActive);
        });

        // The comparison gives false when nothing is found, so one assertion serves all three
        // rows.
        Assert.Equal(found, host.Runtime.FindFirst<Recorder>() == target);
        Assert.Equal(found ? 1 : 0, host.Runtime.FindAll<Recorder>().Count);
    }

    [Fact]
    public void Find_all_lists_in_creation_order()
    {
        using var host = HeadlessHost.With(rt =>
        {
            rt.Create("z").Add<Recorder>();
            rt.Create("a").Add<Recorder>();
        });

        // The names run against the alphabet, so sorting by name would fail here.
        Assert.Equal(["z", "a"], host.Runtime.FindAll<Recorder>().Select(r => r.Object.Name));
    }

    [Fact]
    public void Sibling_finds_a_component_of_the_same_object_only()
    {
        Recorder recorder = null!;
        using var host = HeadlessHost.With(rt =>
        {
            // A decoy: a search of the whole scene would find this collider, while Sibling must
            // return null.
            rt.Create("other").Add<BoxCollider>();
            recorder = rt.Create("o").Add<Recorder>();
        });

        Assert.Null(recorder.Sibling<BoxCollider>());
        // Added after the failed lookup, so the next call must look again and not reuse the
        // earlier null.
        var collider = recorder.Object.Add<BoxCollider>();
        Assert.Same(collider, recorder.Sibling<BoxCollider>());
    }

    [Fact]
    public void Requires_brings_its_dependency_first_and_never_twice()
    {
        SceneObject bare = null!;
        SceneObject ready = null!;
        using var host = HeadlessHost.With(rt =>
        {
            bare = rt.Create("bare");
            bare.Add<NeedsCollider>();
            ready = rt.Create("ready");
            ready.Add<BoxCollider>();
            ready.Add<NeedsCollider>();
        });

        // The dependency precedes the component that needs it. On "ready" the collider was already
        // there and is reused, so both lists are the same.
        Assert.Equal([typeof(BoxCollider), typeof(NeedsCollider)], bare.Components.Select(c => c.GetType()));
        Assert.Equal([typeof(BoxCollider), typeof(NeedsCollider)], ready.Components.Select(c => c.GetType()));
    }
}
