using System.Globalization;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck;

/// <summary>
/// Settles the culture the process runs under before anything formats a date. On Unix the runtime
/// builds it from the locale variables; for a name it cannot use (<c>LC_ALL='en US'</c>) it means to
/// fall back to the invariant culture, but the error it raises on the way is looked up in the very
/// culture being built, and the process ends there ("infinite recursion while looking up resource").
/// With the interface culture set first, the fallback happens as intended. The game formats
/// everything with the invariant culture, so the fallback changes nothing the player sees.
/// </summary>
internal static class ProcessCulture
{
    /// <summary>Settles the culture; returns the warning for the log when the system's locale could not be used.</summary>
    public static string? Settle(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || InvariantGlobalization(environment))
        {
            return null;
        }
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        var culture = CultureInfo.CurrentCulture;
        // Every thread's interface culture, so no later thread builds it from the locale again.
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentUICulture = culture;
        if (culture.Name.Length > 0 || Locale(environment) is not { } locale || IsPosix(locale.Value))
        {
            return null;
        }
        return $"The system's locale ({locale.Variable}={OutsideText.Plain(locale.Value)}) is not one the runtime can use; the invariant culture is used instead.";
    }

    /// <summary>The variable the locale comes from, in the order the C library reads them.</summary>
    private static (string Variable, string Value)? Locale(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment(variable) is { Length: > 0 } value)
            {
                return (variable, value);
            }
        }
        return null;
    }

    /// <summary>"C" and "POSIX" (with any code set) mean the invariant culture on purpose.</summary>
    private static bool IsPosix(string locale)
    {
        var name = locale.Split('.', '@')[0];
        return name is "C" or "POSIX" or "";
    }

    private static bool InvariantGlobalization(Func<string, string?> environment) =>
        (AppContext.TryGetSwitch("System.Globalization.Invariant", out var on) && on)
        || environment("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is "1" or "true" or "TRUE" or "True";
}
