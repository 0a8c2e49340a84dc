using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using MemoryDeck.Engine.Diagnostics;

using static MemoryDeck.Engine.Desktop.X11Wire;

namespace MemoryDeck.Engine.Desktop;

/// <summary>How a connection set-up with an X server went wrong.</summary>
internal enum X11SetupFailure
{
    /// <summary>Nothing listens where the display points.</summary>
    NoServer,

    /// <summary>Something accepted the connection and then said nothing before the deadline.</summary>
    Silent,

    /// <summary>It hung up before its set-up reply was whole.</summary>
    Closed,

    /// <summary>Its answer is not an X set-up reply (or one whose lengths do not add up).</summary>
    NotX,

    /// <summary>An X server that said no (no authorisation, or one it wants and we cannot give).</summary>
    Refused,
}

/// <summary>A failed set-up; the message reads after "cannot start:" or "Quick clicks are not recovered:".</summary>
internal sealed class X11SetupException(X11SetupFailure failure, string message) : Exception(message)
{
    public X11SetupFailure Failure { get; } = failure;
}

/// <summary>
/// The X connection set-up over a plain socket: connect, offer the cookie, read the server's reply
/// within a deadline. Every length in the reply is checked against the bytes that came, since what
/// answers may be no X server at all; its text is shown with control characters as '?'.
/// </summary>
internal static class X11Setup
{
    /// <summary>A server on this machine answers in milliseconds, one over SSH in well under a second.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    /// <summary>Connects and completes the set-up; returns the connected socket and the root window of the display's screen.</summary>
    public static (Socket Socket, uint Root) Open(DisplayAddress display, byte[]? cookie, TimeSpan deadline, Action<Socket>? connecting = null)
    {
        var until = new Until(DateTime.UtcNow + deadline, deadline);
        var socket = Connect(display, until, connecting);
        try
        {
            var name = cookie is null ? [] : Encoding.ASCII.GetBytes(XAuthority.CookieName);
            var data = cookie ?? [];
            try
            {
                socket.SendTimeout = Math.Max(1, (int)Remaining(until).TotalMilliseconds);
                socket.Send([(byte)'l', 0, .. U16(11), .. U16(0), .. U16((ushort)name.Length), .. U16((ushort)data.Length), 0, 0, .. Padded(name), .. Padded(data)]);
            }
            catch (SocketException e)
            {
                throw Failed(display, e);
            }
            var head = new byte[8];
            Receive(socket, head, display, until);
            // A reply starts with its status (0 failed, 1 success, 2 authenticate); a success or a
            // refusal names protocol 11.
            if (head[0] > 2 || (head[0] != 2 && BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(2)) != 11))
            {
                throw NotX(display);
            }
            var body = new byte[BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4];
            Receive(socket, body, display, until);
            return head[0] switch
            {
                1 => (socket, Root(body, display)),
                0 => throw new X11SetupException(X11SetupFailure.Refused,
                    $"the X server at {Shown(display)} (DISPLAY) refused the connection ({Reason(body.AsSpan(0, Math.Min(head[1], body.Length)))})"),
                _ => throw new X11SetupException(X11SetupFailure.Refused, $"the X server at {Shown(display)} (DISPLAY) asks for an authorisation the game cannot give"),
            };
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The root window of the display's screen (the last one when it names more than there are), from a success reply's body.</summary>
    public static uint Root(ReadOnlySpan<byte> body, DisplayAddress display)
    {
        // The fixed part: 32 bytes, then the vendor's name and the pixmap formats, 8 bytes each.
        if (body.Length < 32)
        {
            throw NotX(display);
        }
        var vendor = BinaryPrimitives.ReadUInt16LittleEndian(body[16..]);
        var screens = body[20];
        var formats = body[21];
        var at = 32 + Pad(vendor) + 8 * formats;
        var wanted = Math.Min(display.Screen, screens - 1);
        uint? root = null;
        // Every screen is walked, so a reply whose lengths do not add up is refused whichever screen is used.
        for (var s = 0; s < screens; s++)
        {
            if (at + 40 > body.Length)
            {
                break;
            }
            if (s == wanted)
            {
                root = BinaryPrimitives.ReadUInt32LittleEndian(body[at..]);
            }
            var depths = body[at + 39];
            at += 40;
            for (var d = 0; d < depths; d++)
            {
                if (at + 8 > body.Length)
                {
                    throw NotX(display);
                }
                at += 8 + 24 * BinaryPrimitives.ReadUInt16LittleEndian(body[(at + 2)..]);
            }
        }
        if (at > body.Length)
        {
            throw NotX(display);
        }
        return root ?? throw NotX(display, "its set-up reply names no screen");
    }

    /// <summary>A refusal's reason as one plain line: Latin-1 as the protocol has it, padding dropped.</summary>
    private static string Reason(ReadOnlySpan<byte> text) => OutsideText.Plain(Encoding.Latin1.GetString(text).TrimEnd('\0').Trim());

    private static Socket Connect(DisplayAddress display, Until until, Action<Socket>? connecting)
    {
        Exception? last = null;
        foreach (var at in display.EndPoints())
        {
            var socket = display.IsLocal
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            connecting?.Invoke(socket);
            try
            {
                using var cancel = new CancellationTokenSource(Remaining(until));
                socket.ConnectAsync(at, cancel.Token).AsTask().GetAwaiter().GetResult();
                return socket;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
            {
                last = e;
                socket.Dispose();
            }
        }
        throw new X11SetupException(X11SetupFailure.NoServer, last is OperationCanceledException
            ? $"cannot open the display {Shown(display)} (DISPLAY): nothing took the connection within {Seconds(until)}"
            : $"cannot open the display {Shown(display)} (DISPLAY): no X server answers there");
    }

    private static void Receive(Socket socket, Span<byte> into, DisplayAddress display, Until until)
    {
        var filled = 0;
        while (filled < into.Length)
        {
            var left = Remaining(until);
            if (left <= TimeSpan.Zero)
            {
                throw Silent(display, until);
            }
            socket.ReceiveTimeout = Math.Max(1, (int)left.TotalMilliseconds);
            int n;
            try
            {
                n = socket.Receive(into[filled..]);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut || e.SocketErrorCode == SocketError.WouldBlock)
            {
                throw Silent(display, until);
            }
            catch (SocketException e)
            {
                throw Failed(display, e);
            }
            if (n == 0)
            {
                throw new X11SetupException(X11SetupFailure.Closed, $"what listens at {Shown(display)} (DISPLAY) closed the connection during its set-up");
            }
            filled += n;
        }
        socket.ReceiveTimeout = 0;
    }

    private static TimeSpan Remaining(Until until)
    {
        var left = until.At - DateTime.UtcNow;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    private static X11SetupException Failed(DisplayAddress display, SocketException e) => new(X11SetupFailure.Closed,
        $"the X connection to {Shown(display)} (DISPLAY) failed during its set-up ({OutsideText.Plain(e.Message.TrimEnd('.'))})");

    private static X11SetupException Silent(DisplayAddress display, Until until) => new(X11SetupFailure.Silent,
        $"what listens at {Shown(display)} (DISPLAY) took the connection but did not answer its set-up within {Seconds(until)}");

    private static string Seconds(Until until) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{until.Length.TotalSeconds:0.#} s");

    private static X11SetupException NotX(DisplayAddress display, string why = "its answer to the connection set-up is not an X server's") =>
        new(X11SetupFailure.NotX, $"what listens at {Shown(display)} (DISPLAY) does not speak the X protocol ({why})");

    private static string Shown(DisplayAddress display) => OutsideText.Plain(display.Name);

    private readonly record struct Until(DateTime At, TimeSpan Length);

}
