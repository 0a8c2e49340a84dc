using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.TestSupport;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>raylib's built-in font, the last resort on a machine with no TTF font, made to hold every letter the tables use.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class PixelFontLettersTests(VirtualDisplay display)
{
    private static bool[,] Ink(FontAtlas atlas, int codepoint)
    {
        var g = atlas.Glyphs.Single(g => g.Codepoint == codepoint);
        var ink = new bool[g.Width, g.Height];
        for (var y = 0; y < g.Height; y++)
        {
            for (var x = 0; x < g.Width; x++)
            {
                ink[x, y] = atlas.Coverage[(g.Y + y) * atlas.Width + g.X + x] > 127;
            }
        }
        return ink;
    }

    private static IEnumerable<(int X, int Y)> Pixels(bool[,] ink) =>
        from x in Enumerable.Range(0, ink.GetLength(0)) from y in Enumerable.Range(0, ink.GetLength(1)) where ink[x, y] select (x, y);

    [WindowFact]
    public void Without_a_ttf_font_every_polish_letter_is_drawn_as_its_base_letter_with_its_mark_and_nothing_is_missing()
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        var tables = Path.Combine(AppContext.BaseDirectory, "assets", "lang");
        var atlas = PixelFontLetters.Extend(Raylib.GetFontDefault(), UiFont.Codepoints(tables));
        Assert.Empty(atlas.Missing);
        foreach (var (letter, letterBase) in new[] { ('ą', 'a'), ('ć', 'c'), ('ę', 'e'), ('ń', 'n'), ('ś', 's'), ('ź', 'z'), ('ż', 'z'), ('Ą', 'A'), ('Ę', 'E') })
        {
            // The base letter's ink is all there, where it was, with a mark beside it.
            var marked = Pixels(Ink(atlas, letter)).ToHashSet();
            var plain = Pixels(Ink(atlas, letterBase)).ToList();
            Assert.All(plain, p => Assert.Contains(p, marked));
            Assert.True(marked.Count > plain.Count, $"{letter} has no mark");
        }
        foreach (var (letter, letterBase) in new[] { ('ł', 'l'), ('Ł', 'L'), ('Ć', 'C'), ('Ń', 'N'), ('Ś', 'S'), ('Ź', 'Z'), ('Ż', 'Z'), ('ź', 'ż'), ('Ź', 'Ż') })
        {
            Assert.NotEqual(Pixels(Ink(atlas, letterBase)), Pixels(Ink(atlas, letter)));
        }

        // A font that cannot be used: the built-in one, with nothing missing.
        var log = new Log();
        using var font = UiFont.Load(log, ["/nonexistent/font.ttf"], tables);
        Assert.Null(font.File);
        Assert.Empty(font.Missing);
        Assert.Contains(log.TextsAt(LogLevel.Warning), l => l.Contains("with the letters it lacks drawn from its own", StringComparison.Ordinal));
        // Each made letter keeps its base letter's width, but ł, one column wider for its stroke.
        Assert.Equal(Measure(font.Font, "zazolc") + 1, Measure(font.Font, "zażółć"));
    }

    private static unsafe float Measure(Font font, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, 10, 0).X;
        }
    }
}
