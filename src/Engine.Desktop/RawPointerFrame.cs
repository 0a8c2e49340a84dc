using System.Numerics;

namespace MemoryDeck.Engine.Desktop;

/// <summary>What the platform reported for the pointer and touches in one frame, before they are merged.</summary>
internal struct RawPointerFrame
{
    public const int MaxTouches = 10;

    public Vector2 Mouse;
    public bool MousePressed;
    public bool MouseDown;
    public bool MouseReleased;
    public int TouchCount;
    public TouchPoints Ids;
    public TouchPositions Positions;

    [System.Runtime.CompilerServices.InlineArray(MaxTouches)]
    public struct TouchPoints
    {
        private int _element;
    }

    [System.Runtime.CompilerServices.InlineArray(MaxTouches)]
    public struct TouchPositions
    {
        private Vector2 _element;
    }
}
