/*
 * Paints collectible pictures onto a SkiaSharp canvas as layered vector scenes, and supplies one
 * matching colour per picture index. Draw maps the fixed design space onto the window, creates a
 * Ctx and hands it to the one scene method chosen by index. Each scene lays down its background
 * first and then paints back to front, so the order of statements decides what hides what. Scenes
 * that need chance take it from the single Rng in Ctx, so adding, removing or reordering a random
 * draw changes everything drawn at random after it. Nothing is kept between calls.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The twelve collectible subjects, drawn in a 300×400 design space and fitted to a window.
/// Tiles redraw the same scene with fewer stars and heavier lines instead of downscaling.
/// </summary>
public static class Subjects
{
    /// <summary>
    /// Scene coordinates are written for this size, so changing it moves the centre and the scale
    /// but not the numbers inside the scenes.
    /// </summary>
    private const float W = 300f, H = 400f;

    /// <summary>Drawing state for one subject: small tiles get bolder lines and less detail.</summary>
    private sealed record Ctx(SKCanvas C, Rng Rng, bool Small)
    {
        /// <summary>
        /// Multiplies stroke widths at the call site: the moon's 1.5 rim becomes 2.85 on a tile. A
        /// stroke written without it keeps the same design width at both sizes.
        /// </summary>
        public float Lw => Small ? 1.9f : 1f;
        /// <summary>
        /// Integer division drops the remainder, so 140 stars become 46 on a tile. The floor of 1
        /// keeps a count below 3 from turning into zero.
        /// </summary>
        public int N(int large) => Small ? Math.Max(1, large / 3) : large;
    }

    /// <summary>The subject's dominant colour, also used to tint its frame.</summary>
    public static SKColor Tint(int index) => index switch
    {
        0 => Palette.Violet.Sk(),
        1 => Palette.Rose.Sk(),
        2 => Palette.Teal.Sk(),
        3 => Palette.Amber.Sk(),
        4 => Palette.Gold.Sk(),
        5 => Palette.Aurora.Sk(),
        6 => SKColors.White,
        7 => Palette.Orange.Sk(),
        8 => Palette.Magenta.Sk(),
        9 => Palette.Brass.Sk(),
        10 => Palette.Royal.Sk(),
        11 => Palette.Aqua.Sk(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are twelve collectibles (0-11)."),
    };

    /// <summary>Draws subject <paramref name="index"/> to cover <paramref name="window"/> (caller clips).</summary>
    public static void Draw(SKCanvas canvas, int index, SKRect window, bool small)
    {
        // Taking the larger ratio covers the window and lets the other axis overflow. A 150×150
        // window gives max(0.5, 0.375) = 0.5, so the scene measures 150×200 and 25 units hang over
        // at the top and at the bottom.
        float scale = Math.Max(window.Width / W, window.Height / H);
        canvas.Save();
        // Canvas transforms apply to the drawing in reverse order: design coordinates are first
        // shifted so that (150, 200) is the origin, then scaled, then moved to the window's
        // centre. Swapping these calls would put the scene off centre.
        canvas.Translate(window.MidX, window.MidY);
        canvas.Scale(scale);
        canvas.Translate(-W / 2, -H / 2);
        // The key holds only the index and the size class, so a card and a tile of the same
        // subject draw from differently keyed sequences, while the window's dimensions play no
        // part.
        var ctx = new Ctx(canvas, Rng.For($"subject-{index}-{(small ? "tile" : "card")}"), small);
        // The index numbering here has to agree with Tint, since a frame coloured for one index
        // surrounds the scene drawn for the same index.
        switch (index)
        {
            case 0: Moon(ctx); break;
            case 1: MorningStar(ctx); break;
            case 2: Comet(ctx); break;
            case 3: RingedGiant(ctx); break;
            case 4: GreatBear(ctx); break;
            case 5: Aurora(ctx); break;
            case 6: Eclipse(ctx); break;
            case 7: TwinSuns(ctx); break;
            case 8: Nebula(ctx); break;
            case 9: Astrolabe(ctx); break;
            case 10: FallingStars(ctx); break;
            case 11: Whale(ctx); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "There are twelve collectibles (0-11).");
        }
        canvas.Restore();
    }

    /// <summary>
    /// The design area plus 60 units of bleed on each side, that is x from -60 to 360 and y from
    /// -60 to 460. Backgrounds and skylines run out to these edges so that their borders stay out
    /// of the picture.
    /// </summary>
    private static readonly SKRect Full = new(-60, -60, W + 60, H + 60);

    /// <summary>
    /// Paints the gradient first, because it covers all of Full, and then scatters stars over it.
    /// The stars use up random values, so a scene's own random shapes depend on the star count
    /// passed here.
    /// </summary>
    private static void Sky(Ctx x, SKColor[] colors, float[]? stops, int stars, float starArea = 1f, float brightness = 1f)
    {
        Art.VerticalGradient(x.C, Full, colors, stops);
        // starArea is a share of Full's height measured from its top, bleed included: 0.8 gives
        // 416 units, so the stars stop at y = 356 rather than at 80% of the visible picture.
        var area = new SKRect(Full.Left, Full.Top, Full.Right, Full.Top + (Full.Height) * starArea);
        Art.Starfield(x.C, area, x.Rng, x.N(stars), x.Small ? 2.2f : 1.6f, brightness, x.Small ? 0.06f : 0.03f);
    }

    /// <summary>
    /// Returns a new fill paint with soft edges. The caller owns it and disposes it. Sigma is in
    /// design units, and the blur reaches beyond the shape's outline, so clip where that spill must
    /// not show.
    /// </summary>
    private static SKPaint Blurred(SKColor color, float sigma)
    {
        var p = Art.Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return p;
    }

    /// <summary>
    /// Builds a paint owned by the caller. Null stops space the colours evenly, and Clamp continues
    /// the last colour beyond the radius, so a shape may be larger than its gradient without
    /// leaving a hole.
    /// </summary>
    private static SKPaint Radial(float cx, float cy, float r, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp),
    };

    private static void Moon(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#120B30"), SKColor.Parse("#2B1D63"), SKColor.Parse("#4E3A9A")], [0f, 0.6f, 1f], 140);
        float cx = 150, cy = 175, r = 108;
        Art.Glow(c, cx - 20, cy, r * 1.7f, Palette.Violet.Sk(), 0.55f);
        // One crescent path serves as fill, clip and rim, so the three stay aligned when the shape
        // changes.
        using var moon = FaceEmblems.CrescentPath(cx, cy, r, 0.6f, 0.45f);
        // The gradient centre sits half a radius left of the disc's centre, at (96, 142.6), and
        // its radius is 162, so the crescent is brightest on the left and darkens to the right.
        using (var fill = Radial(cx - r * 0.5f, cy - r * 0.3f, r * 1.5f,
            [SKColor.Parse("#F1EBFF"), SKColor.Parse("#C2B0F5"), Palette.Violet.Sk(), SKColor.Parse("#4B3792")], [0f, 0.3f, 0.7f, 1f]))
        {
            c.DrawPath(moon, fill);
        }

        c.Save();
        // Craters are plain circles and need the clip. The one at (-80, 60) lies 100 from the
        // centre and is 9 wide in radius, so it reaches 109, just past the disc's radius of 108.
        c.ClipPath(moon, SKClipOperation.Intersect, true);
        using (var crater = Art.Fill(SKColor.Parse("#7A63C4").WithAlpha(0.45f)))
        {
            (float dx, float dy, float s)[] craters = [(-70, -40, 14), (-55, 30, 20), (-80, 60, 9), (-30, 80, 12), (-85, -5, 8), (-40, -75, 10)];
            foreach (var (dx, dy, s) in craters.Take(x.Small ? 3 : 6))
            {
                c.DrawCircle(cx + dx, cy + dy, s, crater);
            }
        }
        c.Restore();
        // Stroked after the clip is lifted, because half of the line's width lies outside the path
        // and would otherwise be cut away.
        using (var rim = Art.Stroke(SKColor.Parse("#F4EEFF").WithAlpha(0.7f), 1.5f * x.Lw))
        {
            c.DrawPath(moon, rim);
        }
        // Low clouds drifting across the bottom.
        using var cloud = Blurred(SKColor.Parse("#6C58B8").WithAlpha(0.55f), x.Small ? 5 : 8);
        c.DrawOval(90, 330, 110, 22, cloud);
        c.DrawOval(230, 350, 90, 18, cloud);
        c.DrawOval(40, 372, 80, 16, cloud);
        Art.Sparkle(c, 240, 110, 12, Palette.StarWhite.Sk());
        Art.Sparkle(c, 225, 240, 7, Palette.StarWhite.Sk());
    }

    private static void MorningStar(Ctx x)
    {
        var c = x.C;
        // This scene paints its own gradient instead of calling Sky, and limits its stars to y
        // below 150 so that they stay in the dark upper part, above the bright horizon colours.
        Art.VerticalGradient(c, Full,
            [SKColor.Parse("#151840"), SKColor.Parse("#4A2E6E"), SKColor.Parse("#B24E78"), Palette.Rose.Sk(), SKColor.Parse("#F9C59A")],
            [0f, 0.3f, 0.55f, 0.72f, 0.86f]);
        Art.Starfield(c, new SKRect(Full.Left, Full.Top, Full.Right, 150), x.Rng, x.N(50), 1.3f, 0.8f, 0f);
        float sx = 165, sy = 160;
        Art.Glow(c, sx, sy, 120, SKColor.Parse("#FFD6DC"), 0.45f);
        using (var spike = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(sx, sy), 120,
                [SKColors.White, SKColors.White.WithAlpha(0f)], SKShaderTileMode.Clamp),
        })
        {
            foreach (float a in new[] { 0f, 90f, 45f, 135f })
            {
                // The angles 0 and 90 are multiples of 90 and get length 120; the diagonals 45 and
                // 135 get 55.
                float len = a % 90 == 0 ? 120 : 55;
                using var ray = Art.StarPath(0, 0, 2, len, 2.2f * x.Lw, a);
                c.Save();
                c.Translate(sx, sy);
                c.DrawPath(ray, spike);
                c.Restore();
            }
        }
        Art.Sparkle(c, sx, sy, 26, SKColor.Parse("#FFE9EE"));
        using (var core = Art.Fill(SKColors.White))
        {
            c.DrawCircle(sx, sy, 7, core);
        }

        // The far ridge must be filled before the near one, since both are filled down to the foot
        // of the picture and the later fill covers the lower part of the earlier.
        using var far = new SKPathBuilder();
        far.MoveTo(-60, 330);
        far.CubicTo(40, 300, 90, 318, 150, 322);
        far.CubicTo(210, 326, 260, 296, 360, 318);
        FillDown(c, far, SKColor.Parse("#6B2F55"));

        using var near = new SKPathBuilder();
        near.MoveTo(-60, 360);
        near.CubicTo(30, 338, 110, 372, 180, 362);
        near.CubicTo(240, 354, 290, 340, 360, 352);
        FillDown(c, near, SKColor.Parse("#2E1632"));

        // These streaks lie at y = 380 and 390, inside the area the near ridge has just filled, so
        // they would vanish if drawn before it.
        using var water = Art.Stroke(SKColor.Parse("#FFD0B5").WithAlpha(0.5f), 1.6f * x.Lw);
        c.DrawLine(130, 380, 200, 380, water);
        c.DrawLine(145, 390, 185, 390, water);
    }

    private static void Comet(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#03191D"), SKColor.Parse("#0B3B40"), SKColor.Parse("#125A5A")], [0f, 0.6f, 1f], 170);
        // Both tails start at this point and the glows and core are centred on it, so moving it
        // moves the near ends of the tails while their far ends stay at fixed coordinates.
        var head = new SKPoint(220, 115);
        using (var dust = new SKPathBuilder())
        {
            // The broad tail leaves the head about 20 units wide and bends down to the lower left,
            // ending between (-30, 400) and (60, 420). Its gradient reaches zero alpha near there,
            // so the cut end does not show as an edge.
            dust.MoveTo(head.X - 8, head.Y - 10);
            dust.CubicTo(150, 120, 60, 230, -30, 400);
            dust.LineTo(60, 420);
            dust.CubicTo(110, 280, 170, 170, head.X + 10, head.Y + 10);
            dust.Close();
            using var p = new SKPaint
            {
                IsAntialias = true,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, x.Small ? 6 : 10),
                Shader = SKShader.CreateLinearGradient(head, new SKPoint(20, 400),
                    [SKColor.Parse("#C9FFF6").WithAlpha(0.9f), Palette.Teal.Sk().WithAlpha(0.55f), Palette.Teal.Sk().WithAlpha(0f)],
                    [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawPath(dust, p);
        }
        using (var ion = new SKPathBuilder())
        {
            // The second tail is a narrow straight wedge, 8 units wide at the head, laid over the
            // broad one and fading out towards (-40, 300).
            ion.MoveTo(head.X, head.Y - 4);
            ion.LineTo(-40, 300);
            ion.LineTo(-30, 318);
            ion.LineTo(head.X, head.Y + 4);
            ion.Close();
            using var p = new SKPaint
            {
                IsAntialias = true,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
                Shader = SKShader.CreateLinearGradient(head, new SKPoint(-40, 300),
                    [SKColor.Parse("#9CE7FF"), SKColor.Parse("#5AB6FF").WithAlpha(0f)], SKShaderTileMode.Clamp),
            };
            c.DrawPath(ion, p);
        }
        // The glows and the core come after both tails so that they cover the places where the
        // tails begin.
        Art.Glow(c, head.X, head.Y, 70, Palette.Teal.Sk(), 0.9f);
        Art.Glow(c, head.X, head.Y, 26, SKColors.White, 1f);
        using (var core = Art.Fill(SKColors.White))
        {
            c.DrawCircle(head.X, head.Y, 8, core);
        }

        Art.Sparkle(c, 70, 80, 8, Palette.StarWhite.Sk());
        Art.Sparkle(c, 250, 300, 6, Palette.StarWhite.Sk());
    }

    private static void RingedGiant(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#140C06"), SKColor.Parse("#2E1D0E"), SKColor.Parse("#43290F")], [0f, 0.6f, 1f], 120);
        float cx = 155, cy = 210, r = 88;
        Art.Glow(c, cx, cy, r * 1.8f, Palette.Amber.Sk(), 0.35f);
        // The ellipse is 142.6 by 35.2 in half-axes around a planet of radius 88. The rings
        // therefore extend well past the sides but cross the disc in front and behind.
        var ring = new SKRect(cx - r * 1.62f, cy - r * 0.4f, cx + r * 1.62f, cy + r * 0.4f);
        SKColor[] ringColors = [SKColor.Parse("#F3D59B"), SKColor.Parse("#C98E45"), SKColor.Parse("#EAC27E"), SKColor.Parse("#9C6A2E")];
        // Draws half of every ring, starting at the given angle and sweeping clockwise: 180 gives
        // the upper, far half and 0 the lower, near half. Calling it before and after the planet
        // is what makes the rings pass around it.
        void Rings(float start)
        {
            for (int i = 0; i < ringColors.Length; i++)
            {
                var rr = ring;
                // Negative values shrink the ellipse, so each ring nests in the one before: ring 3
                // has half-axes of 112.6 and 28, still wider than the planet.
                rr.Inflate(-i * 10f, -i * 2.4f);
                using var p = Art.Stroke(ringColors[i].WithAlpha(0.85f), (i == 1 ? 8f : 5f));
                // Butt caps end each arc exactly where the other half begins. Longer caps would
                // overlap there, and because the colours are translucent the joins would show as
                // spots.
                p.StrokeCap = SKStrokeCap.Butt;
                c.DrawArc(rr, start, 180f, false, p);
            }
        }
        c.Save();
        c.RotateDegrees(-16, cx, cy);
        Rings(180f);
        // This inner save holds only the planet's clip and is undone before the near half of the
        // rings, which has to cross the disc. The outer save keeps the 16 degree tilt for both
        // ring halves and the bands.
        c.Save();
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(cx, cy, r);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var baseFill = Art.Fill(SKColor.Parse("#D9A050")))
        {
            c.DrawCircle(cx, cy, r, baseFill);
        }

        (float y, float h, string col)[] bands =
            [(-70, 16, "#F4D9A4"), (-45, 12, "#B9773A"), (-22, 20, "#EBC385"), (5, 10, "#A3622C"), (22, 16, "#F0CF95"), (48, 14, "#C17F3E"), (70, 12, "#8C5426")];
        foreach (var (y, h, col) in bands)
        {
            using var band = Blurred(SKColor.Parse(col), x.Small ? 1 : 2);
            // Bands are full-width rectangles around y, rounded off by the clip. The first, with y
            // = -70 and h = 16, covers 132 to 148. The clip also stops their blur from leaking
            // outside the planet.
            c.DrawRect(cx - r, cy + y - h / 2, r * 2, h, band);
        }
        using (var shade = Radial(cx - r * 0.4f, cy - r * 0.45f, r * 2.1f,
            [SKColors.White.WithAlpha(0.25f), SKColors.Transparent, SKColor.Parse("#1A0D04").WithAlpha(0.85f)], [0f, 0.35f, 0.8f]))
        {
            c.DrawCircle(cx, cy, r, shade);
        }

        c.Restore();
        Rings(0f);
        c.Restore();
        // Drawn after both restores, so it is not tilted. Its gradient is centred 2 units up and
        // left of the circle, which puts the light on the same side as on the planet.
        using (var moon = Radial(64, 92, 16, [SKColor.Parse("#FFF2D8"), SKColor.Parse("#C9A77A"), SKColor.Parse("#6B5036")]))
        {
            c.DrawCircle(66, 94, 13, moon);
        }

        Art.Sparkle(c, 245, 80, 7, Palette.GoldLight.Sk());
    }

    private static void GreatBear(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#060917"), SKColor.Parse("#101634"), SKColor.Parse("#1A2150")], [0f, 0.6f, 1f], 160, 1f, 0.6f);
        using (var grid = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.16f), 1f * x.Lw))
        {
            for (int i = 1; i <= 4; i++)
            {
                // The circles share a centre at (150, 520), below the picture, so only arcs are
                // visible. The radii 210, 280, 350 and 420 put their tops at y = 310, 240, 170 and
                // 100.
                c.DrawCircle(150, 520, 140 + i * 70, grid);
            }

            for (int i = -3; i <= 3; i++)
            {
                var far = Art.Polar(150, 520, 520, i * 14f);
                c.DrawLine(150, 520, far.X, far.Y, grid);
            }
        }
        SKPoint[] s = [new(30, 118), new(82, 100), new(128, 124), new(168, 160), new(176, 232), new(262, 246), new(268, 168)];
        // Runs parallel to the points above by index, so a new star needs an entry in both arrays
        // or the sparkle loop reads past the end.
        float[] size = [9, 10, 8, 7, 8, 10, 11];
        // Pairs of indexes into the star points. The last link returns from 6 to 3 and closes the
        // four-sided bowl; stars 0 to 3 form the handle.
        int[][] links = [[0, 1], [1, 2], [2, 3], [3, 4], [4, 5], [5, 6], [6, 3]];
        using (var glow = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.35f), 6f * x.Lw))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            foreach (var l in links)
            {
                c.DrawLine(s[l[0]], s[l[1]], glow);
            }
        }
        using (var line = Art.Stroke(Palette.GoldLight.Sk().WithAlpha(0.9f), 1.8f * x.Lw))
        {
            foreach (var l in links)
            {
                c.DrawLine(s[l[0]], s[l[1]], line);
            }
        }

        for (int i = 0; i < s.Length; i++)
        {
            Art.Sparkle(c, s[i].X, s[i].Y, size[i] * (x.Small ? 1.4f : 1f), Palette.Gold.Sk());
        }
        // The bear's faint outline around the dipper, as old charts drew it.
        using var bear = new SKPathBuilder();
        // Each MoveTo starts a separate open contour, which lets one path hold the back and the
        // leg lines. The path is only stroked, so it needs no closing.
        bear.MoveTo(10, 140);
        bear.CubicTo(60, 70, 150, 90, 190, 130);
        bear.CubicTo(230, 110, 290, 120, 300, 170);
        bear.CubicTo(310, 230, 290, 280, 250, 290);
        bear.LineTo(240, 340);
        bear.MoveTo(190, 270);
        bear.LineTo(180, 340);
        bear.MoveTo(250, 290);
        bear.CubicTo(220, 300, 200, 290, 190, 270);
        using var dash = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.3f), 1.2f * x.Lw);
        // Dashes and gaps grow with the line, 4 and 5 on a card against 7.6 and 9.5 on a tile;
        // otherwise the thicker line would crowd its own gaps.
        dash.PathEffect = SKPathEffect.CreateDash([4f * x.Lw, 5f * x.Lw], 0);
        c.DrawPath(bear, dash);
    }

    private static void Aurora(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#02080E"), SKColor.Parse("#06202A"), SKColor.Parse("#0B3430")], [0f, 0.55f, 1f], 150, 0.8f);
        // Plus blending adds light, so crossing ribbons brighten each other. The stroke width must
        // equal the step used below: wider strokes would overlap in bright stripes and narrower
        // ones would leave gaps.
        using var ray = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus, StrokeWidth = x.Small ? 4.5f : 2.2f, Style = SKPaintStyle.Stroke };
        (float baseY, float amp, float phase, float height, SKColor top)[] ribbons =
        [
            (235, 30, 0.0f, 150, Palette.Violet.Sk()),
            (200, 38, 1.7f, 120, Palette.Teal.Sk()),
            (265, 22, 3.1f, 100, Palette.Aqua.Sk()),
        ];
        foreach (var (baseY, amp, phase, height, top) in ribbons)
        {
            float step = x.Small ? 4.5f : 2.2f;
            for (float px = -40; px < W + 40; px += step)
            {
                // Two sine waves bend the lower edge. For the first ribbon, y stays within 235 ±
                // 40, which is its amplitude of 30 plus the fixed 10.
                float y = baseY + amp * MathF.Sin(px * 0.018f + phase) + 10 * MathF.Sin(px * 0.05f + phase * 2);
                // The factor runs from 0.2 to 1, so a ribbon of height 150 varies between 30 and
                // 150 along its length and never collapses to nothing.
                float h = height * (0.6f + 0.4f * MathF.Sin(px * 0.031f + phase * 3));
                // Every column needs its own gradient, because both its foot and its height
                // differ. The line starts 8 units below the gradient, where Clamp keeps the faint
                // first colour and softens the lower edge.
                ray.Shader = SKShader.CreateLinearGradient(new SKPoint(px, y), new SKPoint(px, y - h),
                    [Palette.Aurora.Sk().WithAlpha(0.05f), Palette.Aurora.Sk().WithAlpha(0.28f), top.WithAlpha(0.12f), top.WithAlpha(0f)],
                    [0f, 0.12f, 0.6f, 1f], SKShaderTileMode.Clamp);
                c.DrawLine(px, y + 8, px, y - h, ray);
            }
        }
        using var mountains = new SKPathBuilder();
        mountains.MoveTo(-60, 330);
        // A flat list of x, y pairs read two at a time, so its length must stay even. The last x
        // is 360 because FillDown continues from there straight down.
        float[] peaks = [-20, 300, 30, 340, 80, 290, 140, 335, 190, 305, 240, 345, 290, 310, 360, 340];
        for (int i = 0; i < peaks.Length; i += 2)
        {
            mountains.LineTo(peaks[i], peaks[i + 1]);
        }

        FillDown(c, mountains, SKColor.Parse("#051218"));

        using (var trees = Art.Fill(SKColor.Parse("#020709")))
        {
            for (int i = 0; i < (x.Small ? 8 : 16); i++)
            {
                // Half as many trees at twice the spacing span the same 352 units on a tile. Each
                // tree takes two random values, the shift first and then the height.
                float tx = -20 + i * (x.Small ? 44 : 22) + x.Rng.Range(-5, 5);
                float th = x.Rng.Range(30, 55);
                using var t = new SKPathBuilder();
                // A tree of height 50 has its tip at y = 350 and a base 22 wide at y = 400. The
                // rectangle after the loop overlaps the bases from 392 down and joins them into
                // solid ground.
                t.MoveTo(tx, 400 - th);
                t.LineTo(tx + th * 0.22f, 400);
                t.LineTo(tx - th * 0.22f, 400);
                t.Close();
                c.DrawPath(t, trees);
            }
            c.DrawRect(-60, 392, 420, 80, trees);
        }
    }

    private static void Eclipse(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#010104"), SKColor.Parse("#07070F"), SKColor.Parse("#12121E")], [0f, 0.6f, 1f], 90, 1f, 0.7f);
        float cx = 150, cy = 190, r = 72;
        Art.Glow(c, cx, cy, r * 3f, SKColor.Parse("#DCE6FF"), 0.35f);
        using (var rays = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, BlendMode = SKBlendMode.Plus })
        {
            rays.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, x.Small ? 2 : 3);
            int n = x.Small ? 40 : 110;
            for (int i = 0; i < n; i++)
            {
                float a = i * 360f / n + x.Rng.Range(-2, 2);
                // Squaring the random value favours short rays. Lengths run from 1.25 to 2.55
                // radii, that is 90 to 184, but a middle value of 0.5 gives only 113, leaving a
                // few long streamers.
                float len = r * (1.25f + (float)Math.Pow(x.Rng.NextDouble(), 2) * 1.3f);
                // Rays begin slightly inside the disc's edge so that no gap opens at the rim; the
                // opaque disc painted later hides these inner ends.
                var p1 = Art.Polar(cx, cy, r * 0.95f, a);
                var p2 = Art.Polar(cx, cy, len, a + x.Rng.Range(-4, 4));
                rays.StrokeWidth = x.Rng.Range(1.5f, 4f) * x.Lw;
                rays.Shader = SKShader.CreateLinearGradient(p1, p2,
                    [SKColor.Parse("#FFF4D6").WithAlpha(0.55f), SKColor.Parse("#BFD2FF").WithAlpha(0f)], SKShaderTileMode.Clamp);
                c.DrawLine(p1, p2, rays);
            }
        }
        Art.Glow(c, cx, cy, r * 1.35f, SKColors.White, 0.9f);
        // Has to follow the rays and the white glow, since it blacks out their middle and leaves
        // only the light outside the radius.
        using (var disc = Radial(cx - 15, cy - 15, r, [SKColor.Parse("#0B0B14"), SKColor.Parse("#000000")]))
        {
            c.DrawCircle(cx, cy, r, disc);
        }

        using (var rim = Art.Stroke(SKColor.Parse("#FFF6DE"), 2f * x.Lw))
        {
            c.DrawCircle(cx, cy, r, rim);
        }

        using (var prom = Blurred(Palette.Rose.Sk().WithAlpha(0.9f), 1.5f))
        {
            foreach (float a in new[] { 200f, 250f, 320f })
            {
                // The centres sit 2 units outside the rim, and the spots are drawn after the disc
                // so that their inner parts remain visible over it.
                var p = Art.Polar(cx, cy, r + 2, a);
                c.DrawCircle(p.X, p.Y, 4.5f * x.Lw, prom);
            }
        }
        // The glow and the sparkle share this one point on the rim, so changing the angle moves
        // the bright bead as a whole.
        var ringPt = Art.Polar(cx, cy, r, 48);
        Art.Glow(c, ringPt.X, ringPt.Y, 40, SKColors.White, 0.9f);
        Art.Sparkle(c, ringPt.X, ringPt.Y, 22, SKColors.White);
    }

    private static void TwinSuns(Ctx x)
    {
        var c = x.C;
        Art.VerticalGradient(c, Full,
            [SKColor.Parse("#2C0B1C"), SKColor.Parse("#7A1E2A"), SKColor.Parse("#C8452E"), Palette.Orange.Sk(), SKColor.Parse("#FFD27A")],
            [0f, 0.3f, 0.55f, 0.72f, 0.85f]);
        Art.Starfield(c, new SKRect(Full.Left, Full.Top, Full.Right, 120), x.Rng, x.N(40), 1.3f, 0.7f, 0f);
        // Draws the halo first and the disc over it. The gradient's centre is shifted up and left
        // by a fifth of the radius, 10.4 units for the larger sun, and the outer colour fills
        // whatever lies beyond the gradient.
        void Sun(float sx, float sy, float r, SKColor inner, SKColor outer)
        {
            Art.Glow(c, sx, sy, r * 2.6f, outer, 0.6f);
            using var p = Radial(sx - r * 0.2f, sy - r * 0.2f, r, [SKColors.White, inner, outer], [0f, 0.45f, 1f]);
            c.DrawCircle(sx, sy, r, p);
        }
        Sun(105, 215, 52, SKColor.Parse("#FFC15E"), SKColor.Parse("#F06A2A"));
        Sun(212, 160, 28, SKColor.Parse("#FFF6D8"), SKColor.Parse("#FFD36E"));
        (float y, string col)[] dunes = [(300, "#8E2F24"), (330, "#5E1B1E"), (360, "#3A0F16")];
        // Runs from the farthest dune to the nearest, each one covering the lower part of the
        // last. The index also shifts the curve's control points, so the ridges do not repeat one
        // another.
        for (int i = 0; i < dunes.Length; i++)
        {
            var (y, col) = dunes[i];
            using var d = new SKPathBuilder();
            d.MoveTo(-60, y + 10);
            d.CubicTo(20, y - 30 + i * 8, 90, y - 10, 150, y + 5);
            d.CubicTo(210, y + 20, 250, y - 25 - i * 5, 360, y);
            d.LineTo(360, 470);
            d.LineTo(-60, 470);
            d.Close();
            using var p = Art.Fill(SKColor.Parse(col));
            c.DrawPath(d, p);
            using var crest = Art.Stroke(SKColor.Parse("#FFB070").WithAlpha(0.35f), 1.2f * x.Lw);
            // This strokes the whole closed outline, but its sides at x = -60 and 360 and its base
            // at y = 470 lie outside the design area, so only the ridge shows as a lit line.
            c.DrawPath(d, crest);
        }
    }

    private static void Nebula(Ctx x)
    {
        var c = x.C;
        Art.VerticalGradient(c, Full, [SKColor.Parse("#08030F"), SKColor.Parse("#170828"), SKColor.Parse("#0C0A22")]);
        SKColor[] cols = [Palette.Magenta.Sk(), SKColor.Parse("#E0468F"), Palette.Violet.Sk(), SKColor.Parse("#3B5BD0"), Palette.Rose.Sk(), SKColor.Parse("#FF9FD5")];
        // The same generator serves the blobs and then the stars. Each blob takes five values, so
        // changing the blob count also moves every star.
        var rng = x.Rng;
        int blobs = x.Small ? 26 : 60;
        using var blob = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus };
        for (int i = 0; i < blobs; i++)
        {
            // Blobs cluster along a sweeping S so the cloud has a shape, not a haze.
            float t = rng.Range(0, 1);
            // Before the random offset, t = 0 gives (40, 330), t = 0.25 about (95, 325), t = 0.75
            // about (205, 75) and t = 1 about (260, 65). The sine flattens both ends and leaves a
            // steep middle.
            float px = 40 + 220 * t + rng.Range(-50, 50);
            float py = 330 - 260 * t + 60 * MathF.Sin(t * 6.2f) + rng.Range(-45, 45);
            float rad = rng.Range(25, 70);
            var col = cols[rng.Next(cols.Length)];
            blob.Shader = SKShader.CreateRadialGradient(new SKPoint(px, py), rad,
                [col.WithAlpha(0.32f), col.WithAlpha(0.1f), col.WithAlpha(0f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(px, py, rad, blob);
        }
        // Normal blending lets these ovals darken the cloud. They must follow the blobs, whose
        // additive light would otherwise brighten them again, and precede the stars, which stay
        // sharp on top.
        using (var dust = Blurred(SKColor.Parse("#07030C").WithAlpha(0.7f), x.Small ? 6 : 10))
        {
            c.DrawOval(120, 220, 60, 14, dust);
            c.DrawOval(200, 150, 40, 10, dust);
        }
        Art.Starfield(c, Full, rng, x.N(160), x.Small ? 2f : 1.5f, 1f, 0.04f);
        Art.Sparkle(c, 160, 190, 16, SKColor.Parse("#FFE0F4"));
        Art.Sparkle(c, 90, 300, 9, Palette.StarWhite.Sk());
    }

    /// <summary>
    /// Takes nothing from the random generator, so its layout is fixed and the two sizes differ
    /// only in line weights and in the number of ticks and engraved circles.
    /// </summary>
    private static void Astrolabe(Ctx x)
    {
        var c = x.C;
        using (var bg = Radial(150, 190, 300, [SKColor.Parse("#3A2A14"), SKColor.Parse("#1E150A"), SKColor.Parse("#0D0904")]))
        {
            c.DrawRect(Full, bg);
        }

        using (var chart = Art.Stroke(Palette.Brass.Sk().WithAlpha(0.12f), 1f * x.Lw))
        {
            for (int i = 0; i < 12; i++)
            {
                var p = Art.Polar(150, 200, 400, i * 30);
                c.DrawLine(150, 200, p.X, p.Y, chart);
            }
        }
        float cx = 150, cy = 205, r = 118;
        var b = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var shadow = Blurred(SKColors.Black.WithAlpha(0.6f), 10))
        {
            c.DrawCircle(cx + 6, cy + 10, r, shadow);
        }

        // The gradient is laid out in scene coordinates across the instrument's bounding square.
        // Parts painted with it share one continuous sheen, and the shackle and rete borrow its
        // shader, so this paint must outlive them.
        using var brass = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                [SKColor.Parse("#F7D68A"), Palette.Brass.Sk(), SKColor.Parse("#7A5420"), Palette.Brass.Sk(), SKColor.Parse("#F2CF83")],
                [0f, 0.3f, 0.55f, 0.8f, 1f], SKShaderTileMode.Clamp),
        };
        using (var shackle = Art.Stroke(Palette.Brass.Sk(), 7))
        {
            shackle.Shader = brass.Shader;
            c.DrawCircle(cx, cy - r - 20, 14, shackle);
        }
        using (var throne = new SKPathBuilder())
        {
            // The base corners at y = 93 lie just inside the disc, whose edge is at about y = 90.9
            // there, so the disc drawn next covers the seam.
            throne.MoveTo(cx - 30, cy - r + 6);
            throne.CubicTo(cx - 22, cy - r - 16, cx + 22, cy - r - 16, cx + 30, cy - r + 6);
            throne.Close();
            c.DrawPath(throne, brass);
        }
        c.DrawCircle(cx, cy, r, brass);
        using (var plate = Radial(cx - 20, cy - 30, r, [SKColor.Parse("#2A3A3A"), SKColor.Parse("#142020")]))
        {
            // At 0.82 of the radius the plate leaves a brass ring about 21 units wide around it,
            // which carries the ticks.
            c.DrawCircle(cx, cy, r * 0.82f, plate);
        }

        using (var tick = Art.Stroke(SKColor.Parse("#4A3212"), 1.1f * x.Lw))
        {
            int n = x.Small ? 36 : 120;
            for (int i = 0; i < n; i++)
            {
                // Twelve long ticks, 30 degrees apart: every 10th of 120 on a card and every 3rd
                // of 36 on a tile. The count must be a multiple of 12, and one below 12 would
                // divide by zero. Long ticks start at 0.85 of the radius, so they stay on the
                // brass ring.
                float len = i % (n / 12) == 0 ? 0.13f : 0.06f;
                c.DrawLine(Art.Polar(cx, cy, r * (0.98f - len), i * 360f / n), Art.Polar(cx, cy, r * 0.98f, i * 360f / n), tick);
            }
        }
        using (var engraved = Art.Stroke(Palette.Brass.Sk().WithAlpha(0.55f), 1.1f * x.Lw))
        {
            c.DrawCircle(cx, cy, r * 0.6f, engraved);
            c.DrawCircle(cx, cy, r * 0.35f, engraved);
            for (int i = 1; i <= (x.Small ? 2 : 5); i++)
            {
                // The centre moves down by as much as the radius shrinks, so the circles all touch
                // at one point, 0.78 radii below the middle. For i = 5 the centre is 0.4 radii
                // down and the radius is 0.38.
                c.DrawCircle(cx, cy + r * 0.08f * i, r * (0.78f - 0.08f * i), engraved);
            }
        }
        // Rete: an open fretwork of ecliptic ring and star pointers.
        using (var rete = Art.Stroke(Palette.Brass.Sk(), 4 * x.Lw))
        {
            rete.Shader = brass.Shader;
            c.DrawCircle(cx + r * 0.18f, cy - r * 0.1f, r * 0.55f, rete);
            foreach (float a in new[] { 20f, 80f, 140f, 200f, 260f, 320f })
            {
                var tip = Art.Polar(cx, cy, r * 0.8f, a);
                var root = Art.Polar(cx, cy, r * 0.3f, a + 25);
                using var arm = new SKPathBuilder();
                arm.MoveTo(root);
                // The arm's root lies 25 degrees round from its tip and the control point 18
                // degrees, which bends the arm into a hook instead of a straight spoke.
                arm.QuadTo(Art.Polar(cx, cy, r * 0.62f, a + 18), tip);
                c.DrawPath(arm, rete);
                using var tipPaint = Art.Fill(SKColor.Parse("#FFE3A0"));
                c.DrawCircle(tip.X, tip.Y, 3.5f * x.Lw, tipPaint);
            }
        }
        using (var alidade = new SKPathBuilder())
        {
            var p1 = Art.Polar(cx, cy, r * 0.95f, -35);
            var p2 = Art.Polar(cx, cy, r * 0.95f, 145);
            // A vector 7 units long at right angles to the bar, since 55 is 90 more than -35.
            // Added whole at the centre and at 0.3 near the tips, it makes the bar 14 wide in the
            // middle and 4.2 at the ends. A new bar angle needs a matching change here.
            var n1 = Art.Polar(0, 0, 7, 55);
            alidade.MoveTo(p1.X + n1.X * 0.3f, p1.Y + n1.Y * 0.3f);
            alidade.LineTo(cx + n1.X, cy + n1.Y);
            alidade.LineTo(p2.X + n1.X * 0.3f, p2.Y + n1.Y * 0.3f);
            alidade.LineTo(p2.X - n1.X * 0.3f, p2.Y - n1.Y * 0.3f);
            alidade.LineTo(cx - n1.X, cy - n1.Y);
            alidade.LineTo(p1.X - n1.X * 0.3f, p1.Y - n1.Y * 0.3f);
            alidade.Close();
            c.DrawPath(alidade, brass);
            using var edge = Art.Stroke(SKColor.Parse("#4A3212"), 1f);
            c.DrawPath(alidade, edge);
        }
        c.DrawCircle(cx, cy, 9, brass);
        using (var pin = Art.Fill(SKColor.Parse("#4A3212")))
        {
            c.DrawCircle(cx, cy, 3.5f, pin);
        }

        Art.Glow(c, cx - r * 0.5f, cy - r * 0.6f, 60, SKColors.White, 0.18f);
    }

    private static void FallingStars(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#040826"), SKColor.Parse("#0F2270"), SKColor.Parse("#2C52B8")], [0f, 0.55f, 1f], 150);
        var rng = x.Rng;
        int meteors = x.Small ? 7 : 16;
        for (int i = 0; i < meteors; i++)
        {
            float hx = rng.Range(-20, 290), hy = rng.Range(20, 280);
            float len = rng.Range(40, 110) * (x.Small ? 1.3f : 1f);
            // All trails share one radiant at the upper right, as a real shower does.
            var dir = new SKPoint(hx - 380, hy + 80);
            float dl = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
            // Steps back from the head towards the origin: with length 75, the head at (80, 145)
            // gets its tail at (140, 100).
            var tail = new SKPoint(hx - dir.X / dl * len, hy - dir.Y / dl * len);
            using var trail = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeCap = SKStrokeCap.Round,
                StrokeWidth = rng.Range(1.4f, 2.8f) * x.Lw,
                Shader = SKShader.CreateLinearGradient(new SKPoint(hx, hy), tail,
                    [SKColors.White, SKColor.Parse("#9CC0FF").WithAlpha(0.5f), SKColor.Parse("#9CC0FF").WithAlpha(0f)],
                    [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawLine(new SKPoint(hx, hy), tail, trail);
            Art.Glow(c, hx, hy, 7 * x.Lw, SKColors.White, 0.9f);
        }
        using var hill = new SKPathBuilder();
        hill.MoveTo(-60, 360);
        hill.CubicTo(40, 320, 150, 316, 230, 330);
        hill.CubicTo(280, 338, 320, 350, 360, 345);
        using var dark = Art.Fill(SKColor.Parse("#050A1E"));
        // The hill and the building use the same colour, so the building's base merges into the
        // hill as one silhouette.
        FillDown(c, hill, dark.Color);
        // A little observatory on the hill, dome and open slit.
        c.DrawRect(168, 300, 50, 28, dark);
        // Sweeps the upper half of an ellipse centred at y = 301, one unit below the top of the
        // wall, so no line of sky shows between them. The dome overhangs the wall by 5 units on
        // each side.
        c.DrawArc(new SKRect(163, 276, 223, 326), 180, 180, true, dark);
        using var slit = Art.Fill(SKColor.Parse("#F6D57A"));
        c.DrawRect(190, 282, 7, 16, slit);
        using var window = Art.Fill(SKColor.Parse("#F6D57A").WithAlpha(0.85f));
        c.DrawRect(180, 310, 6, 8, window);
        Art.Glow(c, 193, 300, 30, Palette.Gold.Sk(), 0.25f);
    }

    private static void Whale(Ctx x)
    {
        var c = x.C;
        Sky(x, [SKColor.Parse("#031423"), SKColor.Parse("#06314A"), SKColor.Parse("#0A4D68")], [0f, 0.6f, 1f], 130);
        // Shrunk a little so the flukes clear the window edge.
        c.Save();
        // The pivot (150, 220) stays in place and the rest moves towards it: the upper fluke tip
        // at (292, 146) lands at about (278, 153). The scale holds until the last Restore, so the
        // waves are drawn at full size.
        c.Scale(0.9f, 0.9f, 150, 220);
        using var body = new SKPathBuilder();
        body.MoveTo(30, 215);
        body.CubicTo(45, 178, 80, 150, 125, 150);
        body.CubicTo(170, 150, 200, 165, 220, 182);
        body.CubicTo(236, 194, 246, 198, 256, 200);
        body.CubicTo(266, 186, 274, 160, 292, 146);
        body.CubicTo(288, 172, 282, 192, 276, 206);
        body.CubicTo(288, 214, 296, 230, 300, 246);
        body.CubicTo(284, 232, 266, 222, 252, 216);
        body.CubicTo(222, 238, 180, 274, 128, 272);
        body.CubicTo(90, 270, 58, 254, 42, 236);
        body.CubicTo(36, 230, 30, 224, 30, 215);
        body.Close();
        using var fin = new SKPathBuilder();
        fin.MoveTo(118, 258);
        fin.CubicTo(108, 280, 96, 300, 80, 312);
        fin.CubicTo(110, 304, 134, 284, 146, 264);
        fin.Close();

        Art.Glow(c, 160, 215, 170, Palette.Aqua.Sk(), 0.3f);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 150), new SKPoint(0, 280),
                [Palette.Aqua.Sk().WithAlpha(0.55f), SKColor.Parse("#2A8DB5").WithAlpha(0.35f), SKColor.Parse("#0B3C5A").WithAlpha(0.45f)], SKShaderTileMode.Clamp),
        })
        {
            // The fill is translucent, so the glow and sky beneath show through. The fin reaches y
            // = 312, past the gradient's end at 280, and keeps its last colour there.
            c.DrawPath(fin, fill);
            c.DrawPath(body, fill);
        }
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Stars are scattered over a box around the whale and the clip drops those outside the
        // body, so fewer than the requested number are seen.
        Art.Starfield(c, new SKRect(20, 140, 300, 280), x.Rng, x.N(70), x.Small ? 2f : 1.4f, 1f, 0.05f);
        using (var grooves = Art.Stroke(SKColor.Parse("#C9F4FF").WithAlpha(0.35f), 1.2f * x.Lw))
        {
            for (int i = 0; i < 4; i++)
            {
                using var g = new SKPathBuilder();
                g.MoveTo(48 + i * 4, 232 + i * 8);
                g.QuadTo(100, 262 + i * 5, 170, 250 + i * 6);
                c.DrawPath(g, grooves);
            }
        }
        c.Restore();
        using (var outline = Art.Stroke(SKColor.Parse("#BFF3FF").WithAlpha(0.75f), 1.6f * x.Lw))
        {
            // Needs the clip removed first, or the outer half of the body's line and most of the
            // fin's would be lost.
            c.DrawPath(body, outline);
            c.DrawPath(fin, outline);
        }
        // The first six points repeat nodes of the body path and the seventh is the fin's tip; the
        // last lies inside the body. Reshaping the whale means updating these copies too.
        SKPoint[] stars = [new(30, 215), new(125, 150), new(220, 182), new(292, 146), new(300, 246), new(128, 272), new(80, 312), new(66, 208)];
        foreach (var p in stars)
        {
            Art.Sparkle(c, p.X, p.Y, (x.Small ? 9 : 7), Palette.Aqua.Sk());
        }

        using (var spout = Art.Stroke(SKColor.Parse("#BFF3FF").WithAlpha(0.6f), 1.4f * x.Lw))
        {
            spout.PathEffect = SKPathEffect.CreateDash([3f * x.Lw, 4f * x.Lw], 0);
            using var s = new SKPathBuilder();
            // Two jets leave almost the same spot and curl apart, as separate contours of one
            // dashed path. The sparkles that follow sit 2 units above their ends.
            s.MoveTo(96, 152);
            s.QuadTo(90, 110, 70, 96);
            s.MoveTo(98, 152);
            s.QuadTo(108, 108, 126, 92);
            c.DrawPath(s, spout);
        }
        Art.Sparkle(c, 70, 94, 5, Palette.StarWhite.Sk());
        Art.Sparkle(c, 126, 90, 5, Palette.StarWhite.Sk());
        c.Restore();
        using var wave = Art.Stroke(Palette.Aqua.Sk().WithAlpha(0.35f), 1.6f * x.Lw);
        for (int row = 0; row < 3; row++)
        {
            using var w = new SKPathBuilder();
            float y = 340 + row * 18;
            w.MoveTo(-40, y);
            for (float px = -40; px < 360; px += 40)
            {
                // After a short first arc, each arc spans 40 units between points at y - 2 and
                // rises about 5. Its control point is 30 from the start but only 10 from the end,
                // so the crests lean to the right.
                w.QuadTo(px + 10, y - 12, px + 20, y - 2);
            }

            c.DrawPath(w, wave);
        }
    }

    /// <summary>Closes a skyline drawn from left to right down to the foot of the picture and fills it.</summary>
    private static void FillDown(SKCanvas c, SKPathBuilder skyline, SKColor colour)
    {
        // Expects a path that starts at x = -60 and ends at x = 360; other ends would make the
        // sides slant. The corners are added to the caller's builder itself, which is closed
        // afterwards but still the caller's to dispose.
        skyline.LineTo(360, 460);
        skyline.LineTo(-60, 460);
        skyline.Close();
        using var paint = Art.Fill(colour);
        c.DrawPath(skyline, paint);
    }
}
