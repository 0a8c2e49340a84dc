using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Game.Access;

/// <summary>
/// The Accessibility settings as they are stored: each a whole number under its key, one of a
/// short list of values (a number outside the list reads as the first). Read into the runtime's
/// <see cref="Engine.Ui.AccessOptions"/> at start and after every change.
/// </summary>
public static class AccessSettings
{
    /// <summary>One setting: its key, the values it steps through and the words each shows.</summary>
    public sealed record Setting(string Key, int[] Values, string[] CaptionKeys, string NameKey)
    {
        /// <summary>The stored value, or the first of the list when it is missing or none of them.</summary>
        public int Read(Preferences preferences)
        {
            var stored = preferences.GetInt(Key, Values[0]);
            return Array.IndexOf(Values, stored) >= 0 ? stored : Values[0];
        }

        /// <summary>The value after <paramref name="value"/>, round to the first after the last.</summary>
        public int Next(int value) => Values[(Math.Max(0, Array.IndexOf(Values, value)) + 1) % Values.Length];

        public string CaptionKey(int value) => CaptionKeys[Math.Max(0, Array.IndexOf(Values, value))];
    }

    /// <summary>Text size in percent.</summary>
    public static readonly Setting TextSize = new("Access.TextSize", [100, 125, 150], ["access.size.100", "access.size.125", "access.size.150"], "access.text_size");

    public static readonly Setting ReducedMotion = new("Access.ReducedMotion", [0, 1], ["settings.off", "settings.on"], "access.reduced_motion");

    public static readonly Setting HighContrast = new("Access.HighContrast", [0, 1], ["settings.off", "settings.on"], "access.high_contrast");

    /// <summary>A timed board's time in percent of its own.</summary>
    public static readonly Setting MoreTime = new("Access.MoreTime", [100, 150, 200], ["settings.off", "access.time.150", "access.time.200"], "access.more_time");

    public static readonly Setting Speak = new("Access.Speak", [0, 1], ["settings.off", "settings.on"], "access.speak");

    /// <summary>Every setting, in the order of the panel's rows.</summary>
    public static readonly IReadOnlyList<Setting> All = [TextSize, ReducedMotion, HighContrast, MoreTime, Speak];

    /// <summary>How much longer a timed board runs: 1, 1.5 or 2.</summary>
    public static float TimeFactor(Preferences preferences) => MoreTime.Read(preferences) / 100f;

    /// <summary>
    /// The name a board's records go under: its own for rounds at the board's time, and one of
    /// their own ("Classic.Time150") for rounds with more, so a slower best never stands beside
    /// the board's own.
    /// </summary>
    public static string RecordBoard(string board, int timePercent) =>
        timePercent == 100 ? board : board + ".Time" + timePercent.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Puts the stored text size, motion and contrast on the screen, and the voice on or off.</summary>
    public static void Apply(Runtime rt)
    {
        rt.Access.Set(
            TextSize.Read(rt.Preferences) / 100f,
            ReducedMotion.Read(rt.Preferences) != 0,
            HighContrast.Read(rt.Preferences) != 0);
        rt.Voice.Enabled = Speak.Read(rt.Preferences) != 0;
    }
}
