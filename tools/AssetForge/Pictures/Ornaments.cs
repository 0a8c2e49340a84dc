using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>Gold filigree: scrolls, corner pieces and framed borders shared by cards and panels.</summary>
public static class Ornaments
{
    /// <summary>Adds an inward spiral (a scroll's curl) to a path.</summary>
    public static void Spiral(SKPathBuilder path, float cx, float cy, float radius, float startDeg, float turns, bool clockwise)
    {
        int steps = (int)(turns * 48);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float r = radius * (1f - 0.82f * t);
            float deg = startDeg + (clockwise ? 1 : -1) * t * turns * 360f;
            var p = Art.Polar(cx, cy, r, deg);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
    }

    /// <summary>
    /// A corner piece drawn for the top-left corner at (x, y); the rotation turns it to other corners.
    /// Built from mirrored scrolls so both edges carry the same curl.
    /// </summary>
    public static void Corner(SKCanvas canvas, float x, float y, float size, float rotationDeg, SKPaint stroke, SKPaint fill)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(rotationDeg);
        for (int side = 0; side < 2; side++)
        {
            canvas.Save();
            if (side == 1)
            {
                // Mirror across the diagonal so the second edge gets the same scroll.
                var m = new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1);
                canvas.Concat(in m);
            }
            using var path = new SKPathBuilder();
            path.MoveTo(size * 0.16f, size * 0.16f);
            path.CubicTo(size * 0.35f, size * 0.02f, size * 0.62f, size * 0.02f, size * 0.7f, size * 0.2f);
            Spiral(path, size * 0.6f, size * 0.24f, size * 0.11f, 80f, 1.1f, true);
            canvas.DrawPath(path, stroke);
            using var tendril = new SKPathBuilder();
            tendril.MoveTo(size * 0.7f, size * 0.08f);
            tendril.QuadTo(size * 0.9f, size * 0.0f, size * 1.05f, size * 0.06f);
            canvas.DrawPath(tendril, stroke);
            canvas.DrawCircle(size * 1.08f, size * 0.07f, stroke.StrokeWidth * 0.9f, fill);
            canvas.Restore();
        }
        Art.Diamond(canvas, size * 0.16f, size * 0.16f, size * 0.09f, size * 0.09f, fill);
        canvas.DrawCircle(size * 0.34f, size * 0.34f, stroke.StrokeWidth * 1.2f, fill);
        canvas.Restore();
    }

    /// <summary>
    /// Double gold border with filigree corners and small beads at the edge midpoints.
    /// </summary>
    public static void FramedBorder(SKCanvas canvas, SKRect rect, float radius, float scale, bool cornerPieces = true)
    {
        using var outer = Art.GoldStroke(rect, 2.4f * scale);
        canvas.DrawRoundRect(rect, radius, radius, outer);
        var inner = rect;
        inner.Inflate(-5f * scale, -5f * scale);
        using var innerPaint = Art.GoldStroke(rect, 1.0f * scale);
        canvas.DrawRoundRect(inner, Math.Max(1, radius - 5 * scale), Math.Max(1, radius - 5 * scale), innerPaint);

        using var fill = Art.GoldFill(rect);
        if (cornerPieces)
        {
            float s = 22f * scale;
            using var st = Art.GoldStroke(rect, 1.3f * scale);
            float o = 7f * scale;
            Corner(canvas, inner.Left + o, inner.Top + o, s, 0, st, fill);
            Corner(canvas, inner.Right - o, inner.Top + o, s, 90, st, fill);
            Corner(canvas, inner.Right - o, inner.Bottom - o, s, 180, st, fill);
            Corner(canvas, inner.Left + o, inner.Bottom - o, s, 270, st, fill);
        }
        float d = 3.2f * scale;
        Art.Diamond(canvas, rect.MidX, rect.Top, d * 1.6f, d, fill);
        Art.Diamond(canvas, rect.MidX, rect.Bottom, d * 1.6f, d, fill);
        Art.Diamond(canvas, rect.Left, rect.MidY, d, d * 1.6f, fill);
        Art.Diamond(canvas, rect.Right, rect.MidY, d, d * 1.6f, fill);
    }

    /// <summary>A compass rose: long and short points, a ring, and a jewel centre.</summary>
    public static void CompassStar(SKCanvas canvas, float cx, float cy, float r)
    {
        var b = new SKRect(cx - r, cy - r, cx + r, cy + r);
        Art.Glow(canvas, cx, cy, r * 1.5f, Palette.Gold.Sk(), 0.35f);
        using var ring = Art.GoldStroke(b, Math.Max(1f, r * 0.035f));
        canvas.DrawCircle(cx, cy, r * 0.62f, ring);
        canvas.DrawCircle(cx, cy, r * 0.7f, ring);
        using var tick = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.8f), Math.Max(0.8f, r * 0.02f));
        for (int i = 0; i < 32; i++)
        {
            var p1 = Art.Polar(cx, cy, r * 0.62f, i * 11.25f);
            var p2 = Art.Polar(cx, cy, r * (i % 4 == 0 ? 0.78f : 0.7f), i * 11.25f);
            canvas.DrawLine(p1, p2, tick);
        }
        using (var shortStar = Art.StarPath(cx, cy, 4, r * 0.72f, r * 0.14f, -45f))
        using (var p = Art.Fill(Palette.GoldDark.Sk()))
        {
            canvas.DrawPath(shortStar, p);
        }

        using (var longStar = Art.StarPath(cx, cy, 4, r, r * 0.16f))
        using (var p = Art.GoldFill(b))
        {
            canvas.DrawPath(longStar, p);
        }
        // Half of each long point in a lighter tone reads as a bevel at small sizes.
        using (var light = Art.Fill(Palette.GoldLight.Sk().WithAlpha(0.85f)))
        {
            for (int i = 0; i < 4; i++)
            {
                using var half = new SKPathBuilder();
                half.MoveTo(cx, cy);
                half.LineTo(Art.Polar(cx, cy, r, i * 90f));
                half.LineTo(Art.Polar(cx, cy, r * 0.16f, i * 90f + 45f));
                half.Close();
                canvas.DrawPath(half, light);
            }
        }
        using var jewel = Art.Fill(Palette.Navy.Sk());
        canvas.DrawCircle(cx, cy, r * 0.1f, jewel);
        using var jewelRim = Art.GoldStroke(b, Math.Max(0.8f, r * 0.03f));
        canvas.DrawCircle(cx, cy, r * 0.1f, jewelRim);
    }
}
