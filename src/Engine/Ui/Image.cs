using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Ui;

/// <summary>A picture drawn centred on its object, tinted by <see cref="Color"/> (alpha included).</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set => SetLook(ref field, value); }

    public Rgba Color { get; set => SetLook(ref field, value); } = Rgba.White;

    /// <summary>Drawn size in world units before the object's scale.</summary>
    public Vector2 Size { get; set => SetLook(ref field, value); } = new(100, 100);

    /// <summary>
    /// Shifts only the drawing, in world units, for effects such as a shake: the object's position,
    /// and so its collider and anything that reads positions, stays where it is.
    /// </summary>
    public Vector2 DrawOffset { get; set => SetLook(ref field, value); }
}
