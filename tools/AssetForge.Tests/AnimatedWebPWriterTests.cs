/*
 * Checks the animated WebP writer from two sides: by decoding its output with SkiaSharp and by
 * reading the container bytes directly. Each test draws small bitmaps, passes their pixels to a
 * new writer with AddFrame, calls ToArray and inspects the result. The rejection tests go through
 * AddEncodedFrame instead, with small still images encoded here, and expect the writer to stay
 * empty. The tests share no state, so they can run in any order.
 */
using System.Buffers.Binary;
using AssetForge.Video;
using SkiaSharp;

namespace AssetForge.Tests;

public class AnimatedWebPWriterTests
{
    /// <summary>
    /// The caller owns the bitmap and must dispose it, after the writer has been given its pixels.
    /// </summary>
    private static SKBitmap Solid(int w, int h, SKColor color)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(color);
        return bmp;
    }

    /// <summary>
    /// SKCodec.Create returns null for data it can't read; turning that into a test failure here
    /// spares the callers a null check.
    /// </summary>
    private static SKCodec Decode(byte[] file) =>
        SKCodec.Create(new SKMemoryStream(file)) ?? throw new Xunit.Sdk.XunitException("SkiaSharp could not open the animation.");

    [Fact]
    public void Lossless_frames_round_trip_with_their_durations_and_colours()
    {
        SKColor[] colours = [SKColors.Red, SKColors.Lime, SKColors.Blue];
        int[] durations = [40, 50, 60];
        var writer = new AnimatedWebPWriter(9, 7, loopCount: 1);
        for (int i = 0; i < colours.Length; i++)
        {
            using var bmp = Solid(9, 7, colours[i]);
            // Lossless is what lets the colour check below demand exact equality.
            writer.AddFrame(bmp.PeekPixels(), durations[i], lossless: true);
        }
        byte[] file = writer.ToArray();

        using var codec = Decode(file);
        Assert.Equal(3, codec.FrameCount);
        Assert.Equal(durations, codec.FrameInfo.Select(f => f.Duration));
        Assert.Equal(0, codec.RepetitionCount); // one play, no repeats
        var info = new SKImageInfo(9, 7, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (int i = 0; i < colours.Length; i++)
        {
            using var bmp = new SKBitmap(info);
            // The options carry the frame index, so each pass decodes frame i into a fresh bitmap
            // and no earlier picture can show through.
            Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bmp.GetPixels(), new SKCodecOptions(i)));
            Assert.Equal(colours[i], bmp.GetPixel(4, 3));
        }
    }

    [Fact]
    public void Container_is_well_formed_with_even_padded_chunks()
    {
        // Both canvas sides are odd, so sizes that only work for even numbers would show up here.
        var writer = new AnimatedWebPWriter(33, 17, loopCount: 0, SKColors.Navy);
        // Varied content so some encoded payloads come out with odd lengths.
        for (int i = 0; i < 6; i++)
        {
            using var bmp = Solid(33, 17, new SKColor((byte)(i * 40), 20, (byte)(200 - i * 30)));
            using (var c = new SKCanvas(bmp))
            {
                c.DrawCircle(5 + i * 4, 8, 3 + i, new SKPaint { Color = SKColors.White, IsAntialias = true });
            }

            // Durations alternate between 41 and 42 ms, so neighbouring frames differ in time as
            // well as in picture.
            writer.AddFrame(bmp.PeekPixels(), 41 + i % 2, quality: 60);
        }
        byte[] file = writer.ToArray();

        // The RIFF size field leaves out the 8 bytes of its own tag and size.
        Assert.Equal(file.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)));
        var ids = new List<string>();
        // The first chunk starts after "RIFF", the 4-byte size and "WEBP".
        int pos = 12;
        while (pos < file.Length)
        {
            ids.Add(System.Text.Encoding.ASCII.GetString(file, pos, 4));
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 4));
            // A chunk is an 8-byte header, its payload and one pad byte if the payload is odd: a
            // size of 5 takes 8 + 5 + 1 = 14 bytes. The size field itself doesn't count the pad.
            pos += 8 + size + (size & 1);
        }
        // Landing exactly on the end proves that the last chunk is padded too and that nothing
        // trails it.
        Assert.Equal(file.Length, pos);
        Assert.Equal(["VP8X", "ANIM", "ANMF", "ANMF", "ANMF", "ANMF", "ANMF", "ANMF"], ids);
        // The VP8X payload begins at 12 + 8 = 20 with the flags byte; three reserved bytes follow,
        // which puts the canvas width at 24.
        Assert.Equal(0x02, file[20] & 0x02); // animation flag
        Assert.Equal(32, file[24] | file[25] << 8 | file[26] << 16); // canvas width - 1, 24-bit
        using var codec = Decode(file);
        Assert.Equal(6, codec.FrameCount);
        Assert.Equal(-1, codec.RepetitionCount); // 0 in the file means forever
    }

    [Fact]
    public void Transparent_frames_keep_their_alpha()
    {
        var writer = new AnimatedWebPWriter(16, 16);
        using var bmp = Solid(16, 16, SKColors.Transparent);
        using (var c = new SKCanvas(bmp))
        {
            c.DrawRect(4, 4, 8, 8, new SKPaint { Color = SKColors.Gold });
        }

        writer.AddFrame(bmp.PeekPixels(), 100, quality: 80);
        byte[] file = writer.ToArray();

        Assert.Equal(0x10, file[20] & 0x10); // alpha flag
        using var codec = Decode(file);
        var info = new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var outBmp = new SKBitmap(info);
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, outBmp.GetPixels(), new SKCodecOptions(0)));
        // The square covers 4 to 11 on both axes, so (0, 0) was never painted and (8, 8) lies well
        // inside it.
        Assert.Equal(0, outBmp.GetPixel(0, 0).Alpha);
        Assert.True(outBmp.GetPixel(8, 8).Alpha > 240);
    }

    /// <summary>
    /// Each case breaks one rule against the 8x8 canvas of the test below. A frame 4 wide at x = 6
    /// would reach 10, while 6 is even and so passes the odd-offset rule. Cutting the file to 20
    /// bytes keeps the 12-byte RIFF header and one chunk header but no payload.
    /// </summary>
    public static TheoryData<string, Action<AnimatedWebPWriter>> BadFrames => new()
    {
        { "odd offset", w => w.AddEncodedFrame(StillWebP(4, 4), 4, 4, 40, x: 1) },
        { "larger than canvas", w => w.AddEncodedFrame(StillWebP(4, 4), 9, 4, 40) },
        { "offset pushes it off the canvas", w => w.AddEncodedFrame(StillWebP(4, 4), 4, 4, 40, x: 6) },
        { "negative duration", w => w.AddEncodedFrame(StillWebP(4, 4), 4, 4, -1) },
        { "not WebP", w => w.AddEncodedFrame("RIFF\0\0\0\0WAVEfmt "u8.ToArray(), 4, 4, 40) },
        { "truncated chunk", w => w.AddEncodedFrame(StillWebP(4, 4)[..20], 4, 4, 40) },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void Rejects_bad_frames_with_a_clear_error(string _, Action<AnimatedWebPWriter> add)
    {
        var writer = new AnimatedWebPWriter(8, 8);
        // Recorded rather than asserted by type, because either of two exception types is
        // acceptable; null means nothing was thrown and fails the check too.
        var ex = Record.Exception(() => add(writer));
        Assert.True(ex is ArgumentException or InvalidDataException, $"unexpected {ex?.GetType().Name ?? "no exception"}");
        // A refused frame must leave nothing behind, or a caller that catches the error would
        // write a damaged animation.
        Assert.Equal(0, writer.FrameCount);
    }

    [Fact]
    public void An_empty_animation_cannot_be_written()
    {
        Assert.Throws<InvalidOperationException>(() => new AnimatedWebPWriter(8, 8).ToArray());
    }

    private static byte[] StillWebP(int w, int h)
    {
        using var bmp = Solid(w, h, SKColors.Teal);
        using var data = bmp.PeekPixels().Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossy, 70))!;
        return data.ToArray();
    }
}
