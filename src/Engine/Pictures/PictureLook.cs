namespace MemoryDeck.Engine.Pictures;

/// <summary>
/// What a picture looks like at a glance, small enough to compare many: which cells of an 8 × 8
/// grid are brighter than the picture's own mean, and its mean colour. A copy saved again at
/// another quality or size comes out nearly the same, so two files of one photo can be told
/// apart from two photos; file bytes cannot do that.
/// </summary>
public readonly record struct PictureLook(ulong Cells, byte R, byte G, byte B, bool Flat)
{
    /// <summary>Cells that may differ between two looks of one picture (re-encoding flips a few near the mean).</summary>
    public const int CellTolerance = 6;

    /// <summary>How far apart each channel's mean may be for one picture (out of 255).</summary>
    public const int ColourTolerance = 12;

    /// <summary>Below this spread of cell brightness (out of 255) a picture counts as one flat colour: its cells say nothing.</summary>
    public const int FlatSpread = 12;

    public static PictureLook Of(DecodedPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Span<double> luma = stackalloc double[64];
        Span<double> count = stackalloc double[64];
        double r = 0, g = 0, b = 0;
        var w = picture.Width;
        var h = picture.Height;
        var px = picture.Rgba;
        for (var y = 0; y < h; y++)
        {
            var cy = y * 8 / h;
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // Transparent pixels show the card beneath: weigh each by its alpha.
                var a = px[i + 3] / 255.0;
                var cell = cy * 8 + x * 8 / w;
                luma[cell] += a * (0.299 * px[i] + 0.587 * px[i + 1] + 0.114 * px[i + 2]);
                count[cell] += a;
                r += a * px[i];
                g += a * px[i + 1];
                b += a * px[i + 2];
            }
        }
        double total = 0, weight = 0, low = double.MaxValue, high = double.MinValue;
        for (var c = 0; c < 64; c++)
        {
            total += luma[c];
            weight += count[c];
            luma[c] = count[c] > 0 ? luma[c] / count[c] : 0;
            low = Math.Min(low, luma[c]);
            high = Math.Max(high, luma[c]);
        }
        var mean = weight > 0 ? total / weight : 0;
        var flat = high - low < FlatSpread;
        ulong cells = 0;
        if (!flat)
        {
            for (var c = 0; c < 64; c++)
            {
                if (luma[c] > mean)
                {
                    cells |= 1UL << c;
                }
            }
        }
        static byte Mean(double sum, double weight) => weight > 0 ? (byte)Math.Clamp(Math.Round(sum / weight), 0, 255) : (byte)0;
        return new PictureLook(cells, Mean(r, weight), Mean(g, weight), Mean(b, weight), flat);
    }

    /// <summary>The two looks are of one picture: the same cells but for a few, and about the same colour.</summary>
    public bool LooksLike(PictureLook other) =>
        Flat == other.Flat
        && ulong.PopCount(Cells ^ other.Cells) <= CellTolerance
        && Math.Abs(R - other.R) <= ColourTolerance
        && Math.Abs(G - other.G) <= ColourTolerance
        && Math.Abs(B - other.B) <= ColourTolerance;
}
