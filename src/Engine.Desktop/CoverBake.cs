using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// A cover (an opaque picture over the whole canvas) and the plain boxes drawn straight over it
/// (a veil), drawn once into a picture of the window's size and kept while they stay the same. The
/// frame then copies that picture with blending off: one fill of the window where it took an
/// opaque fill and a blended one. The bake draws with the same calls and the same blending as the
/// window, into pixels of the same size, so the copy is the window's own pixels.
/// </summary>
internal sealed class CoverBake
{
    /// <summary>Boxes over a cover baked with it at most (a veil, seldom more).</summary>
    public const int MostVeils = 2;

    private RenderTexture2D _target;
    private Key _baked;
    private Key _seen;
    private long _seenFrame = long.MinValue;

    /// <summary>What the baked picture shows; compared field by field (no boxing in a frame).</summary>
    public readonly struct Key
    {
        private readonly DrawList.Op _cover;
        private readonly DrawList.Op _first;
        private readonly DrawList.Op _second;
        private readonly int _veils;
        private readonly int _generation;

        public Key(in DrawList.Op cover, int generation, int width, int height, DrawList.Op[] veils, int count)
        {
            _cover = cover;
            _generation = generation;
            Width = width;
            Height = height;
            _veils = count;
            _first = count > 0 ? veils[0] : default;
            _second = count > 1 ? veils[1] : default;
        }

        public int Width { get; }

        public int Height { get; }

        public bool Same(in Key other) =>
            _veils == other._veils && _generation == other._generation && Width == other.Width && Height == other.Height
            && Same(in _cover, in other._cover) && Same(in _first, in other._first) && Same(in _second, in other._second);

        private static bool Same(in DrawList.Op a, in DrawList.Op b) =>
            a.Kind == b.Kind && a.Texture.Id == b.Texture.Id && a.Texture.Width == b.Texture.Width && a.Texture.Height == b.Texture.Height
            && Same(a.Source, b.Source) && Same(a.Dest, b.Dest)
            && a.Tint.R == b.Tint.R && a.Tint.G == b.Tint.G && a.Tint.B == b.Tint.B && a.Tint.A == b.Tint.A;

        private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

        /// <summary>Draws the cover and its veils as the window would get them.</summary>
        public void Draw()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawList.Issue(in _cover);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (_veils > 0)
            {
                DrawList.Issue(in _first);
            }
            if (_veils > 1)
            {
                DrawList.Issue(in _second);
            }
        }
    }

    /// <summary>
    /// The baked picture of <paramref name="key"/>, baked now if need be; null while the veil
    /// changes from frame to frame (a fade), where baking each frame would cost more than it saves.
    /// </summary>
    public Texture2D? Get(in Key key, long frame)
    {
        if (_target.Id != 0 && key.Same(in _baked))
        {
            return _target.Texture;
        }
        var changing = frame <= _seenFrame + 1 && !key.Same(in _seen);
        _seen = key;
        _seenFrame = frame;
        if (changing || key.Width <= 0 || key.Height <= 0)
        {
            return null;
        }
        if (_target.Id == 0 || _target.Texture.Width != key.Width || _target.Texture.Height != key.Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(key.Width, key.Height);
            if (_target.Id == 0)
            {
                return null;
            }
        }
        Raylib.BeginTextureMode(_target);
        // What the cover leaves uncovered (past the canvas) the bars paint over; black, not old pixels.
        Raylib.ClearBackground(Color.Black);
        key.Draw();
        Raylib.EndTextureMode();
        // Back on the window: its pixels again, as the host set them up after BeginDrawing.
        Rlgl.LoadIdentity();
        _baked = key;
        return _target.Texture;
    }

    public void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        _target = default;
        _baked = default;
    }
}
