using System.Numerics;
using MemoryDeck.Engine.Ui;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Lays out and draws labels for the scene renderer, and makes their pictures: hinted at the
/// label's own pixel size where the font has a rasteriser, drawn into a scratch target and read
/// back for the built-in pixel font. A label without a picture yet is drawn glyph by glyph.
/// </summary>
internal sealed class LabelPainter : IDisposable
{
    private const float LineHeight = 1.18f;
    // A scene's labels get their pictures over a few frames, so none of them is a long one.
    private const int PicturesPerFrame = 4;
    private const int MaxPicture = 2048;

    private readonly UiFont _font;
    private readonly List<LabelPicture> _labels = [];
    private readonly TextLayout _measuring = new();
    private RenderTexture2D _scratch;
    private int _picturesMade;
    private int _drawCalls;

    public LabelPainter(UiFont font) => _font = font;

    /// <summary>
    /// True when this frame drew a label glyph by glyph that gets its picture in a later frame:
    /// the screen is not yet what it settles to, so that frame must be drawn too.
    /// </summary>
    public bool PicturesPending { get; private set; }

    /// <summary>A new frame, with its own budget of pictures to make.</summary>
    public void NewFrame()
    {
        _picturesMade = 0;
        PicturesPending = false;
    }

    /// <summary>
    /// The box <paramref name="text"/> takes at <paramref name="size"/> canvas units, laid out as a
    /// label is drawn: the widest line's width and the lines' height.
    /// </summary>
    public Vector2 Measure(string text, float size)
    {
        // One layout refilled in place: a countdown measured again each tick allocates nothing.
        var layout = _measuring;
        layout.Set(text, _font.Font);
        var k = size / UiFont.BaseSize;
        var widest = 0f;
        for (var i = 0; i < layout.LineCount; i++)
        {
            widest = MathF.Max(widest, layout.Width(i) * k);
        }
        return new Vector2(widest, size * LineHeight * (layout.LineCount - 1) + size);
    }

    /// <summary>The label's box at its own font size, measured again only when its text or size changes.</summary>
    public Vector2 Measured(Label label)
    {
        var picture = PictureOf(label);
        if (!string.Equals(picture.GrownText, label.Text, StringComparison.Ordinal) || picture.GrownFont != label.FontSize)
        {
            picture.GrownText = label.Text;
            picture.GrownFont = label.FontSize;
            picture.GrownBox = Measure(label.Text, label.FontSize);
        }
        return picture.GrownBox;
    }

    private LabelPicture PictureOf(Label label)
    {
        if (label.RenderState is not LabelPicture picture)
        {
            picture = new LabelPicture(label);
            label.RenderState = picture;
            _labels.Add(picture);
        }
        return picture;
    }

    /// <summary>
    /// Draws a label at <paramref name="size"/> window pixels, placed by its alignment on
    /// <paramref name="centre"/>: its picture once it has one, else glyph by glyph. Returns the
    /// draw calls issued; <paramref name="asPicture"/> says whether it was drawn as its picture (into
    /// <paramref name="list"/>, so the list can be replayed) or glyph by glyph (straight to the window).
    /// </summary>
    public int Draw(Label label, float size, Color colour, Vector2 centre, long frame, DrawList list, out bool asPicture, bool onPlate = false)
    {
        _drawCalls = 0;
        var picture = PictureOf(label);
        // A label that had held still (a countdown's tick, a new text) gets its picture in the frame
        // it changes; one that changes every frame (a pulse) is drawn glyph by glyph meanwhile.
        var wasStill = picture.ChangedInFrame < frame - 1;
        // On a plate (high contrast) no shadow: the plate is the text's whole background.
        var held = picture.Holds(size, colour, label.Align, label.Shadow && !onPlate, centre, frame);
        if (!held)
        {
            picture.Layout.Set(label.Text, _font.Font);
        }
        if (onPlate)
        {
            DrawPlate(picture, colour.A, list);
        }
        if (picture.Texture.Id == 0 && (held || wasStill) && !picture.Unpicturable && _picturesMade < PicturesPerFrame)
        {
            _picturesMade++;
            MakePicture(picture);
            picture.Unpicturable = picture.Texture.Id == 0;
        }
        if (picture.Texture.Id != 0)
        {
            var t = picture.Texture;
            list.Texture(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(picture.TopLeft.X, picture.TopLeft.Y, t.Width, t.Height), Color.White);
            asPicture = true;
            return _drawCalls + 1;
        }
        PicturesPending |= !picture.Unpicturable;
        DrawText(picture, Vector2.Zero);
        asPicture = false;
        return _drawCalls;
    }

    /// <summary>What every text sits on in high contrast: a plain black plate.</summary>
    private static readonly Color Plate = new(0, 0, 0, 255);

    // The plate round a label's lines, as wide as its widest line and a little more.
    private void DrawPlate(LabelPicture picture, byte alpha, DrawList list)
    {
        var layout = picture.Layout;
        var size = picture.Size;
        var k = size / UiFont.BaseSize;
        var lineStep = size * LineHeight;
        var top = picture.Centre.Y - (lineStep * (layout.LineCount - 1) + size) / 2;
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var at = LineAt(picture, i, top, k, lineStep);
            left = MathF.Min(left, at.X);
            right = MathF.Max(right, at.X + layout.Width(i) * k);
        }
        // Snug above and below, so a readout's plate keeps inside the picture it sits on.
        var pad = MathF.Ceiling(size * 0.15f) + 2;
        var padY = MathF.Ceiling(size * 0.05f) + 1;
        var height = lineStep * (layout.LineCount - 1) + size;
        list.Box(new Rectangle(left - pad, top - padY, right - left + 2 * pad, height + 2 * padY), Plate with { A = alpha });
        _drawCalls++;
    }

    /// <summary>The label glyph by glyph, its two shadow passes first, shifted by <paramref name="shift"/> window pixels.</summary>
    private unsafe void DrawText(LabelPicture picture, Vector2 shift)
    {
        var layout = picture.Layout;
        var size = picture.Size;
        var font = _font.Font;
        var k = size / UiFont.BaseSize;
        var lineStep = size * LineHeight;
        var centre = picture.Centre;
        var top = centre.Y - (lineStep * (layout.LineCount - 1) + size) / 2;
        var colour = picture.Colour;
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.45f));
        var shadowSoft = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.25f));
        for (var i = 0; i < layout.LineCount; i++)
        {
            var at = LineAt(picture, i, top, k, lineStep) + shift;
            fixed (byte* p = layout.Line(i))
            {
                if (picture.Shadow)
                {
                    var d = ShadowStep(size);
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(d * 1.8f, d * 1.8f), size, 0, shadowSoft);
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(d, d), size, 0, shadow);
                    _drawCalls += 2;
                }
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0, colour);
                _drawCalls++;
            }
        }
    }

    private static float ShadowStep(float size) => MathF.Max(1, size * 0.04f);

    /// <summary>Window pixel of line <paramref name="i"/>'s top left corner, rounded as drawn.</summary>
    private static Vector2 LineAt(LabelPicture picture, int i, float top, float k, float lineStep)
    {
        var w = picture.Layout.Width(i) * k;
        var x = picture.Align switch
        {
            TextAlign.Left => picture.Centre.X,
            TextAlign.Right => picture.Centre.X - w,
            _ => picture.Centre.X - w / 2,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep));
    }

    /// <summary>
    /// The window pixel of a picture's top left corner and its size: every line with room round
    /// it for the glyphs' overhang and the shadow. False when there is nothing to draw or it is too big.
    /// </summary>
    private static bool PictureBounds(LabelPicture picture, out Vector2 origin, out int width, out int height)
    {
        var layout = picture.Layout;
        var size = picture.Size;
        var k = size / UiFont.BaseSize;
        var lineStep = size * LineHeight;
        var top = picture.Centre.Y - (lineStep * (layout.LineCount - 1) + size) / 2;
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var at = LineAt(picture, i, top, k, lineStep);
            left = MathF.Min(left, at.X);
            right = MathF.Max(right, at.X + layout.Width(i) * k);
        }
        var pad = MathF.Ceiling(size * 0.15f) + 2;
        var reach = picture.Shadow ? ShadowStep(size) * 1.8f : 0;
        origin = new Vector2(MathF.Floor(left - pad), MathF.Floor(MathF.Round(top) - pad));
        width = (int)MathF.Ceiling(right + reach + pad - origin.X);
        height = (int)MathF.Ceiling(MathF.Round(top + (layout.LineCount - 1) * lineStep) + size + reach + pad - origin.Y);
        return width > 0 && height > 0 && width <= MaxPicture && height <= MaxPicture;
    }

    private void MakePicture(LabelPicture picture)
    {
        if (_font.Raster is { } raster)
        {
            MakeHintedPicture(picture, raster);
        }
        else
        {
            MakeDrawnPicture(picture);
        }
    }

    /// <summary>
    /// Rasterises the label, shadow and all, at its own pixel size: the shadow passes first, then
    /// the text, each line on a whole pixel's baseline so the hinting lands its strokes on pixels.
    /// </summary>
    private static void MakeHintedPicture(LabelPicture picture, TextRaster raster)
    {
        if (!PictureBounds(picture, out var origin, out var width, out var height))
        {
            return;
        }
        var layout = picture.Layout;
        var size = picture.Size;
        var k = size / UiFont.BaseSize;
        var lineStep = size * LineHeight;
        var top = picture.Centre.Y - (lineStep * (layout.LineCount - 1) + size) / 2;
        var colour = picture.Colour;
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.45f));
        var shadowSoft = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.25f));
        var ascent = MathF.Round(raster.Ascent * size);
        var d = ShadowStep(size);
        raster.Begin(width, height);
        for (var i = 0; i < layout.LineCount; i++)
        {
            var at = LineAt(picture, i, top, k, lineStep) - origin;
            raster.SetLine(layout.Bytes(i), at.X, at.Y + ascent, size);
            if (picture.Shadow)
            {
                raster.Paint(d * 1.8f, d * 1.8f, shadowSoft);
                raster.Paint(d, d, shadow);
            }
            raster.Paint(0, 0, colour);
        }
        picture.Texture = raster.Finish(width, height);
        picture.TopLeft = origin;
    }

    /// <summary>
    /// For the built-in pixel font: draws the label, shadow and all, into the scratch target exactly
    /// as it would go on the window, reads it back and keeps it as a texture. The scratch is blended
    /// so it holds the colour premultiplied by coverage; dividing that out gives a picture that,
    /// drawn with plain alpha blending, lands on the window as the three passes would have.
    /// </summary>
    private unsafe void MakeDrawnPicture(LabelPicture picture)
    {
        if (!PictureBounds(picture, out var origin, out var width, out var height))
        {
            return;
        }
        EnsureScratch(width, height);
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Drawn at the target's bottom left, where reading the framebuffer starts.
        var drawn = _drawCalls;
        DrawText(picture, new Vector2(-origin.X, _scratch.Texture.Height - height - origin.Y));
        _drawCalls = drawn;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Back to framebuffer pixels, as the frame began (EndTextureMode restores raylib's high-DPI scale).
        Rlgl.LoadIdentity();
        // The texture's rows run bottom up: the label is in the first rows, upside down.
        var image = Raylib.LoadImageFromTexture(_scratch.Texture);
        try
        {
            if (image.Data is null)
            {
                return;
            }
            Raylib.ImageCrop(ref image, new Rectangle(0, 0, width, height));
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Unpremultiply((byte*)image.Data, width * height);
            picture.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            picture.TopLeft = origin;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static unsafe void Unpremultiply(byte* rgba, int count)
    {
        for (var i = 0; i < count; i++, rgba += 4)
        {
            var a = rgba[3];
            if (a is 0 or 255)
            {
                continue;
            }
            rgba[0] = (byte)Math.Min(255, (rgba[0] * 255 + a / 2) / a);
            rgba[1] = (byte)Math.Min(255, (rgba[1] * 255 + a / 2) / a);
            rgba[2] = (byte)Math.Min(255, (rgba[2] * 255 + a / 2) / a);
        }
    }

    private void EnsureScratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height)
        {
            return;
        }
        var w = Math.Max(width, _scratch.Texture.Width);
        var h = Math.Max(height, _scratch.Texture.Height);
        if (_scratch.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scratch);
        }
        _scratch = Raylib.LoadRenderTexture((int)BitOperations.RoundUpToPowerOf2((uint)w), (int)BitOperations.RoundUpToPowerOf2((uint)h));
    }

    /// <summary>Drops the pictures of labels whose objects are gone (after a scene load).</summary>
    public int ReleaseDestroyed()
    {
        var n = 0;
        for (var i = _labels.Count - 1; i >= 0; i--)
        {
            var picture = _labels[i];
            if (picture.Label.Object.IsDestroyed)
            {
                picture.Drop();
                picture.Label.RenderState = null;
                _labels.RemoveAt(i);
                n++;
            }
        }
        return n;
    }

    public void Dispose()
    {
        foreach (var picture in _labels)
        {
            picture.Drop();
            picture.Label.RenderState = null;
        }
        _labels.Clear();
        if (_scratch.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scratch);
            _scratch = default;
        }
    }
}
