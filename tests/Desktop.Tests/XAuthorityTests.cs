/*
 * Checks which cookie is picked from the bytes of an X authority file for a given display. Entries
 * are built in memory in the file's binary form, then searched as a machine named `box`. Each row
 * gives the display, the file and the cookie expected, or null where no entry fits.
 */
using System.Text;
using MemoryDeck.Engine.Desktop;

namespace MemoryDeck.Desktop.Tests;

/// <summary>Which cookie of the X authority file the raw button reader offers the X server.</summary>
public sealed class XAuthorityTests
{
    private const int Local = 256;
    private const int Internet = 0;
    private const int Wild = 65535;
    private const string Cookie = XAuthority.CookieName;

    private static byte[] Entry(int family, string address, string number, string name, string data)
    {
        // The family and each field's length are two bytes, high byte first: 256 becomes 1, 0. The
        // four fields follow in this fixed order, each as its length and then its bytes.
        var bytes = new List<byte> { (byte)(family >> 8), (byte)family };
        foreach (var field in new[] { address, number, name, data })
        {
            var b = Encoding.ASCII.GetBytes(field);
            bytes.Add((byte)(b.Length >> 8));
            bytes.Add((byte)b.Length);
            bytes.AddRange(b);
        }
        return [.. bytes];
    }

    /// <summary>
    /// In the first row both entries are for display 1, so only the host name can choose B over A.
    /// The last row drops the final byte, so the data field claims one byte and has none.
    /// </summary>
    public static TheoryData<string, string, byte[], string?> Files => new()
    {
        { "this machine's entry for the display", ":1", [.. Entry(Local, "other", "1", Cookie, "A"), .. Entry(Local, "box", "1", Cookie, "B")], "B" },
        { "another display's entry", ":1", Entry(Local, "box", "0", Cookie, "A"), null },
        { "an entry for any host and display", ":1", Entry(Wild, "", "", Cookie, "C"), "C" },
        { "another kind of authorisation", ":1", Entry(Local, "box", "1", "XDM-AUTHORIZATION-1", "D"), null },
        { "a display forwarded over SSH", "localhost:10.0", Entry(Local, "box", "10", Cookie, "E"), "E" },
        { "a display on another host", "far:0", Entry(Internet, "\u000a\u0000\u0000\u0001", "0", Cookie, "F"), "F" },
        { "a network entry for a local display", ":0", Entry(Internet, "\u000a\u0000\u0000\u0001", "0", Cookie, "F"), null },
        { "a file cut short", ":1", Entry(Local, "box", "1", Cookie, "B")[..^1], null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_cookie_offered_fits_the_display(string what, string display, byte[] file, string? expected)
    {
        var cookie = XAuthority.Find(file, X11Display.Where(display)!.Value, "box");

        Assert.True(expected == (cookie is null ? null : Encoding.ASCII.GetString(cookie)), what);
    }
}
