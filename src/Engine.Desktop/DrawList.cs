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
    private int _replays;
    private readonly QuadMesh _mesh = new();

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _pendingCover = false;
        _veils = 0;
        CoverBaked = false;
        BakeDeferred = false;
        _replays = 0;
        _mesh.Release();
    }

    /// <summary>Draws the list again; from the second replay on, its long runs of pictures come from the retained mesh.</summary>
    public void Replay()
    {
        if (!_mesh.Built && ++_replays >= 2 && UseMesh)
        {
            _mesh.Build(_ops, _count);
        }
        if (!_mesh.Built)
        {
            for (var i = 0; i < _count; i++)
            {
                Issue(in _ops[i]);
            }
            return;
        }
        var next = 0;
        var runs = _mesh.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            for (var i = next; i < run.FirstOp; i++)
            {
                Issue(in _ops[i]);
            }
            _mesh.Draw(run);
            next = run.FirstOp + run.Ops;
        }
        for (var i = next; i < _count; i++)
        {
            Issue(in _ops[i]);
        }
    }

    /// <summary>Replays long runs of pictures from retained vertex buffers (off only to measure what that saves).</summary>
    public bool UseMesh
    {
        get => _useMesh;
        set
        {
            _useMesh = value;
            _mesh.Release();
            _replays = 0;
        }
    }

    private bool _useMesh = true;

    /// <summary>The last replay drew runs from the retained mesh.</summary>
    public bool MeshDrawn => _mesh.Built;

    /// <summary>Lets go of the retained mesh's buffers and the baked cover (the window is closing).</summary>
    public void Release()
    {
        _mesh.Release();
        _bake.Release();
    }

    /// <summary>Bakes the veils straight over a cover into one picture with it (off only to measure what that saves).</summary>
    public bool UseBake { get; set; } = true;

    /// <summary>The last cover was drawn from its baked picture, veils and all.</summary>
    public bool CoverBaked { get; private set; }

    /// <summary>The last walk drew a cover and veils unbaked that a walk of the next frame can bake.</summary>
    public bool BakeDeferred { get; private set; }

    /// <summary>
    /// The picture that hides the whole canvas, drawn with blending off. It waits for what comes
    /// next: plain boxes straight over it (a pause's veil) are baked with it into one picture of the
    /// window, so a still veiled screen fills the window once, not twice with a blend; a cover
    /// drawn scaled is baked alone, so it is filtered once, not every frame.
    /// </summary>
    public void Cover(Texture2D texture, Rectangle source, Rectangle dest, Color tint, int generation, long frame)
    {
        Settle();
        _cover = new Op { Kind = Kind.Texture, Texture = texture, Source = source, Dest = dest, Tint = tint };
        _coverGeneration = generation;
        _coverFrame = frame;
        _pendingCover = true;
        _veils = 0;
    }

    /// <summary>Draws a cover still waiting for its veils; call before drawing anything straight to the window.</summary>
    public void Settle()
    {
        if (!_pendingCover)
        {
            return;
        }
        _pendingCover = false;
        CoverBaked = false;
        var key = new CoverBake.Key(_cover, _coverGeneration, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _veilOps, _veils);
        // Drawn texel for pixel, nearest filtering gives the same pixels as bilinear for a quarter
        // of the texture reads. Scaled (a window of another size), or under a veil, the cover is
        // baked: it is filtered once, and each frame copies it texel for pixel.
        var texelForPixel = TexelForPixel(in _cover);
        var exact = UsePointCover && texelForPixel;
        var bake = UseBake && (_veils > 0 || !texelForPixel);
        var baked = bake ? _bake.Get(in key, _coverFrame) : null;
        // Put off while the cover or its veil changed in the last frame; a walk of the next frame bakes it.
        BakeDeferred |= bake && baked is null;
        if (baked is { } picture)
        {
            CoverBaked = true;
            NoBlend();
            Add(new Op
            {
                Kind = Kind.Texture,
                Texture = picture,
                Source = new Rectangle(0, 0, picture.Width, -picture.Height),
                Dest = new Rectangle(0, 0, picture.Width, picture.Height),
                Tint = Color.White,
            });
            Blend();
            return;
        }
        Add(new Op { Kind = exact ? Kind.NoBlendPoint : Kind.NoBlend, Texture = _cover.Texture });
        Add(in _cover);
        Add(new Op { Kind = exact ? Kind.BlendBilinear : Kind.Blend, Texture = _cover.Texture });
        for (var i = 0; i < _veils; i++)
        {
            Add(in _veilOps[i]);
        }
    }

    /// <summary>A cover drawn texel for pixel is sampled nearest (off only to measure what that saves).</summary>
    public bool UsePointCover { get; set; } = true;

    /// <summary>A picture without mipmaps drawn unscaled and unflipped onto whole pixels: each pixel centre is a texel centre.</summary>
    private static bool TexelForPixel(in Op op) =>
        op.Texture.Mipmaps <= 1 && op.Source.Width == op.Dest.Width && op.Source.Height == op.Dest.Height
        && op.Source.Width == op.Texture.Width && op.Source.Height == op.Texture.Height && op.Source.X == 0 && op.Source.Y == 0
        && op.Dest.X == MathF.Floor(op.Dest.X) && op.Dest.Y == MathF.Floor(op.Dest.Y);

    private readonly CoverBake _bake = new();
    private Op _cover;
    private int _coverGeneration;
    private long _coverFrame;
    private bool _pendingCover;
    private readonly Op[] _veilOps = new Op[CoverBake.MostVeils];
    private int _veils;

    public void ClearWindow(Color colour) => Add(new Op { Kind = Kind.ClearWindow, Tint = colour });

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint) =>
        Add(new Op { Kind = Kind.Texture, Texture = texture, Source = source, Dest = dest, Tint = tint });

    public void Box(Rectangle dest, Color tint)
    {
        if (_pendingCover && _veils < _veilOps.Length)
        {
            _veilOps[_veils++] = new Op { Kind = Kind.Box, Dest = dest, Tint = tint };
            return;
        }
        Add(new Op { Kind = Kind.Box, Dest = dest, Tint = tint });
    }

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
        Settle();
        if (_count == _ops.Length)
        {
            Array.Resize(ref _ops, _count * 2);
        }
        _ops[_count++] = op;
        Issue(in op);
    }

    internal static void Issue(in Op op)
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
            case Kind.NoBlendPoint:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.SetTextureFilter(op.Texture, TextureFilter.Point);
                break;
            case Kind.BlendBilinear:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                // The texture cache's filter again, for every other draw of the same texture (the bars).
                Raylib.SetTextureFilter(op.Texture, TextureFilter.Bilinear);
                break;
        }
    }

    internal enum Kind : byte
    {
        ClearWindow,
        Texture,
        Box,
        RoundedBox,
        RoundedLines,
        Circle,
        NoBlend,
        Blend,
        NoBlendPoint,
        BlendBilinear,
    }

    internal struct Op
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
