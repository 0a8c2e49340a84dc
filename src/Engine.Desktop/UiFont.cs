using MemoryDeck.Engine.Diagnostics;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The UI typeface: a system TTF loaded once at a large size with the glyphs the game's texts use
/// (Polish letters included) and drawn scaled down. We ship no font of our own, so where none of
/// the known files exists the game falls back to raylib's built-in font with one warning.
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn at or below it.</summary>
    public const int BaseSize = 96;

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

    private readonly bool _owned;

    private UiFont(Font font, bool owned, string? file)
    {
        Font = font;
        _owned = owned;
        File = file;
    }

    public Font Font { get; }

    /// <summary>The TTF in use; null for raylib's built-in font.</summary>
    public string? File { get; }

    /// <summary>Every character the game's texts may use.</summary>
    public static int[] Codepoints()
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
        return [.. list];
    }

    /// <summary>
    /// Names the one font file to use instead of the system ones: to try another typeface, or to
    /// check how the game copes with a missing or broken font.
    /// </summary>
    public const string FontVariable = "MEMORYDECK_FONT";

    /// <summary>Loads the first known font file that exists and reads (or the one <see cref="FontVariable"/> names), else the built-in font.</summary>
    public static UiFont Load(Log log, IEnumerable<string>? candidates = null)
    {
        var codepoints = Codepoints();
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (candidates is null && !string.IsNullOrEmpty(chosen))
        {
            candidates = [chosen];
            if (!System.IO.File.Exists(chosen))
            {
                log.Error($"Cannot load the font {chosen} ({FontVariable}): the file does not exist.");
            }
        }
        foreach (var file in candidates ?? KnownFiles)
        {
            if (!System.IO.File.Exists(file))
            {
                continue;
            }
            if (FontFileCheck.Problem(ReadOrEmpty(file)) is { } problem)
            {
                log.Error($"Cannot load the font {file}: {problem}; trying the next one.");
                continue;
            }
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                log.Error($"Cannot load the font {file}; trying the next one.");
                continue;
            }
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            font.Texture = texture;
            return new UiFont(font, owned: true, file);
        }
        log.Warning("No TTF font found (looked for DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI, Arial); texts use raylib's built-in font, without Polish letters.");
        return new UiFont(Raylib.GetFontDefault(), owned: false, null);
    }

    private static byte[] ReadOrEmpty(string file)
    {
        try
        {
            return System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
