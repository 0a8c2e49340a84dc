using System.Globalization;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Game.Records;

/// <summary>How records read on screen, the same on the records screen and the round summary.</summary>
public static class RecordText
{
    public const string None = "—";

    /// <summary>Seconds as "42.3 s" under a minute, "1:05.2" from a minute on; tenths cut, never rounded up.</summary>
    public static string Time(float? seconds) => Time(seconds, ".");

    /// <summary>The same, with the decimal point the language in use writes ("42,3 s" in Polish).</summary>
    public static string Time(float? seconds, Texts texts) => Time(seconds, texts["number.decimal_point"]);

    /// <summary>
    /// Seconds cut to whole tenths, the way every time is written: a round's time is stored so, and
    /// so the panel, the records and the log all show the same figure.
    /// </summary>
    public static float Tenths(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (float)(WholeTenths(seconds) / 10.0) : Math.Max(0, seconds);

    // The small lift keeps a stored 27.4 (27.399999…) at 27.4 when it is read back.
    private static long WholeTenths(float s) => (long)Math.Floor(s * 10.0 + 1e-3);

    private static string Time(float? seconds, string point)
    {
        if (seconds is not { } s || !float.IsFinite(s) || s < 0)
        {
            return None;
        }
        var tenths = WholeTenths(s);
        var minutes = tenths / 600;
        var rest = tenths % 600;
        return minutes == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{rest / 10}{point}{rest % 10} s")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:00}{point}{rest % 10}");
    }

    public static string Count(int? value) => value is { } v ? v.ToString(CultureInfo.InvariantCulture) : None;
}
