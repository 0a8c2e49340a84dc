using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Swells and shrinks a label on a sine wave of game time between <see cref="minScale"/> and
/// <see cref="maxScale"/>. Stateless: every frame's scale follows from the clock alone, so all
/// labels with one speed pulse in step. With reduced motion the label holds still at the middle of
/// its bounds, as with a speed of nought.
/// </summary>
public sealed class TMPPulse : Component
{
    public Label? tmpText;

    /// <summary>Radians per second of game time.</summary>
    public float pulseSpeed = 1;

    public float minScale = 0.9f;

    public float maxScale = 1.1f;

    private bool _warnedNoLabel;

    protected override void OnFrame()
    {
        if (tmpText.IsAbsent())
        {
            // A scene wiring slip: say so once instead of every frame, and leave everything alone.
            if (!_warnedNoLabel)
            {
                _warnedNoLabel = true;
                Log.Warning($"TMPPulse on \"{Object.Name}\" has no label to pulse.");
            }
            return;
        }
        var s = Runtime.Access.ReducedMotion ? (minScale + maxScale) / 2 : ScaleAt(Clock.Elapsed);
        tmpText!.Object.LocalScale = new Vector3(s, s, 1);
    }

    private float ScaleAt(double time)
    {
        var t = Math.Clamp((float)((Math.Sin(time * pulseSpeed) + 1) * 0.5), 0f, 1f);
        return minScale + (maxScale - minScale) * t;
    }
}
