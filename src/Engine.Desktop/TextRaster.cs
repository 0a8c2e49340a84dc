using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The UI typeface rasterised by SkiaSharp (FreeType underneath) straight at a label's pixel size,
/// hinted, so small text keeps its strokes on whole pixels: a t's crossbar stays a line in a
/// 640 × 360 window, where a large atlas shrunk down smears it into the stem. The hinting moves
/// strokes up and down only. Each glyph goes where the atlas's advances put it, scaled, so a line
/// is as wide as the layout measured it and as the atlas draws it while a label is changing.
/// Everything is kept from picture to picture: making one allocates nothing managed.
/// </summary>
internal sealed unsafe class TextRaster : IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly SKFont _font;
    private readonly SKPaint _paint;
    private readonly IntPtr _builder;

    // The font's em square per pixel of line height: sizes are line heights, as the atlas has them.
    private readonly float _emPerHeight;

    // Each character's glyph and its advance at the atlas's size; a character the font lacks draws as '?', as raylib does.
    private readonly Dictionary<int, (ushort Glyph, float Advance)> _glyphs;
    private readonly (ushort Glyph, float Advance) _unknown;

    private SKSurface? _surface;
    private IntPtr _canvas;
    private byte* _pixels;
    private int _stride;
    private int _surfaceHeight;
    private byte* _packed;
    private nuint _packedBytes;
    private IntPtr _line;

    private TextRaster(SKTypeface typeface, float emPerHeight, float ascent, FontAtlas atlas)
    {
        _typeface = typeface;
        _emPerHeight = emPerHeight;
        Ascent = ascent;
        _font = new SKFont(typeface, 12)
        {
            Hinting = SKFontHinting.Slight,
            Subpixel = true,
            LinearMetrics = true,
            Edging = SKFontEdging.Antialias,
        };
        _paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        _glyphs = new Dictionary<int, (ushort, float)>(atlas.Glyphs.Length);
        foreach (var g in atlas.Glyphs)
        {
            _glyphs[g.Codepoint] = (_font.GetGlyph(g.Codepoint), g.Advance);
        }
        _unknown = _glyphs.TryGetValue('?', out var q) ? q : default;
        _builder = TextBlobBuilderNew();
    }

    /// <summary>Share of the line height above the baseline.</summary>
    public float Ascent { get; }

    /// <summary>The typeface of the TrueType file <paramref name="atlas"/> was made from; null when SkiaSharp cannot read it.</summary>
    public static TextRaster? From(byte[] file, FontAtlas atlas)
    {
        if (!FontAtlas.LineMetrics(file, out var ascender, out var descender, out var unitsPerEm))
        {
            return null;
        }
        using var data = SKData.CreateCopy(file);
        var typeface = SKTypeface.FromData(data);
        if (typeface is null)
        {
            return null;
        }
        float height = ascender - descender;
        return new TextRaster(typeface, unitsPerEm / height, ascender / height, atlas);
    }

    /// <summary>Starts a picture of <paramref name="width"/> × <paramref name="height"/> pixels, all clear.</summary>
    public void Begin(int width, int height)
    {
        if (_surface is null || _stride < width * 4 || _surfaceHeight < height)
        {
            Grow(width, height);
        }
        for (var y = 0; y < height; y++)
        {
            NativeMemory.Clear(_pixels + (nint)y * _stride, (nuint)(width * 4));
        }
    }

    /// <summary>
    /// Sets out a line of UTF-8 at <paramref name="size"/> pixels of line height, its left end at
    /// <paramref name="x"/> and its baseline at <paramref name="baseline"/>, for <see cref="Paint"/>.
    /// </summary>
    public void SetLine(ReadOnlySpan<byte> utf8, float x, float baseline, float size)
    {
        EndLine();
        _font.Size = size * _emPerHeight;
        var count = 0;
        for (var rest = utf8; !rest.IsEmpty; count++)
        {
            Rune.DecodeFromUtf8(rest, out _, out var used);
            rest = rest[used..];
        }
        if (count == 0)
        {
            return;
        }
        RunBuffer run;
        TextBlobBuilderAllocRunPosH(_builder, _font.Handle, count, baseline, null, &run);
        var glyphs = (ushort*)run.Glyphs;
        var xs = (float*)run.Positions;
        var k = size / UiFont.BaseSize;
        var pen = x;
        var i = 0;
        for (var rest = utf8; !rest.IsEmpty; i++)
        {
            Rune.DecodeFromUtf8(rest, out var rune, out var used);
            rest = rest[used..];
            var (glyph, advance) = _glyphs.TryGetValue(rune.Value, out var g) ? g : _unknown;
            glyphs[i] = glyph;
            xs[i] = pen;
            pen += advance * k;
        }
        _line = TextBlobBuilderMake(_builder);
    }

    /// <summary>Draws the line set out, moved by (<paramref name="dx"/>, <paramref name="dy"/>) pixels, in <paramref name="colour"/>.</summary>
    public void Paint(float dx, float dy, Color colour)
    {
        if (_line == IntPtr.Zero)
        {
            return;
        }
        _paint.Color = new SKColor(colour.R, colour.G, colour.B, colour.A);
        DrawTextBlob(_canvas, _line, dx, dy, _paint.Handle);
    }

    private void EndLine()
    {
        if (_line != IntPtr.Zero)
        {
            TextBlobUnref(_line);
            _line = IntPtr.Zero;
        }
    }

    /// <summary>The picture begun, as a texture in straight alpha, as raylib blends it.</summary>
    public Texture2D Finish(int width, int height)
    {
        EndLine();
        var row = width * 4;
        var bytes = (nuint)(row * height);
        if (_packedBytes < bytes)
        {
            NativeMemory.Free(_packed);
            _packed = (byte*)NativeMemory.Alloc(bytes);
            _packedBytes = bytes;
        }
        for (var y = 0; y < height; y++)
        {
            Buffer.MemoryCopy(_pixels + (nint)y * _stride, _packed + (nint)y * row, row, row);
        }
        LabelPainter.Unpremultiply(_packed, width * height);
        var image = new Image { Data = _packed, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    private void Grow(int width, int height)
    {
        var w = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, _stride / 4));
        var h = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(height, _surfaceHeight));
        ReleaseSurface();
        _stride = w * 4;
        _surfaceHeight = h;
        _pixels = (byte*)NativeMemory.AllocZeroed((nuint)(_stride * h));
        _surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), (IntPtr)_pixels, _stride)
            ?? throw new InvalidOperationException($"SkiaSharp refused a {w} × {h} picture for the labels.");
        _canvas = _surface.Canvas.Handle;
    }

    private void ReleaseSurface()
    {
        _surface?.Dispose();
        _surface = null;
        _canvas = IntPtr.Zero;
        NativeMemory.Free(_pixels);
        _pixels = null;
    }

    public void Dispose()
    {
        if (_font.Handle == IntPtr.Zero)
        {
            return;
        }
        EndLine();
        TextBlobBuilderDelete(_builder);
        ReleaseSurface();
        NativeMemory.Free(_packed);
        _packed = null;
        _packedBytes = 0;
        _paint.Dispose();
        _font.Dispose();
        _typeface.Dispose();
    }

    // SkiaSharp's own text blobs and builder runs are objects of the managed heap; the native calls
    // under them take what we hold already, so a label changing every second allocates nothing.
    private const string Skia = "libSkiaSharp";

    [StructLayout(LayoutKind.Sequential)]
    private struct RunBuffer
    {
        public void* Glyphs;
        public void* Positions;
        public void* Utf8Text;
        public void* Clusters;
    }

    [DllImport(Skia, EntryPoint = "sk_textblob_builder_new", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr TextBlobBuilderNew();

    [DllImport(Skia, EntryPoint = "sk_textblob_builder_delete", CallingConvention = CallingConvention.Cdecl)]
    private static extern void TextBlobBuilderDelete(IntPtr builder);

    [DllImport(Skia, EntryPoint = "sk_textblob_builder_alloc_run_pos_h", CallingConvention = CallingConvention.Cdecl)]
    private static extern void TextBlobBuilderAllocRunPosH(IntPtr builder, IntPtr font, int count, float y, SKRect* bounds, RunBuffer* run);

    [DllImport(Skia, EntryPoint = "sk_textblob_builder_make", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr TextBlobBuilderMake(IntPtr builder);

    [DllImport(Skia, EntryPoint = "sk_textblob_unref", CallingConvention = CallingConvention.Cdecl)]
    private static extern void TextBlobUnref(IntPtr blob);

    [DllImport(Skia, EntryPoint = "sk_canvas_draw_text_blob", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DrawTextBlob(IntPtr canvas, IntPtr blob, float x, float y, IntPtr paint);
}
