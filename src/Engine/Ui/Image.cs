using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Ui;

/// <summary>A picture drawn centred on its object, tinted by <see cref="Color"/> (alpha included).</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Drawn size in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);
}
