using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Physics;

/// <summary>An axis-aligned box on its object, centred on the object's position plus <see cref="Offset"/>, sized by the object's scale.</summary>
public sealed class BoxCollider : Component
{
    private Vector2 _size = new(100, 100);
    private Vector2 _offset;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Runtime.NoteLayoutChanged();
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Runtime.NoteLayoutChanged();
        }
    }

    /// <summary>The box in world units: min corner and max corner.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var scale = Object.WorldScale;
            var half = new Vector2(_size.X * MathF.Abs(scale.X), _size.Y * MathF.Abs(scale.Y)) / 2;
            var centre = Object.Position2D + _offset;
            return (centre - half, centre + half);
        }
    }

    public bool Contains(Vector2 point)
    {
        var (min, max) = Bounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }
}
