using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

using static MemoryDeck.Engine.Desktop.X11Wire;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Counts the X server's word that part of the game's window must be drawn again (an expose):
/// without a compositor, what covered the window took its pixels with it, and a window that
/// presents only when something changed would show the hole until the next change. raylib does not
/// pass exposes on, so they are read on a connection of our own, on a background thread; any
/// failure only stops the count (the next change redraws the window anyway).
/// </summary>
internal sealed class X11Exposures : IDisposable
{
    private const byte ErrorPacket = 0;
    private const byte ReplyPacket = 1;
    private const byte Expose = 12;

    private const byte ChangeWindowAttributes = 2;
    private const byte QueryTree = 15;
    private const byte InternAtom = 16;
    private const byte GetProperty = 20;
    private const byte ClearArea = 61;

    private const uint EventMaskAttribute = 1 << 11;
    private const uint ExposureMask = 1 << 15;
    private const uint Cardinal = 6;

    private static readonly TimeSpan SetupTimeout = TimeSpan.FromSeconds(5);

    private readonly DisplayAddress _display;
    private readonly byte[] _packet = new byte[1 << 16];
    private Socket? _socket;
    private NetworkStream? _stream;
    private long _count;
    private volatile bool _stopping;
    private volatile uint _window;

    private X11Exposures(DisplayAddress display) => _display = display;

    /// <summary>Exposes of the window since the reader started; read from any thread.</summary>
    public long Count => Interlocked.Read(ref _count);

    /// <summary>The window was found and its exposes are being read.</summary>
    public bool Watching => _window != 0;

    /// <summary>Starts watching the window of this process on the X display, or null where there is none (not Linux, no DISPLAY). Call it once the window is open.</summary>
    public static X11Exposures? Start()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name
            || X11Display.Where(name) is not { } display)
        {
            return null;
        }
        var reader = new X11Exposures(display);
        new Thread(reader.Run) { IsBackground = true, Name = "X exposes" }.Start();
        return reader;
    }

    /// <summary>Asks the server to expose the whole window, as uncovering it would: for tests.</summary>
    public void ExposeForTest()
    {
        // Only the reader thread reads; once it watches, this is the only writer.
        if (_window != 0)
        {
            Send([ClearArea, 1, .. U16(4), .. U32(_window), .. U16(0), .. U16(0), .. U16(0), .. U16(0)]);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _socket?.Dispose();
    }

    private void Run()
    {
        try
        {
            var (socket, root) = X11Setup.Open(_display, XAuthority.CookieFor(_display), SetupTimeout, connecting => _socket = connecting);
            _socket = socket;
            socket.ReceiveTimeout = (int)SetupTimeout.TotalMilliseconds;
            _stream = new NetworkStream(socket, ownsSocket: false);
            if (FindOwnWindow(root) is not { } window)
            {
                return;
            }
            Send([ChangeWindowAttributes, 0, .. U16(4), .. U32(window), .. U32(EventMaskAttribute), .. U32(ExposureMask)]);
            socket.ReceiveTimeout = 0;
            _window = window;
            while (!_stopping)
            {
                if (ReadPacket(out _) == Expose)
                {
                    Interlocked.Increment(ref _count);
                }
            }
        }
        // On this thread an exception would end the process; the count simply stops.
        catch (Exception)
        {
        }
        finally
        {
            _window = 0;
            _socket?.Dispose();
        }
    }

    /// <summary>The window that names this process as its owner (_NET_WM_PID), a child of the root or of a window manager's frame.</summary>
    private uint? FindOwnWindow(uint root)
    {
        var name = Encoding.ASCII.GetBytes("_NET_WM_PID");
        Send([InternAtom, 1, .. U16((ushort)(2 + (Pad(name.Length) / 4))), .. U16((ushort)name.Length), 0, 0, .. Padded(name)]);
        var atom = BinaryPrimitives.ReadUInt32LittleEndian(AwaitReply().AsSpan(8));
        if (atom == 0)
        {
            return null;
        }
        var pid = (uint)Environment.ProcessId;
        foreach (var top in Children(root))
        {
            if (OwnedBy(top, atom, pid))
            {
                return top;
            }
            foreach (var inner in Children(top))
            {
                if (OwnedBy(inner, atom, pid))
                {
                    return inner;
                }
            }
        }
        return null;
    }

    private uint[] Children(uint window)
    {
        Send([QueryTree, 0, .. U16(2), .. U32(window)]);
        var reply = AwaitReply();
        var count = BinaryPrimitives.ReadUInt16LittleEndian(reply.AsSpan(16));
        var children = new uint[Math.Min(count, (reply.Length - 32) / 4)];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = BinaryPrimitives.ReadUInt32LittleEndian(reply.AsSpan(32 + (i * 4)));
        }
        return children;
    }

    private bool OwnedBy(uint window, uint atom, uint pid)
    {
        Send([GetProperty, 0, .. U16(6), .. U32(window), .. U32(atom), .. U32(Cardinal), .. U32(0), .. U32(1)]);
        // A window gone between the two questions answers with an error: not ours.
        if (AwaitReply(errorIsNull: true) is not { } reply)
        {
            return false;
        }
        return reply[1] == 32 && BinaryPrimitives.ReadUInt32LittleEndian(reply.AsSpan(16)) == 1
            && BinaryPrimitives.ReadUInt32LittleEndian(reply.AsSpan(32)) == pid;
    }

    private byte[] AwaitReply() => AwaitReply(errorIsNull: false)!;

    private byte[]? AwaitReply(bool errorIsNull)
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
                return errorIsNull ? null : throw new IOException($"the X server answered with error {_packet[1]}");
            }
            if (kind == Expose)
            {
                Interlocked.Increment(ref _count);
            }
        }
    }

    private byte ReadPacket(out int length) => X11Wire.ReadPacket(_stream!, _packet, out length);

    private void Send(byte[] request) => _stream!.Write(request);

}
