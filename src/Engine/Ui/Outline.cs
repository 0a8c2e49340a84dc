using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// A rounded rectangle drawn as a line round its object, at any size without stretching a
/// picture: the keyboard's focus ring round buttons and sliders.
/// </summary>
public sealed class Outline : Component
{
    /// <summary>Outer size in world units before the object's scale.</summary>
    public Vector2 Size { get; set => SetLook(ref field, value); } = new(100, 100);

    public Rgba Color { get; set => SetLook(ref field, value); } = Rgba.White;

    /// <summary>Width of the line in world units.</summary>
    public float Thickness { get; set => SetLook(ref field, value); } = 3;

    /// <summary>Corner radius in world units; half the height or more makes the ends round.</summary>
    public float CornerRadius { get; set => SetLook(ref field, value); } = 12;

    /// <summary>A soft halo this many world units wide outside the line (0 for none).</summary>
    public float Glow { get; set => SetLook(ref field, value); }
}
