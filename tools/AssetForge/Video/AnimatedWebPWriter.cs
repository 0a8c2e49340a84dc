/*
 * Collects still pictures as frames and serialises them into one animated WebP held in memory.
 * AddFrame encodes pixels and hands the bytes to AddEncodedFrame, which checks timing and
 * placement, strips the still file's container through ExtractImageChunks and queues the remaining
 * chunks. ToArray builds the output from that queue, and Save writes its result to disk. At least
 * one frame must be queued before either is called. Neither empties the queue, so more frames can
 * be added afterwards and the file built again.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace AssetForge.Video;

/// <summary>
/// Builds an animated WebP file: each frame is encoded as a still WebP by SkiaSharp, then its
/// bitstream chunks are wrapped in an animation frame ('ANMF') inside a 'VP8X' + 'ANIM' container.
/// </summary>
/// <remarks>
/// Frames replace the canvas (no blending, no disposal), so any frame can be decoded after the
/// one before it without compositing surprises.
/// </remarks>
public sealed class AnimatedWebPWriter
{
    /// <summary>
    /// Sizes are stored minus one in 24 bits, so 16777216 is the largest that fits, as 0xFFFFFF.
    /// Durations are stored unreduced, so for them this value is the first one too large.
    /// </summary>
    private const int MaxDimension = 1 << 24;
    private readonly List<Frame> _frames = [];
    /// <summary>
    /// Set once a frame reports alpha and not cleared again; ToArray turns it into the alpha flag
    /// of the file header.
    /// </summary>
    private bool _anyAlpha;

    /// <param name="width">Canvas width in pixels (1–16777216).</param>
    /// <param name="height">Canvas height in pixels (1–16777216).</param>
    /// <param name="loopCount">How many times to play; 0 means forever.</param>
    /// <param name="background">Canvas background colour hint for players.</param>
    public AnimatedWebPWriter(int width, int height, int loopCount = 0, SKColor background = default)
    {
        if (width < 1 || width > MaxDimension)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "Width must be 1-16777216.");
        }

        if (height < 1 || height > MaxDimension)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be 1-16777216.");
        }

        // The count goes into a 16-bit field, so a larger value would be cut by the cast in
        // ToArray.
        if (loopCount is < 0 or > ushort.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(loopCount), loopCount, "Loop count must be 0-65535.");
        }

        Width = width;
        Height = height;
        LoopCount = loopCount;
        Background = background;
    }

    public int Width { get; }
    public int Height { get; }
    public int LoopCount { get; }
    public SKColor Background { get; }
    public int FrameCount => _frames.Count;

    /// <summary>Encodes <paramref name="pixels"/> (lossy at <paramref name="quality"/>, or lossless) and appends it.</summary>
    public void AddFrame(SKPixmap pixels, int durationMs, float quality = 75f, bool lossless = false, int x = 0, int y = 0)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var options = new SKWebpEncoderOptions(lossless ? SKWebpEncoderCompression.Lossless : SKWebpEncoderCompression.Lossy, quality);
        // Encode signals failure with null, which becomes an exception here so that no empty frame
        // is queued.
        using var data = pixels.Encode(options) ?? throw new InvalidOperationException("WebP encoding of a frame failed.");
        AddEncodedFrame(data.ToArray(), pixels.Width, pixels.Height, durationMs, x, y);
    }

    /// <summary>Appends a frame from a still WebP file's bytes (simple or extended format).</summary>
    public void AddEncodedFrame(byte[] stillWebP, int frameWidth, int frameHeight, int durationMs, int x = 0, int y = 0)
    {
        ArgumentNullException.ThrowIfNull(stillWebP);
        if (durationMs is < 0 or >= MaxDimension)
        {
            throw new ArgumentOutOfRangeException(nameof(durationMs), durationMs, "Duration must be 0-16777215 ms.");
        }

        // Offsets are stored halved, so an odd one would lose its last bit: x = 3 would be written
        // as 1 and play at 2.
        if (x < 0 || y < 0 || x % 2 != 0 || y % 2 != 0)
        {
            throw new ArgumentException("Frame offsets must be even and non-negative.");
        }

        // The frame size goes into the frame header as given, so the caller must pass the real
        // size of the encoded picture.
        if (frameWidth < 1 || frameHeight < 1 || x + frameWidth > Width || y + frameHeight > Height)
        {
            throw new ArgumentException($"A {frameWidth}x{frameHeight} frame at ({x},{y}) does not fit the {Width}x{Height} canvas.");
        }

        // Parsing comes before any state changes, so a rejected frame leaves the writer as it was.
        var chunks = ExtractImageChunks(stillWebP, out bool hasAlpha);
        _anyAlpha |= hasAlpha;
        _frames.Add(new Frame(chunks, frameWidth, frameHeight, x, y, durationMs));
    }

    /// <summary>The complete file.</summary>
    public byte[] ToArray()
    {
        if (_frames.Count == 0)
        {
            throw new InvalidOperationException("An animation needs at least one frame.");
        }

        // The body is built first because the RIFF header in front of it needs its length.
        using var body = new MemoryStream();
        var vp8x = new byte[10];
        vp8x[0] = (byte)(0x02 | (_anyAlpha ? 0x10 : 0)); // animation, alpha
        // A width of 640 is stored as 639, bytes 7F 02 00.
        Put24(vp8x, 4, Width - 1);
        Put24(vp8x, 7, Height - 1);
        WriteChunk(body, "VP8X", vp8x);

        var anim = new byte[6];
        anim[0] = Background.Blue; // stored as B, G, R, A
        anim[1] = Background.Green;
        anim[2] = Background.Red;
        anim[3] = Background.Alpha;
        BinaryPrimitives.WriteUInt16LittleEndian(anim.AsSpan(4), (ushort)LoopCount);
        WriteChunk(body, "ANIM", anim);

        foreach (var f in _frames)
        {
            // Buffered per frame, since the enclosing chunk's size must be known before its
            // content is written.
            using var payload = new MemoryStream();
            var header = new byte[16];
            Put24(header, 0, f.X / 2);
            Put24(header, 3, f.Y / 2);
            Put24(header, 6, f.Width - 1);
            Put24(header, 9, f.Height - 1);
            Put24(header, 12, f.DurationMs);
            header[15] = 0x02; // do not blend; no disposal
            payload.Write(header);
            foreach (var (id, data) in f.Chunks)
            {
                WriteChunk(payload, id, data);
            }

            WriteChunk(body, "ANMF", payload.ToArray());
        }

        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        var size = new byte[4];
        // Counts the "WEBP" tag and the body but not the eight bytes before them; checked throws
        // instead of letting an oversized length wrap.
        BinaryPrimitives.WriteUInt32LittleEndian(size, checked((uint)(4 + body.Length)));
        file.Write(size);
        file.Write("WEBP"u8);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    /// <summary>Writes the file, creating its folder.</summary>
    public void Save(string path)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, ToArray());
    }

    /// <summary>
    /// Keeps image and alpha chunks in file order and drops others, such as VP8X or metadata, as
    /// ToArray writes its own container. A lossless chunk counts as having alpha without its
    /// content being inspected.
    /// </summary>
    private static List<(string Id, byte[] Data)> ExtractImageChunks(byte[] webp, out bool hasAlpha)
    {
        if (webp.Length < 12 || !webp.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !webp.AsSpan(8, 4).SequenceEqual("WEBP"u8))
        {
            throw new InvalidDataException("Frame data is not a WebP file.");
        }

        var chunks = new List<(string, byte[])>();
        hasAlpha = false;
        int pos = 12;
        while (pos + 8 <= webp.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(webp, pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(webp.AsSpan(pos + 4));
            // Besides catching truncated data, this bounds size by the array length, which makes
            // the int casts below lossless.
            if (size > webp.Length - pos - 8)
            {
                throw new InvalidDataException($"WebP chunk '{id}' runs past the end of the data.");
            }

            var data = webp.AsSpan(pos + 8, (int)size).ToArray();
            switch (id)
            {
                case "ALPH": hasAlpha = true; chunks.Add((id, data)); break;
                case "VP8L": hasAlpha = true; chunks.Add((id, data)); break;
                case "VP8 ": chunks.Add((id, data)); break;
                case "ANIM" or "ANMF": throw new InvalidDataException("Frame data is already animated.");
            }
            // Chunks are padded to an even length that the size field leaves out: size 5 advances
            // 8 + 5 + 1 = 14 bytes.
            pos += 8 + (int)size + (int)(size & 1);
        }
        // An ALPH chunk alone is not enough, as it only accompanies a picture.
        if (!chunks.Any(c => c.Item1 is "VP8 " or "VP8L"))
        {
            throw new InvalidDataException("WebP frame has no image bitstream.");
        }

        return chunks;
    }

    /// <summary>
    /// The id must be four ASCII characters, hence the trailing space in "VP8 ". The size written
    /// excludes the padding byte.
    /// </summary>
    private static void WriteChunk(Stream s, string id, ReadOnlySpan<byte> data)
    {
        s.Write(System.Text.Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)data.Length);
        s.Write(size);
        s.Write(data);
        if ((data.Length & 1) == 1)
        {
            s.WriteByte(0);
        }
    }

    /// <summary>
    /// Low byte first; bits above 24 are dropped, so callers rely on the earlier range checks.
    /// </summary>
    private static void Put24(byte[] b, int offset, int value)
    {
        b[offset] = (byte)value;
        b[offset + 1] = (byte)(value >> 8);
        b[offset + 2] = (byte)(value >> 16);
    }

    private sealed record Frame(List<(string Id, byte[] Data)> Chunks, int Width, int Height, int X, int Y, int DurationMs);
}
