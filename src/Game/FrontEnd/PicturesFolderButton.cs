using System.Text;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// The settings panel's way to the player's pictures folder: opens it in the system's file
/// manager, and where there is none (or it cannot be started) says why on the panel.
/// </summary>
public sealed class PicturesFolderButton : Component
{
    /// <summary>Where a failure to open is told; cleared by a later success.</summary>
    public TableText? notice;

    /// <summary>Key of "Cannot open the folder: {0}." ({0}: why).</summary>
    public string cannotOpenKey = "pictures.cannot_open";

    /// <summary>Columns of one line of the notice; a longer one wraps.</summary>
    public int noticeColumns = 56;

    public void Open()
    {
        var pictures = Runtime.Pictures;
        var problem = pictures.OpenFolder();
        if (problem is null)
        {
            Log.Info($"Opened the pictures folder {pictures.Folder}.");
            if (notice.IsPresent())
            {
                notice!.Compose = _ => "";
                notice.Refresh();
            }
            return;
        }
        Log.Warning($"Cannot open the pictures folder {pictures.Folder}: {problem}.");
        if (notice.IsPresent())
        {
            var (key, columns) = (cannotOpenKey, noticeColumns);
            notice!.Compose = t => Wrap(t.Format(key, problem), columns);
            notice.Refresh();
        }
    }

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

    private static int Columns(string text)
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
