using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Engine.Bench;

/// <summary>What a card in a round does every frame: moves a little, and keeps a timed sequence waiting.</summary>
internal sealed class Drifter : Component
{
    private Vector3 _home;

    public int Pulses { get; private set; }

    protected override void OnStarted()
    {
        _home = Object.LocalPosition;
        StartSequence(Pulse());
    }

    protected override void OnFrame()
    {
        var t = (float)Clock.Elapsed;
        Object.LocalPosition = _home + new Vector3(MathF.Sin(t), MathF.Cos(t), 0);
    }

    private IEnumerator<Wait> Pulse()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.25f);
            Pulses++;
            yield return Wait.NextFrame;
        }
    }
}
