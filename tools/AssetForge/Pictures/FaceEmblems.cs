/*
 * Draws a face's emblem by index: Draw sends 0 to 5 to the private methods here and other values
 * to SkyEmblems. Each method paints back to front, usually glow or body first and outlines or
 * highlights later, so reordering calls changes what is visible. Positions and main shapes scale
 * with r, but many line widths and small dots are in fixed pixels and look heavier or lighter at
 * another size. Glows and a few tips go slightly past r. The methods keep no state between calls,
 * and they dispose of the paints and paths they create.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The bold emblems of the round's faces: six for the classic board, and the sky emblems the
/// larger boards add. Each differs in silhouette and colour so a glance is enough to match a pair.
/// </summary>
public static class FaceEmblems
{
    /// <summary>
    /// Valid indices run from 0 to Count - 1, and the loops that write and lay out the faces use
    /// this as their limit. The sum takes First as the number of emblems before the sky ones, so it
    /// has to agree with the six cases in Draw.
    /// </summary>
    public const int Count = SkyEmblems.First + SkyEmblems.Count;

    /// <summary>Draws emblem <paramref name="index"/> centred at (cx, cy) within radius r.</summary>
    public static void Draw(SKCanvas canvas, int index, float cx, float cy, float r)
    {
        switch (index)
        {
            case 0: Crescent(canvas, cx, cy, r); break;
            case 1: Sun(canvas, cx, cy, r); break;
            case 2: Comet(canvas, cx, cy, r); break;
            case 3: Planet(canvas, cx, cy, r); break;
            case 4: Cluster(canvas, cx, cy, r); break;
            case 5: Galaxy(canvas, cx, cy, r); break;
            // The index goes on unchanged, not counted again from zero, so the first sky emblem is
            // asked for as 6.
            default: SkyEmblems.Draw(canvas, index, cx, cy, r); break;
        }
    }

    /// <summary>A crescent as the difference of two discs.</summary>
    public static SKPath CrescentPath(float cx, float cy, float r, float cut = 0.62f, float offset = 0.42f)
    {
        using var outer = new SKPathBuilder();
        outer.AddCircle(cx, cy, r);
        using var bite = new SKPathBuilder();
        // The bite's radius is cut + 0.2 times r, so the default is 0.82r, not 0.62r. Its centre
        // lies 0.42r right and 0.18r up, about 0.457r away, which leaves a crescent about 0.64r
        // thick at its widest. The bite must reach past the disc's edge (here 0.457 + 0.82 =
        // 1.277, above 1), or the result is a closed ring with a hole instead of a crescent.
        bite.AddCircle(cx + r * offset, cy - r * 0.18f, r * (cut + 0.2f));
        using var a = outer.Snapshot();
        using var b = bite.Snapshot();
        // Op gives null when the path operation fails, and that becomes an exception here. The
        // returned path belongs to the caller, who must dispose of it.
        return a.Op(b, SKPathOp.Difference) ?? throw new InvalidOperationException("Crescent path operation failed.");
    }

    private static void Crescent(SKCanvas canvas, float cx, float cy, float r)
    {
        Art.Glow(canvas, cx - r * 0.2f, cy, r * 1.2f, Palette.Violet.Sk(), 0.35f);
        // Shrinking to 0.95r and moving left by 0.05r puts the moon's left edge exactly at cx - r.
        using var moon = CrescentPath(cx - r * 0.05f, cy, r * 0.95f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r * 0.3f, cy + r),
                [SKColor.Parse("#B9A4F2"), Palette.Violet.Sk(), SKColor.Parse("#54409A")], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(moon, fill);
        using var rim = Art.Stroke(SKColor.Parse("#3E2D78"), 2.2f);
        canvas.DrawPath(moon, rim);
        using var star = Art.Fill(Palette.Violet.Sk());
        // Both stars sit in the hollow of the crescent. The lower one is the tighter fit: its
        // centre is 0.621r from the bite's centre and its points add 0.12r, giving 0.741r against
        // a bite radius of 0.779r.
        using var s1 = Art.StarPath(cx + r * 0.55f, cy - r * 0.35f, 5, r * 0.2f, r * 0.08f);
        using var s2 = Art.StarPath(cx + r * 0.35f, cy + r * 0.45f, 5, r * 0.12f, r * 0.05f);
        canvas.DrawPath(s1, star);
        canvas.DrawPath(s2, star);
    }

    private static void Sun(SKCanvas canvas, float cx, float cy, float r)
    {
        Art.Glow(canvas, cx, cy, r * 1.25f, Palette.Orange.Sk(), 0.4f);
        using var rays = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f;
            // Long and short rays alternate. Each is 18 degrees wide at its base on a 22.5 degree
            // step, so neighbours stay 4.5 degrees apart there and the triangles do not overlap.
            float len = i % 2 == 0 ? r * 1.02f : r * 0.78f;
            rays.MoveTo(Art.Polar(cx, cy, r * 0.5f, a - 9f));
            rays.LineTo(Art.Polar(cx, cy, len, a));
            rays.LineTo(Art.Polar(cx, cy, r * 0.5f, a + 9f));
            rays.Close();
        }
        using var rayPaint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [Palette.Gold.Sk(), Palette.Orange.Sk()], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(rays, rayPaint);
        using var disc = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.15f, cy - r * 0.15f), r * 0.6f,
                [Palette.GoldLight.Sk(), Palette.Gold.Sk(), Palette.Orange.Sk()], SKShaderTileMode.Clamp),
        };
        // At 0.52r the disc just covers the ray bases, which start at 0.5r, so no gap shows
        // between them.
        canvas.DrawCircle(cx, cy, r * 0.52f, disc);
        using var rim = Art.Stroke(SKColor.Parse("#B5561E"), 2f);
        canvas.DrawCircle(cx, cy, r * 0.52f, rim);
        // Outlining the rays after the disc also draws their base edges over it. At r = 49 these
        // run about one pixel inside the disc's rim, and the 2 pixel lines merge with it.
        canvas.DrawPath(rays, rim);
        using var inner = Art.Stroke(SKColor.Parse("#C86A24").WithAlpha(0.6f), 1.2f);
        canvas.DrawCircle(cx, cy, r * 0.36f, inner);
    }

    private static void Comet(SKCanvas canvas, float cx, float cy, float r)
    {
        var head = new SKPoint(cx + r * 0.45f, cy - r * 0.5f);
        using var tail = new SKPathBuilder();
        // The tail starts and ends about 0.28r from the head's centre, on opposite sides. The
        // head, 0.27r in radius and painted later, hides the straight line that closes the path.
        // The tip is at (-0.95r, +1.0r), near the corner of the square round the emblem instead of
        // on its circle.
        tail.MoveTo(head.X - r * 0.2f, head.Y - r * 0.2f);
        tail.CubicTo(cx - r * 0.2f, cy - r * 0.3f, cx - r * 0.7f, cy + r * 0.3f, cx - r * 0.95f, cy + r * 1.0f);
        tail.CubicTo(cx - r * 0.5f, cy + r * 0.55f, cx + r * 0.05f, cy + r * 0.15f, head.X + r * 0.22f, head.Y + r * 0.18f);
        tail.Close();
        using var tailPaint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(head, new SKPoint(cx - r, cy + r),
                [Palette.Teal.Sk(), Palette.Teal.Sk().WithAlpha(0.55f), Palette.Teal.Sk().WithAlpha(0.05f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(tail, tailPaint);
        // Streaks fade with the tail so they read as light, not as sticks.
        using var streak = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.4f,
            StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateLinearGradient(head, new SKPoint(cx - r, cy + r),
                [SKColor.Parse("#1E7F76"), SKColor.Parse("#1E7F76").WithAlpha(0f)], SKShaderTileMode.Clamp),
        };
        using var s1 = new SKPathBuilder();
        s1.MoveTo(head.X - r * 0.05f, head.Y + r * 0.3f);
        s1.QuadTo(cx - r * 0.1f, cy + r * 0.35f, cx - r * 0.5f, cy + r * 0.95f);
        canvas.DrawPath(s1, streak);
        using var s2 = new SKPathBuilder();
        s2.MoveTo(head.X - r * 0.35f, head.Y - r * 0.02f);
        s2.QuadTo(cx - r * 0.5f, cy - r * 0.05f, cx - r * 1.0f, cy + r * 0.6f);
        canvas.DrawPath(s2, streak);
        using var s3 = new SKPathBuilder();
        s3.MoveTo(head.X - r * 0.25f, head.Y + r * 0.15f);
        s3.QuadTo(cx - r * 0.3f, cy + r * 0.15f, cx - r * 0.8f, cy + r * 0.85f);
        // Changes the shared paint only after the two wider streaks are drawn; done earlier, it
        // would thin those as well.
        streak.StrokeWidth = 1.4f;
        canvas.DrawPath(s3, streak);
        using (var dust = Art.Fill(Palette.Teal.Sk()))
        {
            (float dx, float dy, float s)[] bits = [(-0.55f, 0.05f, 2.2f), (-0.2f, 0.55f, 1.8f), (-0.75f, 0.35f, 1.5f), (0.1f, 0.2f, 1.4f)];
            foreach (var (dx, dy, sz) in bits)
            {
                // Offsets scale with r, but the dot radius is in plain pixels.
                canvas.DrawCircle(cx + dx * r, cy + dy * r, sz, dust);
            }
        }
        Art.Glow(canvas, head.X, head.Y, r * 0.7f, Palette.Teal.Sk(), 0.6f);
        using var headPaint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(head.X - r * 0.06f, head.Y - r * 0.06f), r * 0.3f,
                [SKColors.White, SKColor.Parse("#9FE8DF"), Palette.Teal.Sk()], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(head.X, head.Y, r * 0.27f, headPaint);
        using var rim = Art.Stroke(SKColor.Parse("#1E7F76"), 2f);
        canvas.DrawCircle(head.X, head.Y, r * 0.27f, rim);
    }

    private static void Planet(SKCanvas canvas, float cx, float cy, float r)
    {
        float pr = r * 0.55f;
        var ringRect = new SKRect(cx - r * 1.02f, cy - r * 0.3f, cx + r * 1.02f, cy + r * 0.3f);
        using var ringBack = Art.Stroke(SKColor.Parse("#B84A5C"), r * 0.1f);
        using var ringFront = Art.Stroke(SKColor.Parse("#F29AA5"), r * 0.1f);
        using var ringLine = Art.Stroke(SKColor.Parse("#8E3344"), 1.3f);
        canvas.Save();
        canvas.RotateDegrees(-18f, cx, cy);
        // Skia measures arc angles clockwise from the right, so this is the upper half of the
        // ring. The sphere is painted over it and the lower half comes after the sphere, which
        // makes the ring pass behind and in front. The rotation set above tilts everything up to
        // the last Restore.
        canvas.DrawArc(ringRect, 180f, 180f, false, ringBack);
        using var sphere = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - pr * 0.35f, cy - pr * 0.35f), pr * 1.4f,
                [SKColor.Parse("#F7B3BC"), Palette.Rose.Sk(), SKColor.Parse("#8E3344")], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, pr, sphere);
        // This inner Save holds only the clip. The bands are drawn across the sphere's full width
        // and need it to stop at the curved edge; the matching Restore drops the clip but keeps
        // the tilt.
        canvas.Save();
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(cx, cy, pr);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using var band = Art.Stroke(SKColor.Parse("#C24F62").WithAlpha(0.7f), pr * 0.14f);
        canvas.DrawLine(cx - pr, cy - pr * 0.35f, cx + pr, cy - pr * 0.35f, band);
        canvas.DrawLine(cx - pr, cy + pr * 0.25f, cx + pr, cy + pr * 0.25f, band);
        canvas.Restore();
        using var rim = Art.Stroke(SKColor.Parse("#7A2A3A"), 2f);
        canvas.DrawCircle(cx, cy, pr, rim);
        canvas.DrawArc(ringRect, 0f, 180f, false, ringFront);
        var innerRing = ringRect;
        // Insets more at the sides than at the top and bottom, leaving half-axes of 0.92r and
        // 0.25r. The line therefore meets the ring's inner edge at the front and draws away from
        // it towards the ends.
        innerRing.Inflate(-r * 0.1f, -r * 0.05f);
        canvas.DrawArc(innerRing, 0f, 180f, false, ringLine);
        canvas.Restore();
    }

    private static void Cluster(SKCanvas canvas, float cx, float cy, float r)
    {
        var b = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using var disc = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.3f), r * 1.1f,
                [Palette.Indigo.Sk(), Palette.Navy.Sk()], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, r, disc);
        using var rim = Art.GoldStroke(b, 2.6f);
        canvas.DrawCircle(cx, cy, r, rim);
        using var rim2 = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.6f), 0.9f);
        // A fixed 4.5 pixels inside the rim. The small stars reach at most about 0.83r, so at r =
        // 49 they end near 40.6, clear of this line at 44.5.
        canvas.DrawCircle(cx, cy, r - 4.5f, rim2);
        (float dx, float dy, float s)[] stars = [(0f, -0.05f, 0.36f), (-0.5f, -0.42f, 0.17f), (0.5f, -0.38f, 0.2f), (-0.45f, 0.45f, 0.18f), (0.48f, 0.42f, 0.15f)];
        using var gold = Art.GoldFill(b);
        foreach (var (dx, dy, s) in stars)
        {
            float x = cx + dx * r, y = cy + dy * r;
            Art.Glow(canvas, x, y, r * s * 1.7f, Palette.Gold.Sk(), 0.35f);
            using var star = Art.StarPath(x, y, 5, r * s, r * s * 0.42f);
            canvas.DrawPath(star, gold);
        }
    }

    private static void Galaxy(SKCanvas canvas, float cx, float cy, float r)
    {
        Art.Glow(canvas, cx, cy, r * 1.1f, Palette.Violet.Sk(), 0.3f);
        using var dot = Art.Fill(SKColors.White);
        // Overlapping discs along each log-spiral make a solid arm that tapers outward.
        for (int arm = 0; arm < 2; arm++)
        {
            for (int i = 0; i < 220; i++)
            {
                // Dividing by 219 makes t run from exactly 0 to 1 over 220 steps. Radius and angle
                // both grow evenly with t: at t = 0.5 the disc is 0.55r out, 170 degrees along and
                // 0.11r in radius. At the outer end the steps are about 0.027r apart and the discs
                // 0.1r across, so no gaps show.
                float t = i / 219f;
                float ang = arm * 180f + t * 340f;
                float rad = r * (0.1f + 0.9f * t);
                var p = Art.Polar(cx, cy, rad, ang);
                dot.Color = Art.Mix(SKColor.Parse("#6A4FC0"), SKColor.Parse("#2E9C90"), t);
                canvas.DrawCircle(p.X, p.Y, r * (0.17f - 0.12f * t), dot);
            }
            for (int i = 0; i < 220; i++)
            {
                float t = i / 219f;
                // A thinner, paler line on the same spiral, 4 degrees behind, gives the arm a lit
                // edge. It needs its own loop, or later body discs would cover it.
                var p = Art.Polar(cx, cy, r * (0.1f + 0.9f * t), arm * 180f + t * 340f - 4f);
                dot.Color = Art.Mix(SKColor.Parse("#C9B8FF"), SKColor.Parse("#9FE8DF"), t).WithAlpha(0.8f);
                canvas.DrawCircle(p.X, p.Y, r * (0.06f - 0.045f * t), dot);
            }
        }
        using var sc = Art.Fill(SKColors.White);
        var rng = Rng.For("face-galaxy");
        for (int i = 0; i < 30; i++)
        {
            // Each dot takes its values from the generator in this order: angle, distance, colour,
            // size. An added or moved call changes the dots that follow.
            float a = rng.Range(0f, 360f), d = rng.Range(0.15f, 1f) * r;
            var p = Art.Polar(cx, cy, d, a);
            sc.Color = Art.Mix(Palette.Violet.Sk(), Palette.Teal.Sk(), rng.Range(0, 1)).WithAlpha(0.8f);
            canvas.DrawCircle(p.X, p.Y, rng.Range(0.8f, 1.8f), sc);
        }
        using var core = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.28f,
                [SKColors.White, SKColor.Parse("#CDBBFF"), Palette.Violet.Sk().WithAlpha(0f)], SKShaderTileMode.Clamp),
        };
        // Drawn last to cover the crowded inner ends of both arms; the gradient fades to
        // transparent at its edge, so the core has no outline.
        canvas.DrawCircle(cx, cy, r * 0.28f, core);
    }
}
