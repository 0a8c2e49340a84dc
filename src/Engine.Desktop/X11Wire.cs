using System.Buffers.Binary;

namespace MemoryDeck.Engine.Desktop;

/// <summary>A server's bytes that break the X protocol's own framing.</summary>
internal sealed class X11ProtocolException(string message) : Exception(message);

/// <summary>
/// What our own X connections share: requests are written as little-endian fields padded to four
/// bytes, and packets are read whole, their lengths checked against the buffer before reading on.
/// </summary>
internal static class X11Wire
{
    private const byte ReplyPacket = 1;
    private const byte GenericEvent = 35;

    public static int Pad(int n) => (n + 3) & ~3;

    public static byte[] Padded(byte[] bytes) => bytes.Length == Pad(bytes.Length) ? bytes : [.. bytes, .. new byte[Pad(bytes.Length) - bytes.Length]];

    public static byte[] U16(ushort v) => [(byte)v, (byte)(v >> 8)];

    public static byte[] U32(uint v) => [(byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24)];

    /// <summary>Reads one whole packet into <paramref name="packet"/>; returns its kind (the first byte, sent events folded in).</summary>
    public static byte ReadPacket(Stream stream, byte[] packet, out int length)
    {
        stream.ReadExactly(packet.AsSpan(0, 32));
        var kind = (byte)(packet[0] & 0x7F);
        length = 32;
        if (kind is ReplyPacket or GenericEvent)
        {
            var extra = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(4));
            if (extra > (uint)(packet.Length - 32) / 4)
            {
                throw new X11ProtocolException($"the X server sent a packet of {(extra * 4L) + 32} bytes");
            }
            length += (int)extra * 4;
            stream.ReadExactly(packet.AsSpan(32, length - 32));
        }
        return kind;
    }
}
