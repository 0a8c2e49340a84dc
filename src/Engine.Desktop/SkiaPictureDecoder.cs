/*
 * Turns the bytes of an encoded picture into RGBA pixels of exactly the size asked for. Decode
 * makes its checks on the header, chooses a size to decode at, then passes the bitmap through
 * Upright and Face. That order matters, because the crop has to be taken from the picture as it is
 * seen, not as it is stored. Both helpers hand back bitmaps that Decode disposes, but their nulls
 * differ: from Upright it means there is nothing to turn, from Face that scaling failed.
 */
using MemoryDeck.Engine.Pictures;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Makes a face of a PNG or JPEG file: its size taken from the header and held to the pixel cap
/// before anything is decoded, turned upright as its camera recorded it, centre-cropped to the
/// face's aspect and scaled down in halving steps (a photo of 4000 px shrunk to 150 in one step
/// would shimmer). Keeps nothing between calls, so background threads may share it.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    /// <summary>
    /// Gives width × height × 4 bytes, rows packed with no padding, or null with a reason in
    /// problem, worded to follow the file's name. On success problem is empty.
    /// </summary>
    public DecodedPicture? Decode(byte[] file, int width, int height, out string problem)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            problem = "is not a picture (not a PNG or JPEG that can be decoded)";
            return null;
        }
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
        {
            problem = $"is a {codec.EncodedFormat.ToString().ToUpperInvariant()} picture, not a PNG or JPEG one";
            return null;
        }
        var w = codec.Info.Width;
        var h = codec.Info.Height;
        if (w <= 0 || h <= 0)
        {
            problem = "has no pixels";
            return null;
        }
        // Widened to long before multiplying: 50000 × 50000 is 2.5 billion, which would wrap round
        // in an int and slip under the cap.
        if ((long)w * h > TextureCache.MaxPixels)
        {
            problem = $"is {w} × {h} pixels, more than a picture may have ({TextureCache.MaxPixels:N0})";
            return null;
        }
        var origin = codec.EncodedOrigin;
        var sideways = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        // The face's size is compared with the upright size, so a 4000 × 3000 photo stored on its
        // side counts as 3000 × 4000.
        var (uw, uh) = sideways ? (h, w) : (w, h);
        // A JPEG decodes straight to a fraction of its size: far less to hold for a large photo.
        var cover = MathF.Max((float)width / uw, (float)height / uh);
        var size = codec.Info.Size;
        if (cover < 0.5f)
        {
            // Asks for about twice what the face needs, which leaves detail for the smooth scaling
            // in Face. A 4000 × 3000 photo for a 150 × 200 face has a cover of 0.067, so 0.133 is
            // requested; the codec answers with a size it supports, which may differ.
            var scaled = codec.GetScaledDimensions(cover * 2);
            if (scaled.Width > 0 && scaled.Height > 0 && scaled.Width <= w && scaled.Height <= h)
            {
                size = scaled;
            }
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = new SKBitmap(info);
        var result = codec.GetPixels(info, decoded.GetPixels());
        if (result != SKCodecResult.Success)
        {
            problem = result == SKCodecResult.IncompleteInput
                ? "is cut short (the file ends inside the picture)"
                : $"could not be decoded ({result})";
            return null;
        }
        using var upright = Upright(decoded, origin);
        var picture = upright ?? decoded;
        using var face = Face(picture, width, height);
        if (face is null)
        {
            problem = "could not be scaled to a face";
            return null;
        }
        var rgba = new byte[width * height * 4];
        // Scaling works on premultiplied colour so that transparent pixels don't bleed into edges;
        // ReadPixels converts to straight alpha here.
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                using var pixmap = face.PeekPixels();
                if (pixmap is null || !pixmap.ReadPixels(straight, (nint)p, width * 4))
                {
                    problem = "could not be scaled to a face";
                    return null;
                }
            }
        }
        problem = "";
        return new DecodedPicture(width, height, rgba);
    }

    /// <summary>The picture turned as its EXIF orientation says; null when it already stands upright.</summary>
    private static SKBitmap? Upright(SKBitmap source, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft)
        {
            return null;
        }
        float w = source.Width;
        float h = source.Height;
        var sideways = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        // Quarter turns swap the sides, and the translations bring the turned picture back into
        // view. For RightTop with a 4000 × 3000 source, uw is 3000: corner (0, 0) goes to (3000,
        // 0) and (0, 3000) to (0, 0).
        var (uw, uh) = sideways ? (h, w) : (w, h);
        // x' = ScaleX·x + SkewX·y + TransX, y' = SkewY·x + ScaleY·y + TransY.
        var m = origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, uw, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, uw, 0, -1, uh, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, uh, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, uw, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, uw, -1, 0, uh, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, uh, 0, 0, 1),
            _ => SKMatrix.Identity,
        };
        var turned = new SKBitmap(new SKImageInfo((int)uw, (int)uh, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(turned);
        canvas.Clear(SKColors.Transparent);
        canvas.SetMatrix(m);
        using var image = SKImage.FromBitmap(source);
        // Flips and quarter turns land pixel on pixel, so nearest sampling loses nothing.
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        canvas.Flush();
        return turned;
    }

    /// <summary>The middle of <paramref name="picture"/> at the face's aspect, scaled to the face.</summary>
    private static SKBitmap? Face(SKBitmap picture, int width, int height)
    {
        var aspect = (double)width / height;
        int cw, ch;
        // A picture wider than the face keeps its height and loses its sides; otherwise it keeps
        // its width. For a 150 × 200 face, 1200 × 1000 is cropped to 750 × 1000, starting at x =
        // 225.
        if ((double)picture.Width / picture.Height > aspect)
        {
            ch = picture.Height;
            cw = Math.Max(1, (int)Math.Round(ch * aspect));
        }
        else
        {
            cw = picture.Width;
            ch = Math.Max(1, (int)Math.Round(cw / aspect));
        }
        var crop = SKRectI.Create((picture.Width - cw) / 2, (picture.Height - ch) / 2, Math.Min(cw, picture.Width), Math.Min(ch, picture.Height));
        var current = new SKBitmap();
        // The subset shares the pixels of picture, which must therefore stay alive until the first
        // resize has copied them.
        if (!picture.ExtractSubset(current, crop))
        {
            current.Dispose();
            return null;
        }
        // Halves only while both sides stay at least the face's size: 750 × 1000 goes to 375 ×
        // 500, then 187 × 250, and stops.
        while (current.Width >= width * 2 && current.Height >= height * 2)
        {
            var half = current.Resize(new SKImageInfo(current.Width / 2, current.Height / 2, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear));
            current.Dispose();
            if (half is null)
            {
                return null;
            }
            current = half;
        }
        // Covers the remaining step, including enlarging a small picture, and always makes a
        // bitmap of its own, so the result outlives the source.
        var face = current.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        current.Dispose();
        return face;
    }
}
