using System.Text;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The cookie an X server wants from a new connection, read from the X authority file
/// ($XAUTHORITY, else ~/.Xauthority). Only MIT-MAGIC-COOKIE-1 is offered; a display without an
/// entry is asked with no authorisation at all (as Xvfb without -auth takes it).
/// </summary>
internal static class XAuthority
{
    public const string CookieName = "MIT-MAGIC-COOKIE-1";

    private const int FamilyInternet = 0;
    private const int FamilyInternet6 = 6;
    private const int FamilyLocal = 256;
    private const int FamilyWild = 65535;

    /// <summary>The authority file's entries are a few hundred bytes; anything past this is not one.</summary>
    private const int MaxFileBytes = 1 << 20;

    /// <summary>The cookie for the display from the user's authority file, or null.</summary>
    public static byte[]? CookieFor(DisplayAddress display) =>
        Read(out _) is { Length: > 0 } file ? Find(file, display, System.Net.Dns.GetHostName()) : null;

    /// <summary>
    /// The authority file's bytes (empty where there is none or it cannot be read), or null with
    /// <paramref name="problem"/> when something is there that the window system's own reader would
    /// hang on or read without end: a FIFO, a device, a file far larger than any authority file.
    /// </summary>
    public static byte[]? Read(out string? problem)
    {
        problem = null;
        var variable = Environment.GetEnvironmentVariable("XAUTHORITY");
        string path;
        string named;
        if (!string.IsNullOrEmpty(variable))
        {
            path = variable;
            named = "XAUTHORITY";
        }
        else if (Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home)
        {
            path = Path.Combine(home, ".Xauthority");
            named = "in HOME";
        }
        else
        {
            return [];
        }
        var read = RegularFile.Read(path, MaxFileBytes);
        if (read.Status is FileReadStatus.NotAFile or FileReadStatus.TooLarge)
        {
            problem = $"the X authority file {Diagnostics.OutsideText.Plain(path)} ({named}) {read.Problem}: point XAUTHORITY at the file the X session made";
            return null;
        }
        return read.Ok ? read.Bytes : [];
    }

    /// <summary>
    /// The first cookie in the file's bytes that fits the display: its number (or any number), and
    /// this machine by name for a local display (or a TCP one to this machine, as SSH forwards
    /// them), a network address for one on another host, or any host. A damaged file gives null.
    /// </summary>
    public static byte[]? Find(ReadOnlySpan<byte> file, DisplayAddress display, string hostName)
    {
        var number = display.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var thisMachine = display.IsLocal || display.Host is "localhost" or "127.0.0.1" or "::1"
            || string.Equals(display.Host, hostName, StringComparison.OrdinalIgnoreCase);
        var at = 0;
        while (at < file.Length)
        {
            if (!TryField(file, ref at, out var familyBytes, fixedLength: 2)
                || !TryField(file, ref at, out var address)
                || !TryField(file, ref at, out var entryNumber)
                || !TryField(file, ref at, out var name)
                || !TryField(file, ref at, out var data))
            {
                return null;
            }
            var family = (familyBytes[0] << 8) | familyBytes[1];
            var hostFits = family switch
            {
                FamilyWild => true,
                FamilyLocal => thisMachine && Encoding.ASCII.GetString(address).Equals(hostName, StringComparison.OrdinalIgnoreCase),
                FamilyInternet or FamilyInternet6 => !display.IsLocal,
                _ => false,
            };
            if (hostFits
                && (entryNumber.Length == 0 || Encoding.ASCII.GetString(entryNumber) == number)
                && Encoding.ASCII.GetString(name) == CookieName)
            {
                return data.ToArray();
            }
        }
        return null;
    }

    /// <summary>A big-endian length and that many bytes (or, with <paramref name="fixedLength"/>, just that many bytes).</summary>
    private static bool TryField(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> field, int fixedLength = -1)
    {
        field = default;
        var length = fixedLength;
        if (length < 0)
        {
            if (at + 2 > file.Length)
            {
                return false;
            }
            length = (file[at] << 8) | file[at + 1];
            at += 2;
        }
        if (at + length > file.Length)
        {
            return false;
        }
        field = file.Slice(at, length);
        at += length;
        return true;
    }
}
