/*
 * Paints the table and menu backgrounds in layers from back to front and saves them as PNGs
 * through Art.Render. Generate is the way in for both files, while DrawMenu can also be called
 * directly with another canvas size. Positions are laid out on a fixed 1280×720 plane, and
 * DrawMenu scales that plane to the size asked for. The scattered parts draw from generators made
 * by name with Rng.For, and layers that share one depend on the order in which they run.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The 1280×720 table and menu backgrounds.</summary>
public static class Backgrounds
{
    public const int Width = 1280, Height = 720;

    /// <summary>
    /// Returns the number of files written, so the figure must follow any picture added here.
    /// </summary>
    public static int Generate(string imagesDir)
    {
        string dir = Path.Combine(imagesDir, "backgrounds");
        Art.Render(Path.Combine(dir, "table.png"), Width, Height, DrawTable);
        Art.Render(Path.Combine(dir, "menu.png"), Width, Height, c => DrawMenu(c, Width, Height));
        return 2;
    }

    /// <summary>
    /// Works from the felt upwards: mottling, chart grid, faint stars, constellations, vignette,
    /// then frame. The frame comes after the vignette so that its gold lines are not darkened at
    /// the edges.
    /// </summary>
    private static void DrawTable(SKCanvas c)
    {
        var full = new SKRect(0, 0, Width, Height);
        // The radius is about 794 while the corners lie about 734 from the centre, so the last
        // colour is approached there but never quite reached.
        using (var felt = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.62f,
                [SKColor.Parse("#28306A"), Palette.Indigo.Sk(), SKColor.Parse("#151B42"), SKColor.Parse("#0B0F28")],
                [0f, 0.35f, 0.7f, 1f], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(full, felt);
        }

        // Broad, soft mottling gives the felt depth without fine noise (which would bloat the PNG).
        using (var blob = new SKPaint { IsAntialias = true })
        {
            // The mottling has a generator of its own, so changing the number of blobs leaves the
            // stars and sparkles below alone.
            var mottle = Rng.For("table-mottle");
            for (int i = 0; i < 26; i++)
            {
                float bx = mottle.Range(0, Width), by = mottle.Range(0, Height), br = mottle.Range(120, 320);
                var col = i % 3 == 0 ? Palette.Violet.Sk() : i % 3 == 1 ? Palette.Teal.Sk() : SKColors.Black;
                blob.Shader = SKShader.CreateRadialGradient(new SKPoint(bx, by), br,
                    [col.WithAlpha(0.06f), col.WithAlpha(0f)], SKShaderTileMode.Clamp);
                c.DrawCircle(bx, by, br, blob);
            }
        }

        // Chart paper: faint declination circles and hour lines, quiet enough to sit under the cards.
        using (var grid = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.045f), 1.2f))
        {
            // Radii grow in steps of 62 up to 806; those past about 734 fall wholly outside the
            // picture.
            for (int i = 1; i < 14; i++)
            {
                c.DrawCircle(Width / 2f, Height / 2f, i * 62f, grid);
            }

            for (int i = 0; i < 24; i++)
            {
                // The 24 hour lines stand 15 degrees apart. They start on the innermost circle,
                // which keeps the centre open, and end at 900, beyond every corner.
                var p = Art.Polar(Width / 2f, Height / 2f, 900, i * 15f);
                var q = Art.Polar(Width / 2f, Height / 2f, 62, i * 15f);
                c.DrawLine(q, p, grid);
            }
        }
        // The starfield and the constellation sparkles share this generator, so a different star
        // count also changes the sparkle sizes.
        var rng = Rng.For("table");
        Art.Starfield(c, full, rng, 260, 1.1f, 0.35f, 0f);

        // Constellations live in the margins, clear of the 6×2 card grid and of the texts along the
        // top and bottom edges (the daily deal's date, the hint): a star behind a letter changes it.
        SKPoint[][] groups =
        [
            [new(70, 40), new(140, 72), new(210, 58), new(275, 96), new(250, 30)],
            [new(1000, 52), new(1070, 30), new(1130, 74), new(1215, 60), new(1190, 112)],
            [new(60, 640), new(120, 610), new(190, 662), new(262, 640)],
            [new(980, 668), new(1052, 630), new(1120, 650), new(1178, 612), new(1236, 660)],
            [new(42, 250), new(78, 330), new(50, 420), new(96, 470)],
            [new(1232, 240), new(1196, 320), new(1240, 400), new(1206, 470)],
            [new(318, 34), new(362, 66), new(414, 44), new(452, 80)],
            [new(336, 644), new(378, 676), new(318, 690)],
        ];
        using var line = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.22f), 1.1f);
        foreach (var g in groups)
        {
            // Joins neighbours only, leaving the figure open: five stars get four lines. The lines
            // go first so the sparkles cover their joints.
            for (int i = 1; i < g.Length; i++)
            {
                c.DrawLine(g[i - 1], g[i], line);
            }

            foreach (var p in g)
            {
                Art.Sparkle(c, p.X, p.Y, rng.Range(3.5f, 6.5f), Palette.GoldLight.Sk(), 0.65f);
            }
        }

        Art.Vignette(c, full, 0.8f, SKColor.Parse("#03040C"));
        var frame = new SKRect(14, 14, Width - 14, Height - 14);
        using var frameLine = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.35f), 1.4f);
        c.DrawRoundRect(frame, 14, 14, frameLine);
        // A negative inflate shrinks the rectangle, moving the second line from 14 to 20 pixels
        // inside the edge. The outer line is already drawn, so changing the rectangle in place
        // does not affect it.
        frame.Inflate(-6, -6);
        using var frameInner = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.18f), 1f);
        c.DrawRoundRect(frame, 10, 10, frameInner);
        using var st = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.5f), 1.4f);
        using var fill = Art.Fill(Palette.Gold.Sk().WithAlpha(0.55f));
        // The four corners go clockwise from the top left, with the turn rising by 90 degrees each
        // time, and all sit 24 pixels in.
        Ornaments.Corner(c, 24, 24, 34, 0, st, fill);
        Ornaments.Corner(c, Width - 24, 24, 34, 90, st, fill);
        Ornaments.Corner(c, Width - 24, Height - 24, 34, 180, st, fill);
        Ornaments.Corner(c, 24, Height - 24, 34, 270, st, fill);
    }

    /// <summary>The night sky with the brass ring; also the intro video's final backdrop, hence the size parameters.</summary>
    public static void DrawMenu(SKCanvas c, int width, int height)
    {
        c.Save();
        // Everything below uses 1280×720 coordinates: a 1920×1080 target scales both axes by 1.5,
        // and another aspect ratio stretches the picture. The float casts prevent integer
        // division.
        c.Scale(width / (float)Width, height / (float)Height);
        var full = new SKRect(0, 0, Width, Height);
        Art.VerticalGradient(c, full,
            [SKColor.Parse("#060919"), Palette.Navy.Sk(), SKColor.Parse("#1B2150"), SKColor.Parse("#2E2A66")],
            [0f, 0.4f, 0.8f, 1f]);
        // One generator feeds the band's glows, its dots and the starfield in turn, so changing a
        // count in one alters the layers after it.
        var rng = Rng.For("menu");

        // Milky band: soft glows and a denser sprinkle along a diagonal.
        using (var band = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus })
        {
            for (int i = 0; i < 40; i++)
            {
                float t = rng.Range(0, 1);
                // The band runs from (-100, 640) up to (1400, 20), past both sides, so its ends do
                // not show. Additive blending makes overlapping glows brighten each other.
                float bx = -100 + t * 1500, by = 640 - t * 620 + rng.Range(-60, 60);
                float r = rng.Range(60, 160);
                var col = i % 3 == 0 ? Palette.Teal.Sk() : Palette.Violet.Sk();
                band.Shader = SKShader.CreateRadialGradient(new SKPoint(bx, by), r,
                    [col.WithAlpha(0.07f), col.WithAlpha(0f)], SKShaderTileMode.Clamp);
                c.DrawCircle(bx, by, r, band);
            }
        }
        using (var dot = Art.Fill(SKColors.White))
        {
            for (int i = 0; i < 900; i++)
            {
                float t = rng.Range(0, 1);
                // Adding two even draws favours values near zero, so dots crowd the middle of the
                // band and thin out towards 140 pixels either way.
                float off = (rng.Range(-1, 1) + rng.Range(-1, 1)) * 70;
                float bx = -100 + t * 1500 + off * 0.4f, by = 640 - t * 620 + off;
                dot.Color = Palette.StarWhite.Sk().WithAlpha(rng.Range(0.1f, 0.45f));
                c.DrawCircle(bx, by, rng.Range(0.3f, 0.9f), dot);
            }
        }
        Art.Starfield(c, full, rng, 520, 1.5f, 0.9f, 0.025f);

        // The brass astrolabe ring, a silhouette behind the menu.
        float cx = Width / 2f, cy = Height * 0.58f, R = 330;
        // The centre lies at y 417.6, so the ring's foot passes the bottom edge and the hill
        // painted later covers its lower part.
        using (var ring = Art.Stroke(Palette.Brass.Sk().WithAlpha(0.13f), 16))
        {
            c.DrawCircle(cx, cy, R, ring);
        }

        using (var thin = Art.Stroke(Palette.Brass.Sk().WithAlpha(0.14f), 2))
        {
            c.DrawCircle(cx, cy, R - 26, thin);
            c.DrawCircle(cx, cy, R + 14, thin);
            c.DrawCircle(cx + 60, cy - 40, R * 0.62f, thin);
            c.DrawCircle(cx, cy, R * 0.4f, thin);
            for (int i = 0; i < 120; i++)
            {
                // Ticks stand 3 degrees apart, and every tenth, at 30 degree steps, is 22 long
                // instead of 10. They share an outer radius of 322 and grow inwards.
                float len = i % 10 == 0 ? 22 : 10;
                c.DrawLine(Art.Polar(cx, cy, R - 8 - len, i * 3f), Art.Polar(cx, cy, R - 8, i * 3f), thin);
            }
            // Its lowest point is at y 73.6, exactly the top of the outer thin circle, so the
            // small ring appears to hang the large one.
            c.DrawCircle(cx, cy - R - 34, 20, thin);
        }
        using (var rete = Art.Stroke(Palette.Brass.Sk().WithAlpha(0.12f), 5))
        {
            // Each arm starts 30 degrees ahead of its end angle and bends through a control point
            // 20 degrees ahead, which gives the curved sweep from radius 82.5 out to 280.5.
            foreach (float a in new[] { 25f, 95f, 165f, 235f, 305f })
            {
                using var arm = new SKPathBuilder();
                arm.MoveTo(Art.Polar(cx, cy, R * 0.25f, a + 30));
                arm.QuadTo(Art.Polar(cx, cy, R * 0.6f, a + 20), Art.Polar(cx, cy, R * 0.85f, a));
                c.DrawPath(arm, rete);
            }
        }

        // Observatory hill on the horizon.
        using var hill = new SKPathBuilder();
        hill.MoveTo(0, 660);
        // The two curves meet at (640, 668) with control points on one straight line through it,
        // so the ridge has no kink there.
        hill.CubicTo(220, 630, 420, 672, 640, 668);
        hill.CubicTo(860, 664, 1010, 618, 1280, 640);
        hill.LineTo(1280, 720);
        hill.LineTo(0, 720);
        hill.Close();
        using var dark = Art.Fill(SKColor.Parse("#070A1A"));
        c.DrawPath(hill, dark);
        // The walls and the half-ellipse dome use the hill's colour and merge with it into one
        // silhouette.
        c.DrawRect(1066, 600, 70, 34, dark);
        c.DrawArc(new SKRect(1058, 566, 1144, 640), 180, 180, true, dark);
        using var slit = Art.Fill(Palette.Gold.Sk().WithAlpha(0.8f));
        // The slit is centred on x 1101, the middle of the dome, and the glow below uses the same
        // x.
        c.DrawRect(1097, 574, 8, 22, slit);
        Art.Glow(c, 1101, 600, 60, Palette.Gold.Sk(), 0.18f);

        Art.Vignette(c, full, 0.75f, SKColor.Parse("#020309"));
        // Gives the caller its canvas back without the scale; the vignette has to come before this
        // because its rectangle is in layout coordinates.
        c.Restore();
    }
}
