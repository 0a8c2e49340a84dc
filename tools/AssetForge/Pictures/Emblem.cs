/*
 * Paints the emblem from back to front in one pass: glow, card fan, dark plate, gold rim with its
 * ticks, engraved lines, pointers, compass star and, if asked for, sparkles. Each layer hides part
 * of the ones before it, so the order of the blocks matters. Lengths and line widths are fractions
 * of r, which lets the same code serve any size. The fan and sparkles reach well beyond r, with
 * sparkle centres up to 1.55r out, so a caller has to leave room round the dial.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The game's emblem: a gold astrolabe over a fan of cards, ringed with stars.</summary>
public static class Emblem
{
    /// <summary>Draws the emblem centred at (cx, cy); r is the astrolabe's outer radius.</summary>
    public static void Draw(SKCanvas canvas, float cx, float cy, float r, bool withSparkles = true)
    {
        var b = new SKRect(cx - r, cy - r, cx + r, cy + r);
        Art.Glow(canvas, cx, cy, r * 1.7f, Palette.Gold.Sk(), 0.22f);

        // Drawn before the plate, which hides the inner ends of the cards and makes them seem to
        // come from behind it.
        DrawFan(canvas, cx, cy, r);

        // Mater: the instrument's dark plate.
        using (var plate = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.2f), r,
                [Palette.Indigo.Sk(), Palette.Navy.Sk()], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawCircle(cx, cy, r * 0.9f, plate);
        }

        // Shackle at the top, the ring an astrolabe hangs from.
        using (var shackle = Art.GoldStroke(b, r * 0.05f))
        {
            canvas.DrawCircle(cx, cy - r * 1.04f, r * 0.1f, shackle);
        }

        using (var gold = Art.GoldFill(b))
        {
            using var throne = new SKPathBuilder();
            throne.MoveTo(cx - r * 0.16f, cy - r * 0.9f);
            // A quadratic curve passes halfway to its control point, so the top of this mount is
            // at 0.96r, not 1.02r. The band drawn next covers its foot.
            throne.QuadTo(cx, cy - r * 1.02f, cx + r * 0.16f, cy - r * 0.9f);
            throne.Close();
            canvas.DrawPath(throne, gold);
            canvas.DrawCircle(cx, cy - r * 0.95f, r * 0.05f, gold);
        }

        using (var band = Art.GoldStroke(b, r * 0.09f))
        {
            canvas.DrawCircle(cx, cy, r * 0.9f, band);
        }

        using (var edge = Art.Stroke(Palette.GoldDark.Sk(), r * 0.012f))
        {
            // The band is 0.09r wide and centred on 0.9r, so these two lines trace its exact
            // edges, 0.945r and 0.855r.
            canvas.DrawCircle(cx, cy, r * 0.945f, edge);
            canvas.DrawCircle(cx, cy, r * 0.855f, edge);
        }
        using (var tick = Art.Stroke(Palette.GoldDark.Sk(), r * 0.01f))
        {
            for (int i = 0; i < 72; i++)
            {
                // 72 ticks 5 degrees apart make a full turn, with a long one every 30 degrees.
                // Long ticks end at 0.935r, just inside the band's outer edge.
                float len = i % 6 == 0 ? 0.08f : 0.04f;
                canvas.DrawLine(Art.Polar(cx, cy, r * 0.855f, i * 5f), Art.Polar(cx, cy, r * (0.855f + len), i * 5f), tick);
            }
        }

        // Tropic circles and the ecliptic, the plate's engraved lines.
        using (var fine = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.45f), r * 0.012f))
        {
            canvas.DrawCircle(cx, cy, r * 0.62f, fine);
            canvas.DrawCircle(cx, cy, r * 0.38f, fine);
            // Off centre by 0.16r, this circle spans from 0.72r above the middle to 0.40r below
            // it, and so stays within the band.
            canvas.DrawCircle(cx, cy - r * 0.16f, r * 0.56f, fine);
            canvas.DrawLine(cx - r * 0.85f, cy, cx + r * 0.85f, cy, fine);
            canvas.DrawLine(cx, cy - r * 0.85f, cx, cy + r * 0.85f, fine);
        }

        // Rete pointers: flame-shaped star markers.
        using (var rete = Art.GoldFill(b))
        {
            float[] angles = [30f, 105f, 160f, 230f, 300f];
            foreach (float a in angles)
            {
                var tip = Art.Polar(cx, cy, r * 0.8f, a);
                var baseL = Art.Polar(cx, cy, r * 0.55f, a - 7f);
                var baseR = Art.Polar(cx, cy, r * 0.55f, a + 7f);
                using var flame = new SKPathBuilder();
                flame.MoveTo(baseL);
                // The control points lie only 2 degrees off the axis, against 7 at the base, which
                // pulls the sides inward and gives a slender tip.
                flame.QuadTo(Art.Polar(cx, cy, r * 0.7f, a - 2f), tip);
                flame.QuadTo(Art.Polar(cx, cy, r * 0.7f, a + 2f), baseR);
                flame.Close();
                canvas.DrawPath(flame, rete);
                var dot = Art.Polar(cx, cy, r * 0.55f, a);
                canvas.DrawCircle(dot.X, dot.Y, r * 0.035f, rete);
            }
        }

        Ornaments.CompassStar(canvas, cx, cy, r * 0.5f);

        if (withSparkles)
        {
            (float deg, float dist, float size)[] stars =
            [
                (-62f, 1.28f, 0.12f), (62f, 1.28f, 0.12f), (-95f, 1.55f, 0.07f), (95f, 1.55f, 0.07f),
                (-35f, 1.38f, 0.06f), (35f, 1.38f, 0.06f), (-120f, 1.3f, 0.05f), (120f, 1.3f, 0.05f),
            ];
            foreach (var (deg, dist, size) in stars)
            {
                var p = Art.Polar(cx, cy, r * dist, deg);
                Art.Sparkle(canvas, p.X, p.Y, r * size, Palette.GoldLight.Sk());
            }
        }
    }

    private static void DrawFan(SKCanvas canvas, float cx, float cy, float r)
    {
        float w = r * 0.62f, h = r * 0.9f;
        // Zero would be straight up; leaving it out keeps the space behind the shackle open.
        float[] angles = [-56f, -28f, 28f, 56f];
        using var body = Art.Fill(Palette.Navy.Sk());
        foreach (float a in angles)
        {
            canvas.Save();
            // Each card is drawn upright above a pivot 0.1r below the dial's centre and swung
            // about it. Save and Restore keep one card's turn from adding to the next.
            canvas.Translate(cx, cy + r * 0.1f);
            canvas.RotateDegrees(a);
            var card = new SKRect(-w / 2, -r * 0.95f - h / 2, w / 2, -r * 0.95f + h / 2);
            canvas.DrawRoundRect(card, r * 0.06f, r * 0.06f, body);
            using var rim = Art.GoldStroke(card, r * 0.03f);
            canvas.DrawRoundRect(card, r * 0.06f, r * 0.06f, rim);
            var inner = card;
            inner.Inflate(-r * 0.05f, -r * 0.05f);
            using var rim2 = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.6f), r * 0.012f);
            canvas.DrawRoundRect(inner, r * 0.04f, r * 0.04f, rim2);
            // The star's centre is 1.148r from the pivot, beyond the dial's rim, which reaches
            // 1.045r from there at most, so the plate does not cover it.
            using var star = Art.StarPath(0, card.Top + h * 0.28f, 4, r * 0.1f, r * 0.025f);
            using var starPaint = Art.Fill(Palette.GoldLight.Sk());
            canvas.DrawPath(star, starPaint);
            canvas.Restore();
        }
    }
}
