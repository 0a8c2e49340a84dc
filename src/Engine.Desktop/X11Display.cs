using System.Net;
using System.Net.Sockets;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Whether there is an X server to open the window on, asked before raylib tries: raylib's window
/// layer is built for X11 only, and given a display that does not answer (or a Wayland session
/// without XWayland) it crashes instead of failing.
/// </summary>
public static class X11Display
{
    /// <summary>
    /// Why the window cannot be opened on Linux, or null when the X display answers. A server that
    /// answers but refuses the connection is left for the window system to refuse (it may offer what
    /// this check cannot); <paramref name="log"/> gets what it said.
    /// </summary>
    public static string? Problem(Log? log = null)
    {
        var problem = Problem(log, out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// The same, keeping the checked connection open in <paramref name="held"/> until the window is
    /// up: an X server started without -noreset (as xvfb-run starts one) resets when its last client
    /// leaves, and a window start that met such a reset crashed (as the tests' servers did before
    /// they ran with -noreset). The check must not be the client that leaves last.
    /// </summary>
    public static string? Problem(Log? log, out IDisposable? held)
    {
        IDisposable? connection = null;
        var problem = Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            d => Probe(d, X11Setup.Deadline, log, out connection));
        held = connection;
        return problem;
    }

    /// <summary>The decision, given the two variables and whether an X server listens where the display names.</summary>
    public static string? Problem(string? display, string? wayland, Func<string, bool> canOpen) =>
        Problem(display, wayland, d => canOpen(d) ? null : $"cannot open the display {OutsideText.Plain(d)} (DISPLAY): no X server answers there");

    /// <summary>
    /// The decision, given the two variables and a probe that says what is wrong with the X server
    /// where the display names (null: nothing).
    /// </summary>
    public static string? Problem(string? display, string? wayland, Func<string, string?> probe)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)."
                : $"this is a Wayland session without X11 (WAYLAND_DISPLAY is {OutsideText.Plain(wayland)}, DISPLAY is not set) and the game draws through X11 only: turn on XWayland or start an X11 session.";
        }
        return probe(display) is { } problem ? problem + "." : null;
    }

    /// <summary>
    /// What stops the window system's start from finishing, asked before it tries: its own X
    /// connection would wait for ever on a server that never answers its set-up (or answers junk),
    /// and its reader of the X authority file on a FIFO or /dev/zero. So: the authority file must be
    /// a regular file of sane size, and the connection set-up must complete within
    /// <paramref name="deadline"/>, over a plain socket (an X connection through Xlib opened and
    /// closed in the process just before raylib opens its own made raylib's start crash now and then).
    /// A name of another shape is left for raylib to try.
    /// </summary>
    internal static string? Probe(string display, TimeSpan deadline, Log? log, out IDisposable? connection)
    {
        connection = null;
        if (XAuthority.Read(out var authority) is not { } file)
        {
            return authority;
        }
        if (Where(display) is not { } where)
        {
            return null;
        }
        try
        {
            var cookie = file.Length > 0 ? XAuthority.Find(file, where, System.Net.Dns.GetHostName()) : null;
            connection = X11Setup.Open(where, cookie, deadline).Socket;
            return null;
        }
        catch (X11SetupException e) when (e.Failure is X11SetupFailure.Refused or X11SetupFailure.Closed)
        {
            log?.Warning($"The X display {OutsideText.Plain(display)} did not take a test connection: {e.Message}; the window is tried all the same.");
            return null;
        }
        catch (X11SetupException e)
        {
            return e.Message;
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

}

/// <summary>An X display by host (empty for this machine's own socket), number and screen.</summary>
internal readonly record struct DisplayAddress(string Host, int Number, int Screen)
{
    public bool IsLocal => Host is "" or "unix";

    /// <summary>As a display name reads, without the screen (":0", "localhost:10").</summary>
    public string Name => Host + ":" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
