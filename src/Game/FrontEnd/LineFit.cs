using System.Text;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Fitting a text into a line of so many columns without measuring it: a Latin letter is one
/// column, an East Asian wide letter or an emoji two. Paths are cut in their middle, notices wrapped.
/// </summary>
public static class LineFit
{
    /// <summary>
    /// A path cut in its middle to at most <paramref name="width"/> columns (a wide character
    /// counts two), so its start and its file name both stay in view: "/home/ana/…/MemoryDeck/pictures".
    /// </summary>
    public static string FitPath(string path, int width)
    {
        if (Columns(path) <= width)
        {
            return path;
        }
        var keepEnd = width * 3 / 5;
        var keepStart = width - keepEnd - 1;
        var start = Take(path, keepStart, fromEnd: false);
        var end = Take(path, keepEnd, fromEnd: true);
        return start + "…" + end;
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> columns (a longer word stands alone).</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var joined = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Columns(joined) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = joined;
            }
        }
        lines.Add(line);
        return string.Join("\n", lines);
    }

    /// <summary>Columns <paramref name="text"/> takes, a wide character counting two.</summary>
    public static int Columns(string text)
    {
        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            n += Wide(rune) ? 2 : 1;
        }
        return n;
    }

    private static string Take(string text, int columns, bool fromEnd)
    {
        var runes = text.EnumerateRunes().ToList();
        if (fromEnd)
        {
            runes.Reverse();
        }
        var kept = new List<Rune>();
        var used = 0;
        foreach (var rune in runes)
        {
            var w = Wide(rune) ? 2 : 1;
            if (used + w > columns)
            {
                break;
            }
            used += w;
            kept.Add(rune);
        }
        if (fromEnd)
        {
            kept.Reverse();
        }
        return string.Concat(kept.Select(r => r.ToString()));
    }

    // East Asian wide and full-width letters, and emoji: about twice a Latin letter's width.
    private static bool Wide(Rune r) => r.Value is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x1F300 and <= 0x1FAFF or >= 0x20000;
}
