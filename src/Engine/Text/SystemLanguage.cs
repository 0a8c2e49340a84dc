using System.Globalization;

namespace MemoryDeck.Engine.Text;

/// <summary>The language the system's user interface is in, as a locale name, or null when it names none.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// On Linux and other Unix systems the first set of LC_ALL, LC_MESSAGES and LANG (the order
    /// the C library reads them in); on Windows the user's interface language as
    /// <paramref name="askWindows"/> (the desktop backend's question to the system) tells it;
    /// elsewhere, and without an answer, the user interface culture.
    /// </summary>
    public static string? Detect(Func<string, string?> environment, Func<string?>? askWindows = null)
    {
        if (OperatingSystem.IsWindows())
        {
            // Asked of the system itself: the player builds run with invariant globalization, in
            // which the user interface culture is the invariant one whatever Windows speaks.
            if (askWindows?.Invoke() is { Length: > 0 } asked)
            {
                return asked;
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
}
