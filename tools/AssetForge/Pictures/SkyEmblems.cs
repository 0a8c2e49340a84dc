/*
 * Draws card faces 6 to 11 as vector shapes around a centre point. Draw is the only entry: it
 * picks one private painter by index, and each painter works alone, with no state kept between
 * calls. Positions and most sizes are fractions of the radius r, while many line widths are fixed
 * pixels and so look heavier on a small face. Each painter lays its shapes from back to front, so
 * reordering the calls changes what is visible.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The faces the larger boards add to the first six: an eclipse, a constellation, a nova, a
/// compass, a meteor shower and an aurora. Each keeps a silhouette and a colour none of the
/// others has, so a 24-card table still matches at a glance.
/// </summary>
public static class SkyEmblems
{
    /// <summary>
    /// First and Count describe the range 6 to 11, but the switch in Draw spells out the same
    /// numbers, so a new face needs both changed together.
    /// </summary>
    public const int First = 6;
    public const int Count = 6;

    /// <summary>
    /// Takes the overall face number, not one counted from zero within this class; any number
    /// outside 6 to 11 throws.
    /// </summary>
    public static void Draw(SKCanvas canvas, int index, float cx, float cy, float r)
    {
        switch (index)
        {
            case 6: Eclipse(canvas, cx, cy, r); break;
            case 7: Constellation(canvas, cx, cy, r); break;
            case 8: Nova(canvas, cx, cy, r); break;
            case 9: Compass(canvas, cx, cy, r); break;
            case 10: Meteors(canvas, cx, cy, r); break;
            case 11: Aurora(canvas, cx, cy, r); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "The sky emblems are faces 6-11.");
        }
    }

    private static void Eclipse(SKCanvas canvas, float cx, float cy, float r)
    {
        Art.Glow(canvas, cx, cy, r * 1.3f, Palette.Amber.Sk(), 0.55f);
        // The corona: flames of uneven length round the hidden sun.
        using var flames = new SKPathBuilder();
        // All 24 flame lengths come from this one generator in loop order, so an extra draw in
        // between would alter the flames after it.
        var rng = Rng.For("face-eclipse");
        for (int i = 0; i < 24; i++)
        {
            // 24 steps of 15 degrees close the circle. Each flame is 12 degrees wide at its base,
            // which leaves gaps of 3 degrees.
            float a = i * 15f;
            // Lengths run from 0.78r up to r, so the tips stay within the radius.
            float len = r * (0.78f + 0.22f * (float)rng.NextDouble());
            flames.MoveTo(Art.Polar(cx, cy, r * 0.58f, a - 6f));
            flames.LineTo(Art.Polar(cx, cy, len, a));
            flames.LineTo(Art.Polar(cx, cy, r * 0.58f, a + 6f));
            flames.Close();
        }
        using var flamePaint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [Palette.GoldLight.Sk(), Palette.Orange.Sk(), Palette.Orange.Sk().WithAlpha(0.3f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(flames, flamePaint);
        using var ring = Art.Stroke(Palette.GoldLight.Sk(), 3f);
        canvas.DrawCircle(cx, cy, r * 0.6f, ring);
        // Painted over the flames and the ring's inner side. At 0.57r it ends just short of the
        // flame bases at 0.58r, and the ring at 0.6r covers that seam.
        using var moon = Art.Fill(Palette.Ink.Sk());
        canvas.DrawCircle(cx, cy, r * 0.57f, moon);
        // The diamond ring: one bright bead where the sun breaks through.
        Art.Sparkle(canvas, cx + r * 0.4f, cy - r * 0.43f, r * 0.3f, Palette.GoldLight.Sk());
    }

    private static void Constellation(SKCanvas canvas, float cx, float cy, float r)
    {
        // Five stars in a W, joined by lines, on no disc of its own: the silhouette is the lines.
        (float x, float y, float s)[] stars = [(-0.95f, -0.35f, 0.16f), (-0.45f, 0.4f, 0.2f), (0f, -0.1f, 0.17f), (0.45f, 0.45f, 0.22f), (0.95f, -0.45f, 0.18f)];
        // The lines go down first so that the stars hide their joints.
        using var line = Art.Stroke(Palette.Magenta.Sk(), 3.2f);
        // Stops one short of the end, as each step joins a star to the next: five stars, four
        // lines.
        for (int i = 0; i + 1 < stars.Length; i++)
        {
            canvas.DrawLine(cx + stars[i].x * r, cy + stars[i].y * r, cx + stars[i + 1].x * r, cy + stars[i + 1].y * r, line);
        }
        using var fill = Art.Fill(Palette.Magenta.Sk());
        using var rim = Art.Stroke(SKColor.Parse("#7A2C72"), 1.6f);
        foreach (var (x, y, s) in stars)
        {
            Art.Glow(canvas, cx + x * r, cy + y * r, r * s * 2f, Palette.Magenta.Sk(), 0.5f);
            // The third tuple value scales the star, so 0.22 gives points at 0.286r and notches at
            // 0.121r.
            using var star = Art.StarPath(cx + x * r, cy + y * r, 5, r * s * 1.3f, r * s * 0.55f);
            canvas.DrawPath(star, fill);
            canvas.DrawPath(star, rim);
        }
    }

    private static void Nova(SKCanvas canvas, float cx, float cy, float r)
    {
        Art.Glow(canvas, cx, cy, r * 1.2f, Palette.Royal.Sk(), 0.5f);
        // Turned 45 degrees, so its shorter points show between those of the front star.
        using var back = Art.StarPath(cx, cy, 4, r * 0.7f, r * 0.16f, -45f);
        using var backPaint = Art.Fill(Palette.Aqua.Sk().WithAlpha(0.85f));
        canvas.DrawPath(back, backPaint);
        // The points reach 1.05r while the gradient ends at r; Clamp carries the last colour on to
        // the tips.
        using var front = Art.StarPath(cx, cy, 4, r * 1.05f, r * 0.2f);
        using var frontPaint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White, Palette.Aqua.Sk(), Palette.Royal.Sk()], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(front, frontPaint);
        using var rim = Art.Stroke(SKColor.Parse("#23408F"), 2f);
        canvas.DrawPath(front, rim);
        using var core = Art.Fill(SKColors.White);
        canvas.DrawCircle(cx, cy, r * 0.14f, core);
    }

    private static void Compass(SKCanvas canvas, float cx, float cy, float r)
    {
        // A navigator's rose in a rose ring: gold points, no dark dial, so it never reads as the cluster.
        using var ring = Art.Stroke(Palette.Rose.Sk(), r * 0.12f);
        canvas.DrawCircle(cx, cy, r * 0.86f, ring);
        using var ringLine = Art.Stroke(SKColor.Parse("#8E3344"), 1.4f);
        canvas.DrawCircle(cx, cy, r * 0.92f, ringLine);
        canvas.DrawCircle(cx, cy, r * 0.8f, ringLine);
        // Comes after the ring so that the long points, at 1.02r, cross over it.
        Ornaments.CompassStar(canvas, cx, cy, r * 1.02f);
        using var north = Art.Fill(Palette.Rose.Sk());
        // Recolours one long point of the star. Its inner edge passes about 0.113r from the centre
        // (0.16r times the cosine of 45 degrees), just outside the jewel's 0.102r.
        using var needle = new SKPathBuilder();
        needle.MoveTo(Art.Polar(cx, cy, r * 1.02f, 0f));
        needle.LineTo(Art.Polar(cx, cy, r * 0.16f, 45f));
        needle.LineTo(Art.Polar(cx, cy, r * 0.16f, -45f));
        needle.Close();
        canvas.DrawPath(needle, north);
    }

    private static void Meteors(SKCanvas canvas, float cx, float cy, float r)
    {
        var deep = SKColor.Parse("#1F86A8");
        (float hx, float hy, float len, float w)[] streaks = [(0.35f, -0.45f, 0.95f, 7f), (0.85f, 0.2f, 1.3f, 9f), (0.15f, 0.8f, 1.05f, 7.5f)];
        foreach (var (hx, hy, len, w) in streaks)
        {
            var head = new SKPoint(cx + hx * r, cy + hy * r);
            // Equal steps on both axes slant every trail at 45 degrees, up and to the left. With r
            // = 100 and the centre at 0, the second streak runs from (85, 20) to (-19, -84).
            var tail = new SKPoint(head.X - len * r * 0.8f, head.Y - len * r * 0.8f);
            using var trail = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = w,
                StrokeCap = SKStrokeCap.Round,
                Shader = SKShader.CreateLinearGradient(head, tail, [deep, Palette.Aqua.Sk().WithAlpha(0.6f), Palette.Aqua.Sk().WithAlpha(0f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
            };
            canvas.DrawLine(head, tail, trail);
            Art.Glow(canvas, head.X, head.Y, w * 2.2f, Palette.Aqua.Sk(), 0.8f);
            using var dot = Art.Fill(SKColors.White);
            // The head's radius of 0.62w exceeds the trail's half width of 0.5w, so it hides the
            // trail's round cap.
            canvas.DrawCircle(head.X, head.Y, w * 0.62f, dot);
            using var rim = Art.Stroke(deep, 1.6f);
            canvas.DrawCircle(head.X, head.Y, w * 0.62f, rim);
        }
    }

    private static void Aurora(SKCanvas canvas, float cx, float cy, float r)
    {
        // Three curtains of light over a dark horizon line.
        for (int band = 0; band < 3; band++)
        {
            // Each later band is shorter and painted over the previous one: the first spans -0.95r
            // to 0.35r around the centre, the last -0.51r to 0.25r.
            float top = cy - r * (0.95f - band * 0.22f);
            float bottom = cy + r * (0.35f - band * 0.05f);
            using var curtain = new SKPathBuilder();
            curtain.MoveTo(cx - r, bottom);
            curtain.CubicTo(cx - r * 0.5f, top - r * 0.2f, cx, top + r * 0.5f, cx + r * 0.45f, top);
            curtain.QuadTo(cx + r * 0.8f, top - r * 0.15f, cx + r, top + r * 0.1f);
            curtain.LineTo(cx + r, bottom + r * 0.12f);
            curtain.CubicTo(cx + r * 0.3f, bottom - r * 0.25f, cx - r * 0.2f, bottom + r * 0.2f, cx - r, bottom + r * 0.08f);
            curtain.Close();
            var colour = band == 1 ? Palette.Teal.Sk() : Palette.Aurora.Sk();
            // The gradient runs straight down, from nearly clear at the top of the curtain to
            // almost solid at its foot.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(cx, top), new SKPoint(cx, bottom + r * 0.1f),
                    [colour.WithAlpha(0.15f), colour.WithAlpha(0.95f)], SKShaderTileMode.Clamp),
            };
            canvas.DrawPath(curtain, paint);
        }
        // The land rises no higher than about 0.56r below the centre, while the curtains end by
        // 0.47r, so a strip of background stays open between them. It is also slightly wider than
        // the curtains, 1.05r to each side.
        using var ground = new SKPathBuilder();
        ground.MoveTo(cx - r * 1.05f, cy + r * 0.75f);
        ground.QuadTo(cx - r * 0.4f, cy + r * 0.45f, cx + r * 0.1f, cy + r * 0.62f);
        ground.QuadTo(cx + r * 0.6f, cy + r * 0.5f, cx + r * 1.05f, cy + r * 0.7f);
        ground.LineTo(cx + r * 1.05f, cy + r * 0.95f);
        ground.LineTo(cx - r * 1.05f, cy + r * 0.95f);
        ground.Close();
        using var dark = Art.Fill(Palette.Navy.Sk());
        canvas.DrawPath(ground, dark);
    }
}
