using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Letters raylib's built-in pixel font lacks, made from the ones it has: the Polish letters are
/// a base letter with its mark drawn on (an acute, a dot, an ogonek, a stroke), the way the font
/// itself draws ó; the dashes and the ellipsis are drawn outright. So a machine without any TTF
/// font still shows every text of the game, if in a plain hand.
/// </summary>
internal static class PixelFontLetters
{
    /// <summary>The built-in font's cells are this tall: capitals on rows 1–7, small letters on 3–7, descenders on 8–9.</summary>
    private const int Rows = 10;

    private const int AtlasWidth = 512;

    private enum Mark
    {
        Acute,
        Dot,
        Ogonek,
        Stroke,
    }

    private static readonly Dictionary<char, (char Base, Mark Mark)> Marked = new()
    {
        ['ą'] = ('a', Mark.Ogonek),
        ['ć'] = ('c', Mark.Acute),
        ['ę'] = ('e', Mark.Ogonek),
        ['ł'] = ('l', Mark.Stroke),
        ['ń'] = ('n', Mark.Acute),
        ['ś'] = ('s', Mark.Acute),
        ['ź'] = ('z', Mark.Acute),
        ['ż'] = ('z', Mark.Dot),
        ['Ą'] = ('A', Mark.Ogonek),
        ['Ć'] = ('C', Mark.Acute),
        ['Ę'] = ('E', Mark.Ogonek),
        ['Ł'] = ('L', Mark.Stroke),
        ['Ń'] = ('N', Mark.Acute),
        ['Ś'] = ('S', Mark.Acute),
        ['Ź'] = ('Z', Mark.Acute),
        ['Ż'] = ('Z', Mark.Dot),
    };

    // Drawn outright, row by row ('#' is ink).
    private static readonly Dictionary<char, string[]> Drawn = new()
    {
        ['–'] = ["....", "....", "....", "....", "....", "####", "....", "....", "....", "...."],
        ['—'] = [".......", ".......", ".......", ".......", ".......", "#######", ".......", ".......", ".......", "......."],
        ['…'] = [".....", ".....", ".....", ".....", ".....", ".....", ".....", "#.#.#", ".....", "....."],
        ['’'] = ["..", "#.", "#.", "..", "..", "..", "..", "..", "..", ".."],
        ['•'] = ["..", "..", "..", "..", "##", "##", "..", "..", "..", ".."],
        ['←'] = [".....", ".....", ".....", ".....", ".#...", "#####", ".#...", ".....", ".....", "....."],
        ['→'] = [".....", ".....", ".....", ".....", "...#.", "#####", "...#.", ".....", ".....", "....."],
        ['„'] = ["...", "...", "...", "...", "...", "...", "...", "#.#", "#.#", "..."],
        ['“'] = ["...", "#.#", "#.#", "...", "...", "...", "...", "...", "...", "..."],
        ['”'] = ["...", "#.#", "#.#", "...", "...", "...", "...", "...", "...", "..."],
        ['★'] = [".....", ".....", "..#..", "#####", ".###.", ".#.#.", "#...#", ".....", ".....", "....."],
    };

    /// <summary>
    /// The built-in font's glyphs and those it lacks among <paramref name="codepoints"/> that can be
    /// made, as one atlas; characters still missing are listed in it.
    /// </summary>
    public static unsafe FontAtlas Extend(Font font, IReadOnlyList<int> codepoints)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var cells = new Dictionary<int, bool[,]>();
        try
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var r = font.Recs[i];
                var cell = new bool[(int)r.Width, (int)r.Height];
                for (var y = 0; y < (int)r.Height; y++)
                {
                    for (var x = 0; x < (int)r.Width; x++)
                    {
                        cell[x, y] = Raylib.GetImageColor(image, (int)r.X + x, (int)r.Y + y).A > 127;
                    }
                }
                cells[font.Glyphs[i].Value] = cell;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        foreach (var cp in codepoints)
        {
            if (cells.ContainsKey(cp) || cp > char.MaxValue)
            {
                continue;
            }
            var c = (char)cp;
            if (Marked.TryGetValue(c, out var how) && cells.TryGetValue(how.Base, out var letter) && letter.GetLength(1) == Rows)
            {
                cells[cp] = WithMark(letter, how.Mark, char.IsUpper(c));
            }
            else if (Drawn.TryGetValue(c, out var rows))
            {
                cells[cp] = FromRows(rows);
            }
        }
        return Pack(cells, [.. codepoints.Where(cp => !cells.ContainsKey(cp))]);
    }

    private static bool[,] WithMark(bool[,] letter, Mark mark, bool capital)
    {
        var w = letter.GetLength(0);
        if (mark == Mark.Stroke)
        {
            // One column wider, the stem moved right, and a short slant across it.
            var stroked = new bool[w + 1, Rows];
            for (var y = 0; y < Rows; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    stroked[x + 1, y] = letter[x, y];
                }
            }
            stroked[0, 5] = true;
            stroked[2, 4] = true;
            if (w + 1 > 3)
            {
                stroked[3, 3] = true;
            }
            return stroked;
        }
        var cell = (bool[,])letter.Clone();
        if (capital && mark is Mark.Acute or Mark.Dot)
        {
            // A capital gives up a row, as the font's Ó does, to make room above it.
            cell = Squashed(letter);
        }
        switch (mark)
        {
            case Mark.Acute:
                cell[w - 2, 0] = true;
                cell[w - 3, 1] = true;
                break;
            case Mark.Dot:
                cell[(w - 1) / 2, capital ? 0 : 1] = true;
                if (w % 2 == 0)
                {
                    cell[w / 2, capital ? 0 : 1] = true;
                }
                break;
            case Mark.Ogonek:
                cell[w - 2, 8] = true;
                cell[w - 1, 9] = true;
                break;
        }
        return cell;
    }

    /// <summary>The capital moved down a row with one of its rows left out: one that repeats the next, else the second.</summary>
    private static bool[,] Squashed(bool[,] letter)
    {
        var w = letter.GetLength(0);
        var drop = 2;
        for (var y = 1; y < 7; y++)
        {
            if (Enumerable.Range(0, w).All(x => letter[x, y] == letter[x, y + 1]))
            {
                drop = y;
                break;
            }
        }
        var cell = new bool[w, Rows];
        for (var y = 1; y <= 7; y++)
        {
            if (y == drop)
            {
                continue;
            }
            var to = y < drop ? y + 1 : y;
            for (var x = 0; x < w; x++)
            {
                cell[x, to] = letter[x, y];
            }
        }
        for (var y = 8; y < Rows; y++)
        {
            for (var x = 0; x < w; x++)
            {
                cell[x, y] = letter[x, y];
            }
        }
        return cell;
    }

    private static bool[,] FromRows(string[] rows)
    {
        var cell = new bool[rows[0].Length, Rows];
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                cell[x, y] = rows[y][x] == '#';
            }
        }
        return cell;
    }

    private static FontAtlas Pack(Dictionary<int, bool[,]> cells, int[] missing)
    {
        var pad = FontAtlas.Padding;
        var placed = new List<FontAtlas.Glyph>();
        int x = pad, y = pad;
        foreach (var (cp, cell) in cells.OrderBy(c => c.Key))
        {
            var w = cell.GetLength(0);
            if (x + w + pad > AtlasWidth)
            {
                x = pad;
                y += Rows + 2 * pad;
            }
            // One blank column after each letter: the font's own cells have none.
            placed.Add(new FontAtlas.Glyph(cp, x, y, w, cell.GetLength(1), 0, 0, w + 1));
            x += w + 2 * pad;
        }
        var height = y + Rows + pad;
        var coverage = new byte[AtlasWidth * height];
        foreach (var g in placed)
        {
            var cell = cells[g.Codepoint];
            for (var cy = 0; cy < g.Height; cy++)
            {
                for (var cx = 0; cx < g.Width; cx++)
                {
                    coverage[(g.Y + cy) * AtlasWidth + g.X + cx] = cell[cx, cy] ? (byte)255 : (byte)0;
                }
            }
        }
        return FontAtlas.FromPixels(AtlasWidth, height, coverage, [.. placed], missing);
    }
}
