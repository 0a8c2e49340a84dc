/*
 * Checks which object a pointer probe reports when a PointerBlocker and a BoxCollider share one
 * point. Creation order decides which is drawn on top, and the probe runs after one stepped frame.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Tests;

public sealed class ProbeBlockerTests
{
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_modal_blocker_drawn_above_a_collider_hides_it_from_the_probe(bool blockerAbove, bool blockerActive, bool hit)
    {
        SceneObject card = null!;
        using var host = HeadlessHost.With(rt =>
        {
            SceneObject MakeBlocker()
            {
                var veil = rt.Create("veil", new Vector2(100, 100));
                // At 400 units wide around the same centre, the veil covers the whole 50-unit
                // card, so only order and activity can change the result.
                veil.Add<PointerBlocker>(b => b.Size = new Vector2(400, 400));
                veil.SetActive(blockerActive);
                return veil;
            }

            if (!blockerAbove)
            {
                MakeBlocker();
            }
            card = rt.Create("card", new Vector2(100, 100));
            card.Add<BoxCollider>(c => c.Size = new Vector2(50, 50));
            if (blockerAbove)
            {
                MakeBlocker();
            }
        });
        host.Step();

        var found = host.Runtime.Physics.Probe(new Vector2(100, 100));

        // A covering blocker makes the probe return null, not the veil. An inactive blocker, or
        // one created before the card, leaves the card reachable.
        Assert.Equal(hit ? card : null, found?.Object);
    }
}
