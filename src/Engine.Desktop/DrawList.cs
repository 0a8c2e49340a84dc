using System.Numerics;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The draws of the last frame as plain values in order (what, texture, rectangles, tint), each
/// issued as it is added. A frame whose scene has not changed replays them from the array instead
/// of walking the object tree: a loop over values, no type tests, no lookups.
/// </summary>
internal sealed class DrawList
{
    private Op[] _ops = new Op[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Replay()
    {
        for (var i = 0; i < _count; i++)
        {
            Issue(in _ops[i]);
        }
    }

    public void ClearWindow(Color colour) => Add(new Op { Kind = Kind.ClearWindow, Tint = colour });

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint) =>
        Add(new Op { Kind = Kind.Texture, Texture = texture, Source = source, Dest = dest, Tint = tint });

    public void Box(Rectangle dest, Color tint) => Add(new Op { Kind = Kind.Box, Dest = dest, Tint = tint });

    public void RoundedBox(Rectangle dest, float roundness, int segments, Color tint) =>
        Add(new Op { Kind = Kind.RoundedBox, Dest = dest, A = roundness, Segments = segments, Tint = tint });

    public void RoundedLines(Rectangle dest, float roundness, int segments, float thickness, Color tint) =>
        Add(new Op { Kind = Kind.RoundedLines, Dest = dest, A = roundness, Segments = segments, B = thickness, Tint = tint });

    public void Circle(Vector2 centre, float radius, Color tint) =>
        Add(new Op { Kind = Kind.Circle, Dest = new Rectangle(centre.X, centre.Y, 0, 0), A = radius, Tint = tint });

    /// <summary>What follows, until <see cref="Blend"/>, replaces the window's pixels instead of blending with them.</summary>
    public void NoBlend() => Add(new Op { Kind = Kind.NoBlend });

    public void Blend() => Add(new Op { Kind = Kind.Blend });

    private void Add(in Op op)
    {
        if (_count == _ops.Length)
        {
            Array.Resize(ref _ops, _count * 2);
        }
        _ops[_count++] = op;
        Issue(in op);
    }

    private static void Issue(in Op op)
    {
        switch (op.Kind)
        {
            case Kind.ClearWindow:
                Raylib.ClearBackground(op.Tint);
                break;
            case Kind.Texture:
                Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, Vector2.Zero, 0, op.Tint);
                break;
            case Kind.Box:
                Raylib.DrawRectangleRec(op.Dest, op.Tint);
                break;
            case Kind.RoundedBox:
                Raylib.DrawRectangleRounded(op.Dest, op.A, op.Segments, op.Tint);
                break;
            case Kind.RoundedLines:
                Raylib.DrawRectangleRoundedLinesEx(op.Dest, op.A, op.Segments, op.B, op.Tint);
                break;
            case Kind.Circle:
                Raylib.DrawCircleV(new Vector2(op.Dest.X, op.Dest.Y), op.A, op.Tint);
                break;
            case Kind.NoBlend:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                break;
            case Kind.Blend:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
        }
    }

    private enum Kind : byte
    {
        ClearWindow,
        Texture,
        Box,
        RoundedBox,
        RoundedLines,
        Circle,
        NoBlend,
        Blend,
    }

    private struct Op
    {
        public Kind Kind;
        public int Segments;
        public float A;
        public float B;
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Dest;
        public Color Tint;
    }
}
