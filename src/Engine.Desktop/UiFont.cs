using System.Runtime.InteropServices;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Text;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The UI typeface: a system TTF, drawn two ways. Still labels get pictures rasterised at their
/// own pixel size by <see cref="Raster"/>, hinted; a label that changes every frame is drawn from
/// one atlas made at a large size by <see cref="FontAtlas"/> with the glyphs the game's texts use
/// (Polish letters included) and scaled down. We ship no font of our own, so where none of the
/// known files exists the game falls back to raylib's built-in font with one warning.
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel size the atlas's glyphs are rasterised at; widths are kept at this size.</summary>
    public const int BaseSize = 96;

    /// <summary>Larger than any text font (a full CJK face is about 20 MB); anything bigger is not one.</summary>
    private const int MaxFileBytes = 64 << 20;

    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    private readonly FontAtlas? _atlas;
    private unsafe Rectangle* _recs;
    private unsafe GlyphInfo* _glyphs;

    private UiFont(Font font, string? file)
    {
        Font = font;
        File = file;
    }

    private unsafe UiFont(FontAtlas atlas, string? file, int baseSize = BaseSize, bool pixelFont = false, byte[]? mipmapped = null)
    {
        _atlas = atlas;
        File = file;
        var count = atlas.Glyphs.Length;
        _recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(Rectangle));
        _glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(GlyphInfo));
        for (var i = 0; i < count; i++)
        {
            var g = atlas.Glyphs[i];
            _recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            _glyphs[i].Value = g.Codepoint;
            _glyphs[i].OffsetX = g.OffsetX;
            _glyphs[i].OffsetY = g.OffsetY;
            _glyphs[i].AdvanceX = g.Advance;
        }
        // A pixel font scaled up stays crisp with its pixels taken as they are; a TTF's atlas comes
        // with its smaller levels made ahead (GrayAlphaLevels), none for the pixel font.
        var levels = pixelFont ? 1 : LevelCount(atlas.Width, atlas.Height);
        var pixels = mipmapped ?? GrayAlphaLevels(atlas, levels);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, pixelFont ? TextureFilter.Point : TextureFilter.Bilinear);
        Font = new Font
        {
            BaseSize = baseSize,
            GlyphCount = count,
            GlyphPadding = FontAtlas.Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }

    /// <summary>Levels of a full mipmap chain down to 1 × 1, as the GPU would make them.</summary>
    internal static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>
    /// The atlas as white with its coverage as alpha (the layout raylib's own font atlas has), with
    /// <paramref name="levels"/> mipmap levels after it, each a 2 × 2 box of the one above, laid out
    /// as raylib uploads them. Made on the CPU and off the window's thread: a software renderer
    /// took about 100 ms to make these levels itself, on the start's critical path.
    /// </summary>
    internal static byte[] GrayAlphaLevels(FontAtlas atlas, int levels)
    {
        int w = atlas.Width, h = atlas.Height, total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += Math.Max(1, w >> i) * Math.Max(1, h >> i) * 2;
        }
        var pixels = new byte[total];
        var level = atlas.Coverage;
        var offset = 0;
        for (var i = 0; ; i++)
        {
            for (var k = 0; k < level.Length; k++)
            {
                pixels[offset + 2 * k] = 255;
                pixels[offset + 2 * k + 1] = level[k];
            }
            offset += level.Length * 2;
            if (i + 1 == levels)
            {
                return pixels;
            }
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh];
            for (var y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    next[y * nw + x] = (byte)((level[y0 * w + x0] + level[y0 * w + x1] + level[y1 * w + x0] + level[y1 * w + x1] + 2) / 4);
                }
            }
            level = next;
            w = nw;
            h = nh;
        }
    }

    public Font Font { get; }

    /// <summary>The same TTF for pictures at a label's own pixel size; null for the built-in font.</summary>
    internal TextRaster? Raster { get; private init; }

    /// <summary>The TTF in use; null for raylib's built-in font.</summary>
    public string? File { get; }

    /// <summary>Characters of <see cref="Codepoints"/> the font in use has no glyph for (drawn as '?').</summary>
    public int[] Missing { get; private init; } = [];

    /// <summary>
    /// Every character the game's texts may use: printable ASCII, the Polish letters and a few
    /// symbols, and whatever else the language tables in <paramref name="tables"/> write, so a
    /// new language brings its own letters with its table.
    /// </summary>
    public static int[] Codepoints(string? tables = null)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        foreach (var c in "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ…•×←→★–—„”“’°·")
        {
            list.Add(c);
        }
        if (tables is not null)
        {
            foreach (var cp in Texts.CharactersIn(tables))
            {
                if (cp >= 32 && !list.Contains(cp))
                {
                    list.Add(cp);
                }
            }
        }
        return [.. list];
    }

    /// <summary>
    /// Names the one font file to use instead of the system ones: to try another typeface, or to
    /// check how the game copes with a missing or broken font.
    /// </summary>
    public const string FontVariable = "MEMORYDECK_FONT";

    /// <summary>Loads the first known font file that exists and reads (or the one <see cref="FontVariable"/> names), else the built-in font.</summary>
    public static UiFont Load(Log log, IEnumerable<string>? candidates = null, string? tables = null) =>
        Prepare(candidates, tables).Finish(log);

    /// <summary>
    /// Reads the font file and rasterises its atlas: no window, no log, so it may run on any
    /// thread while the window opens. <see cref="Prepared.Finish"/> then makes the font on the
    /// window's thread.
    /// </summary>
    public static Prepared Prepare(IEnumerable<string>? candidates = null, string? tables = null)
    {
        var codepoints = Codepoints(tables);
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        var named = candidates is null && !string.IsNullOrEmpty(chosen);
        var said = new List<(LogLevel, string)>();
        if (named)
        {
            candidates = [chosen!];
        }
        foreach (var file in candidates ?? KnownFiles)
        {
            // Only a regular file, read no further than the limit: a FIFO named here must not hang
            // the start, nor /dev/zero fill the memory.
            var read = RegularFile.Read(file, MaxFileBytes);
            if (read.Status == FileReadStatus.Missing)
            {
                if (named)
                {
                    said.Add((LogLevel.Error, $"Cannot load the font {file} ({FontVariable}): the file does not exist."));
                }
                continue;
            }
            if (!read.Ok)
            {
                said.Add((LogLevel.Error, $"Cannot load the font {file}: it {read.Problem}; trying the next one."));
                continue;
            }
            var atlas = FontAtlas.Build(read.Bytes, BaseSize, codepoints, out var problem);
            if (atlas is null)
            {
                said.Add((LogLevel.Error, $"Cannot load the font {file}: {problem}; trying the next one."));
                continue;
            }
            if (atlas.Missing.Length > 0)
            {
                said.Add((LogLevel.Warning, $"The font {file} has no {Listed(atlas.Missing)}: texts show '?' in their place."));
            }
            return new Prepared(codepoints, said, atlas, file, TextRaster.From(read.Bytes, atlas), null)
            {
                Levels = GrayAlphaLevels(atlas, LevelCount(atlas.Width, atlas.Height)),
            };
        }
        var why = named ? $"The font {chosen} cannot be used" : "No TTF font found (looked for DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI, Arial)";
        return new Prepared(codepoints, said, null, null, null, why);
    }

    /// <summary>A font read and rasterised, or the reason there is none, waiting for the window.</summary>
    public sealed class Prepared
    {
        private readonly int[] _codepoints;
        private readonly List<(LogLevel Level, string Text)> _said;
        private readonly FontAtlas? _atlas;
        private readonly string? _file;
        private readonly TextRaster? _raster;
        private readonly string? _why;

        /// <summary>The atlas's pixels and mipmap levels, ready to upload.</summary>
        internal byte[]? Levels { get; init; }

        internal Prepared(int[] codepoints, List<(LogLevel, string)> said, FontAtlas? atlas, string? file, TextRaster? raster, string? why)
        {
            _codepoints = codepoints;
            _said = said;
            _atlas = atlas;
            _file = file;
            _raster = raster;
            _why = why;
        }

        /// <summary>Logs what the reading found and uploads the atlas (or falls back to the built-in font); on the window's thread, once.</summary>
        public UiFont Finish(Log log)
        {
            foreach (var (level, text) in _said)
            {
                log.Write(level, text);
            }
            if (_atlas is not null)
            {
                return new UiFont(_atlas, _file, mipmapped: Levels) { Missing = _atlas.Missing, Raster = _raster };
            }
            var builtIn = Raylib.GetFontDefault();
            if (builtIn.Texture.Id == 0 || builtIn.GlyphCount == 0)
            {
                // No window yet (a test of the font alone): nothing to add letters to.
                var bare = MissingFrom(builtIn, _codepoints);
                log.Warning($"{_why}; texts use raylib's small built-in font, which has no {Listed(bare)}: texts show '?' in their place.");
                return new UiFont(builtIn, null) { Missing = bare };
            }
            // The built-in font lacks the Polish letters but ó; they are made from its own letters.
            var extended = PixelFontLetters.Extend(builtIn, _codepoints);
            var missing = extended.Missing;
            log.Warning(missing.Length == 0
                ? $"{_why}; texts use raylib's small built-in font, with the letters it lacks drawn from its own."
                : $"{_why}; texts use raylib's small built-in font, which has no {Listed(missing)}: texts show '?' in their place.");
            return new UiFont(extended, null, builtIn.BaseSize, pixelFont: true) { Missing = missing };
        }
    }

    private static unsafe int[] MissingFrom(Font font, int[] codepoints)
    {
        var have = new HashSet<int>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            have.Add(font.Glyphs[i].Value);
        }
        return [.. codepoints.Where(c => !have.Contains(c))];
    }

    /// <summary>The characters for a player to read, Polish letters named as such.</summary>
    private static string Listed(int[] missing)
    {
        var chars = string.Join(" ", missing.Select(char.ConvertFromUtf32));
        return missing.Any(c => "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ".Contains((char)c))
            ? $"Polish letters and some symbols ({chars})"
            : $"characters {chars}";
    }

    public unsafe void Dispose()
    {
        Raster?.Dispose();
        if (_atlas is null || _recs is null)
        {
            return;
        }
        Raylib.UnloadTexture(Font.Texture);
        NativeMemory.Free(_recs);
        NativeMemory.Free(_glyphs);
        _recs = null;
        _glyphs = null;
    }
}
