using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using MemoryDeck.Engine.Diagnostics;

using static MemoryDeck.Engine.Desktop.X11Wire;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Counts left-button clicks as the X server sees them, from the input extension's raw button
/// events, read on a connection of our own on a background thread.
/// <para>
/// raylib compares its button state between two polls, so a press and a release that arrive
/// between the same two polls (a touchpad tap, a quick click on a busy frame) leave no trace
/// there. Raw events are not taken from anyone (the window's own button events belong to raylib's
/// connection) and arrive on every connection that asks. They carry no window and no position:
/// <see cref="QuickClicks"/> decides which of them were the game's.
/// </para>
/// <para>
/// The X protocol is spoken here over a plain socket rather than through Xlib: an Xlib connection
/// in the process next to raylib's made the start crash now and then. Nothing here may stop the
/// game: any failure (no extension, refused authorisation, the server going away) gives one line
/// in the log and the count simply stops moving.
/// </para>
/// </summary>
internal sealed class X11RawButtons : IDisposable
{
    private const byte ReplyPacket = 1;
    private const byte ErrorPacket = 0;
    private const byte MappingNotify = 34;
    private const byte GenericEvent = 35;
    private const byte MappingPointer = 2;

    private const byte QueryExtension = 98;
    private const byte GetPointerMapping = 117;
    private const byte GetInputFocus = 43;
    private const byte XISelectEvents = 46;
    private const byte XIQueryVersion = 47;

    private const ushort XIAllMasterDevices = 1;
    private const ushort XIRawButtonPress = 15;
    private const ushort XIRawButtonRelease = 16;

    /// <summary>Longest packet taken from the server; a raw event with every valuator is far below it.</summary>
    private const int MaxPacket = 1 << 16;

    private static readonly TimeSpan SetupTimeout = TimeSpan.FromSeconds(5);

    private readonly DisplayAddress _display;
    private readonly ConcurrentQueue<LogLine> _reports = new();
    private readonly byte[] _packet = new byte[MaxPacket];
    private Socket? _socket;
    private NetworkStream? _stream;
    private long _clicks;
    private volatile bool _stopping;
    private volatile bool _reading;
    private byte _opcode;
    // The raw events name the button before the pointer's mapping (a left-handed mouse swaps 1 and 3).
    private int _leftButton = 1;
    private bool _leftHeld;

    private X11RawButtons(DisplayAddress display) => _display = display;

    /// <summary>Left clicks (a press then its release) counted since the reader started; read from any thread.</summary>
    public long Clicks => Interlocked.Read(ref _clicks);

    /// <summary>Raw events are being read now.</summary>
    public bool Reading => _reading;

    /// <summary>
    /// Starts reading on the X display the window is on, or returns null where there is none to
    /// read (not Linux, no DISPLAY, a name of another shape). Call it once the window is open.
    /// </summary>
    public static X11RawButtons? Start()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name
            || X11Display.Where(name) is not { } display)
        {
            return null;
        }
        return Start(display);
    }

    /// <summary>Starts reading on <paramref name="display"/>.</summary>
    internal static X11RawButtons Start(DisplayAddress display)
    {
        var reader = new X11RawButtons(display);
        new Thread(reader.Run) { IsBackground = true, Name = "X raw buttons" }.Start();
        return reader;
    }

    /// <summary>The next line for the log, if the reader has one; the reader thread never writes the log itself.</summary>
    public bool TryTakeReport(out LogLine line) => _reports.TryDequeue(out line);

    public void Dispose()
    {
        _stopping = true;
        _reading = false;
        // Ends a read in progress on the reader thread.
        _socket?.Dispose();
    }

    private void Run()
    {
        try
        {
            var version = Open();
            _reading = true;
            _reports.Enqueue(new LogLine(LogLevel.Info, $"Quick clicks: X input {version} raw button events are read."));
            while (!_stopping)
            {
                Next();
            }
        }
        // Whatever went wrong, on this thread an exception would end the process: the game goes on without.
        catch (Exception e)
        {
            var wasReading = _reading;
            _reading = false;
            if (!_stopping)
            {
                var why = e is XFailure or X11SetupException or X11ProtocolException ? e.Message : $"the X connection failed ({OutsideText.Plain(e.Message.TrimEnd('.'))})";
                _reports.Enqueue(new LogLine(LogLevel.Warning, wasReading
                    ? $"Quick clicks are no longer recovered: {why}; a click shorter than a frame may be missed."
                    : $"Quick clicks are not recovered: {why}; a click shorter than a frame may be missed."));
            }
        }
        finally
        {
            _socket?.Dispose();
        }
    }

    /// <summary>Connects, asks for the extension and selects the raw button events; returns the version in use.</summary>
    private string Open()
    {
        var (socket, root) = X11Setup.Open(_display, XAuthority.CookieFor(_display), SetupTimeout, connecting =>
        {
            _socket = connecting;
            if (_stopping)
            {
                throw new ObjectDisposedException(nameof(X11RawButtons));
            }
        });
        _socket = socket;
        socket.ReceiveTimeout = (int)SetupTimeout.TotalMilliseconds;
        _stream = new NetworkStream(socket, ownsSocket: false);

        Send([QueryExtension, 0, .. U16((ushort)(2 + Pad("XInputExtension".Length) / 4)), .. U16((ushort)"XInputExtension".Length), 0, 0, .. Padded(Encoding.ASCII.GetBytes("XInputExtension"))]);
        var extension = AwaitReply();
        if (extension[8] == 0)
        {
            throw new XFailure("the X server has no input extension (XInputExtension)");
        }
        _opcode = extension[9];

        Send([_opcode, XIQueryVersion, .. U16(2), .. U16(2), .. U16(2)]);
        var versionReply = AwaitReply();
        var major = BinaryPrimitives.ReadUInt16LittleEndian(versionReply.AsSpan(8));
        var minor = BinaryPrimitives.ReadUInt16LittleEndian(versionReply.AsSpan(10));
        // Before 2.1 raw events stop reaching us whenever some client grabs the pointer.
        if (major < 2 || (major == 2 && minor < 1))
        {
            throw new XFailure($"the X server's input extension is {major}.{minor}, older than 2.1");
        }

        QueryLeftButton();
        SetLeftButton(AwaitReply());
        var mask = (1u << XIRawButtonPress) | (1u << XIRawButtonRelease);
        Send([_opcode, XISelectEvents, .. U16(5), .. U32(root), .. U16(1), 0, 0, .. U16(XIAllMasterDevices), .. U16(1), .. U32(mask)]);
        // A round trip: an error for the selection comes before this reply.
        Send([GetInputFocus, 0, .. U16(1)]);
        AwaitReply();
        socket.ReceiveTimeout = 0;
        return $"{major}.{minor}";
    }

    private void QueryLeftButton() => Send([GetPointerMapping, 0, .. U16(1)]);

    /// <summary>From the pointer mapping's reply: the physical button that acts as button 1 (none: 0).</summary>
    private void SetLeftButton(ReadOnlySpan<byte> reply) =>
        _leftButton = reply[32..Math.Min(32 + reply[1], reply.Length)].IndexOf((byte)1) + 1;

    /// <summary>Reads packets, handling events, until a reply comes; an error ends the reader.</summary>
    private byte[] AwaitReply()
    {
        while (true)
        {
            var kind = ReadPacket(out var length);
            if (kind == ReplyPacket)
            {
                return _packet.AsSpan(0, length).ToArray();
            }
            if (kind == ErrorPacket)
            {
                throw new XFailure($"the X server answered with error {_packet[1]} to request {_packet[10]}.{_packet[11]}");
            }
            Handle(length);
        }
    }

    /// <summary>Takes one packet: an event, or the reply to a mapping question.</summary>
    private void Next()
    {
        var kind = ReadPacket(out var length);
        if (kind == ReplyPacket)
        {
            // The only question asked after set-up: which physical button is the left one.
            SetLeftButton(_packet.AsSpan(0, length));
        }
        else if (kind != ErrorPacket)
        {
            Handle(length);
        }
    }

    private void Handle(int length)
    {
        if (_packet[0] == MappingNotify && _packet[4] == MappingPointer)
        {
            QueryLeftButton();
            return;
        }
        if (_packet[0] != GenericEvent || _packet[1] != _opcode || length < 32)
        {
            return;
        }
        var type = BinaryPrimitives.ReadUInt16LittleEndian(_packet.AsSpan(8));
        var button = BinaryPrimitives.ReadUInt32LittleEndian(_packet.AsSpan(16));
        if (button != _leftButton)
        {
            return;
        }
        if (type == XIRawButtonPress)
        {
            _leftHeld = true;
        }
        else if (type == XIRawButtonRelease && _leftHeld)
        {
            _leftHeld = false;
            Interlocked.Increment(ref _clicks);
        }
    }

    private byte ReadPacket(out int length) => X11Wire.ReadPacket(_stream!, _packet, out length);

    private void Send(byte[] request) => _stream!.Write(request);


    /// <summary>The X server would not give what the reader needs; the message reads after "Quick clicks are not recovered:".</summary>
    private sealed class XFailure(string message) : Exception(message);
}
