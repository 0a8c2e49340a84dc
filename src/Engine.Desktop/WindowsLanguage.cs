using System.Runtime.InteropServices;

namespace MemoryDeck.Engine.Desktop;

/// <summary>The user's interface language as Windows itself names it, for the engine's language choice.</summary>
public static class WindowsLanguage
{
    private const int LocaleNameMaxLength = 85;

    /// <summary>A locale name such as "pl-PL", or null off Windows or when the system gives none.</summary>
    public static string? Ask()
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        try
        {
            var buffer = new char[LocaleNameMaxLength];
            var written = LCIDToLocaleName(GetUserDefaultUILanguage(), buffer, buffer.Length, 0);
            return written > 1 ? new string(buffer, 0, written - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);
}
