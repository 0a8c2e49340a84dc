using System.Globalization;
using System.Runtime.InteropServices;

namespace MemoryDeck.Engine.Text;

/// <summary>The language the system's user interface is in, as a locale name, or null when it names none.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// On Linux and other Unix systems the first set of LC_ALL, LC_MESSAGES and LANG (the order
    /// the C library reads them in); on Windows the user's interface language; elsewhere the user
    /// interface culture.
    /// </summary>
    public static string? Detect(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            // Asked of the system itself: the player builds run with invariant globalization, in
            // which the user interface culture is the invariant one whatever Windows speaks.
            try
            {
                var buffer = new char[Windows.LocaleNameMaxLength];
                var written = Windows.LCIDToLocaleName(Windows.GetUserDefaultUILanguage(), buffer, buffer.Length, 0);
                if (written > 1)
                {
                    return new string(buffer, 0, written - 1);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            var name = CultureInfo.CurrentUICulture.Name;
            return name.Length == 0 ? null : name;
        }
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment(variable) is { Length: > 0 } value)
            {
                return value;
            }
        }
        return OperatingSystem.IsMacOS() && CultureInfo.CurrentUICulture.Name is { Length: > 0 } mac ? mac : null;
    }

    private static class Windows
    {
        public const int LocaleNameMaxLength = 85;

        [DllImport("kernel32.dll")]
        public static extern ushort GetUserDefaultUILanguage();

        [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
        public static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);
    }
}
