using System.Net;
using System.Net.Sockets;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Whether there is an X server to open the window on, asked before raylib tries: raylib's window
/// layer is built for X11 only, and given a display that does not answer (or a Wayland session
/// without XWayland) it crashes instead of failing.
/// </summary>
public static class X11Display
{
    /// <summary>Why the window cannot be opened on Linux, or null when the X display answers.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpen);

    /// <summary>
    /// The decision, given the two variables and a probe that tells whether an X server listens
    /// where the display names.
    /// </summary>
    public static string? Problem(string? display, string? wayland, Func<string, bool> canOpen)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)."
                : $"this is a Wayland session without X11 (WAYLAND_DISPLAY is {wayland}, DISPLAY is not set) and the game draws through X11 only: turn on XWayland or start an X11 session.";
        }
        return canOpen(display) ? null : $"cannot open the display {display} (DISPLAY): no X server answers there.";
    }

    /// <summary>
    /// Whether something listens where the display name points: the local socket of display N
    /// (":N", "unix:N") or TCP port 6000 + N on a host ("localhost:10.0", as SSH forwards it).
    /// Asked with a plain socket rather than through Xlib: an X connection opened and closed in
    /// the process just before raylib opens its own made raylib's start crash now and then.
    /// A name of another shape is left for raylib to try.
    /// </summary>
    private static bool CanOpen(string display)
    {
        if (Where(display) is not { } where)
        {
            return true;
        }
        try
        {
            foreach (var at in where.EndPoints())
            {
                if (Connects(at))
                {
                    return true;
                }
            }
            return false;
        }
        catch (Exception e) when (e is ArgumentException or SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Where a display name points: ":N" and "unix:N" the local socket of display N, "host:N" TCP
    /// port 6000 + N there; ".S" names the screen. Null for a name of another shape.
    /// </summary>
    internal static DisplayAddress? Where(string display)
    {
        var colon = display.LastIndexOf(':');
        var dot = display.IndexOf('.', colon + 1);
        if (colon < 0 || !int.TryParse(display.AsSpan(colon + 1, (dot < 0 ? display.Length : dot) - colon - 1), out var number) || number < 0)
        {
            return null;
        }
        if (dot < 0 || !int.TryParse(display.AsSpan(dot + 1), out var screen) || screen < 0)
        {
            screen = 0;
        }
        var host = display[..colon];
        return host.StartsWith('/') ? null : new DisplayAddress(host, number, screen);
    }

    private static bool Connects(EndPoint at)
    {
        var family = at is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        using var socket = family == AddressFamily.Unix
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Connect(at);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>An X display by host (empty for this machine's own socket), number and screen.</summary>
internal readonly record struct DisplayAddress(string Host, int Number, int Screen)
{
    public bool IsLocal => Host is "" or "unix";

    /// <summary>Where to connect, in the order to try: the file system socket, else the abstract one (what an X server in a container offers).</summary>
    public EndPoint[] EndPoints()
    {
        if (!IsLocal)
        {
            return [new DnsEndPoint(Host, 6000 + Number)];
        }
        var path = $"/tmp/.X11-unix/X{Number}";
        return [new UnixDomainSocketEndPoint(path), new UnixDomainSocketEndPoint("\0" + path)];
    }
}
