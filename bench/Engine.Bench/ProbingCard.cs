using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Physics;

namespace MemoryDeck.Engine.Bench;

/// <summary>A card that, while probing is on, asks the collider grid what lies under its own centre once a frame.</summary>
internal sealed class ProbingCard : Component
{
    public static bool Probing { get; set; }

    public static int Hits { get; set; }

    protected override void OnFrame()
    {
        if (Probing && Runtime.Physics.Probe(Object.Position2D) is BoxCollider hit && hit.Object == Object)
        {
            Hits++;
        }
    }
}
