/*
 * Exercises Physics.Probe and click delivery on box colliders that overlap, move or are switched
 * off. Card builds a named object with a square collider centred on Spot, and the tests then probe
 * that point or points measured from it. Most checks need no stepped frame, because the probe
 * answers straight after the scene is built; the click test must step, since clicks reach
 * components during frames.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;

namespace MemoryDeck.Engine.Tests;

public sealed class ProbeTests
{
    private static readonly Vector2 Spot = new(300, 200);

    private static SceneObject Card(Runtime rt, string name, SceneObject? parent = null, float size = 100)
    {
        // Spot is a world position even with a parent: were it local, a child of a card at Spot
        // would sit at (600, 400), and the "child over parent" case would miss it.
        var o = rt.Create(name, Spot, parent);
        o.Add<BoxCollider>(c => c.Size = new Vector2(size, size));
        return o;
    }

    [Theory]
    [InlineData("later sibling", "b")]
    [InlineData("child over parent", "child")]
    [InlineData("later sibling over an earlier sibling's child", "b")]
    [InlineData("child of a later sibling", "b child")]
    public void Where_colliders_overlap_the_one_drawn_on_top_wins(string layout, string expected)
    {
        using var host = HeadlessHost.With(rt =>
        {
            switch (layout)
            {
                case "later sibling":
                    Card(rt, "a");
                    Card(rt, "b");
                    break;
                case "child over parent":
                    // The inner call is an argument, so it runs first and the parent exists before
                    // its child.
                    Card(rt, "child", Card(rt, "parent"));
                    break;
                case "later sibling over an earlier sibling's child":
                    Card(rt, "a child", Card(rt, "a"));
                    Card(rt, "b");
                    break;
                case "child of a later sibling":
                    Card(rt, "a");
                    Card(rt, "b child", Card(rt, "b"));
                    break;
            }
        });

        Assert.Equal(expected, host.Runtime.Physics.Probe(Spot)?.Object.Name);
    }

    [Fact]
    public void A_childs_own_collider_belongs_to_the_child_and_only_its_components_are_clicked()
    {
        var journal = new List<string>();
        using var host = HeadlessHost.With(rt =>
        {
            var parent = Card(rt, "parent", size: 400);
            parent.Add<Recorder>(r => r.Journal = journal);
            var child = Card(rt, "child", parent, size: 40);
            // The child's box now spans x 380 to 420 and the parent's 100 to 500. Both presses
            // below land inside the parent's box, but only the first lands in the child's.
            child.LocalPosition = new Vector3(100, 0, 0);
            child.Add<Recorder>(r => r.Journal = journal);
        });
        host.Step();
        // Drops the lines of frame 1, so the journal starts with the presses.
        journal.Clear();

        host.PressAt(Spot + new Vector2(100, 0));
        host.Step();
        host.PressAt(Spot - new Vector2(100, 0));
        // The second press is noted in frame 4, the later of these two frames, so a single step
        // would not reach it.
        host.Step(frames: 2);

        // One line for each press shows that a click on the child is not passed up to the parent.
        Assert.Equal(["2 child click", "4 parent click"], journal.Where(l => l.Contains("click", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Colliders_of_inactive_objects_are_not_hit(bool topActive, bool topParentActive)
    {
        using var host = HeadlessHost.With(rt =>
        {
            Card(rt, "under");
            var parent = rt.Create("parent");
            var top = Card(rt, "top", parent);
            // One row switches off the object itself, the other only its parent. Either is enough
            // to let the probe fall through to "under", which was created first and lies below.
            top.SetActive(topActive);
            parent.SetActive(topParentActive);
        });

        Assert.Equal("under", host.Runtime.Physics.Probe(Spot)?.Object.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moved_collider_is_found_at_its_new_place(bool moveTheParent)
    {
        SceneObject parent = null!;
        SceneObject card = null!;
        using var host = HeadlessHost.With(rt =>
        {
            parent = rt.Create("parent");
            card = Card(rt, "card", parent);
        });
        var to = new Vector2(1100, 650);
        // Probing before the move shows that the later probes follow the change and do not repeat
        // this answer. No frame is stepped in between.
        Assert.Same(card, host.Runtime.Physics.Probe(Spot)?.Object);

        if (moveTheParent)
        {
            // The parent starts at the origin, so moving it by (800, 450) carries the card from
            // (300, 200) to (1100, 650).
            parent.LocalPosition = new Vector3(to - Spot, 0);
        }
        else
        {
            card.WorldPosition = new Vector3(to, 0);
        }

        Assert.Null(host.Runtime.Physics.Probe(Spot));
        Assert.Same(card, host.Runtime.Physics.Probe(to)?.Object);
    }

    [Fact]
    public void A_collider_sized_while_it_is_added_hits_exactly_its_box()
    {
        using var host = HeadlessHost.With(rt => Card(rt, "card"));

        // A size of 100 reaches 50 each way from the centre: 51 misses, while the corner at
        // exactly (50, 50) still counts as a hit.
        Assert.Null(host.Runtime.Physics.Probe(Spot + new Vector2(51, 0)));
        Assert.NotNull(host.Runtime.Physics.Probe(Spot + new Vector2(50, 50)));
    }
}
