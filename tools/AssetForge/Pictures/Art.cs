/*
 * Supplies the drawing steps that the picture classes build on, from surface to saved PNG. Render
 * is the way in: it makes a transparent surface, hands its canvas to a callback, then encodes and
 * writes the result. The other methods either return paints and paths, which the caller must
 * dispose, or draw straight onto a given canvas in its current coordinates. The class keeps no
 * state, but Starfield advances the generator it is given, so the order of calls decides the
 * picture.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>Shared drawing helpers: paints, glows, stars, vignettes and PNG output.</summary>
public static class Art
{
    /// <summary>A transparent RGBA surface of the given size.</summary>
    public static SKSurface NewSurface(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Create returns null when it cannot make the surface, for example for a zero width, so
        // the failure is reported here with the size.
        var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Could not create a {width}x{height} drawing surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }

    /// <summary>Encodes the surface as PNG and writes it, creating folders as needed.</summary>
    public static void SavePng(SKSurface surface, string path)
    {
        // The path needs a folder part: for a bare file name GetDirectoryName gives an empty
        // string, which CreateDirectory rejects. An existing folder is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = surface.Snapshot();
        // Encoding comes before File.Create, so a failed encode does not truncate a picture that
        // is already there.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"PNG encoding failed for {path}.");
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Draws into a new surface and saves it.</summary>
    public static void Render(string path, int width, int height, Action<SKCanvas> draw)
    {
        // The surface is disposed on return, so the callback must not keep the canvas for later
        // use.
        using var surface = NewSurface(width, height);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        SavePng(surface, path);
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// Round caps reach half the stroke width past each end of a line; BoldDeck.DrawPattern
    /// switches them off for its pattern lines.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Sets the alpha from a fraction, replacing the old alpha and not multiplying it: 0.5 gives
    /// 127, as the cast drops the remainder. Pass a float: a constant int such as 1 binds to
    /// SKColor's own byte overload and means 1 of 255.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    /// <summary>Linear blend between two colours.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Keeps each channel between its two ends, so the byte casts below cannot overflow.
        // Halfway from 0 to 255 gives 127.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>A gold paint whose sheen runs diagonally across the given bounds, like polished brass.</summary>
    public static SKPaint GoldFill(SKRect bounds) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(
            new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Right, bounds.Bottom),
            [Palette.GoldLight.Sk(), Palette.Gold.Sk(), Palette.GoldDark.Sk(), Palette.Gold.Sk(), Palette.GoldLight.Sk()],
            [0f, 0.3f, 0.55f, 0.8f, 1f], SKShaderTileMode.Clamp),
    };

    public static SKPaint GoldStroke(SKRect bounds, float width)
    {
        // The gradient still spans the bounds, not the stroke, so shapes drawn with the same
        // bounds share one sheen.
        var p = GoldFill(bounds);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        return p;
    }

    /// <summary>Soft radial glow fading to transparent.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor color, float alpha = 1f)
    {
        // The colour falls to 35% of the given alpha at 0.4 of the radius and to zero at the rim,
        // so the circle drawn below shows no edge.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius,
                [color.WithAlpha(alpha), color.WithAlpha(alpha * 0.35f), color.WithAlpha(0f)],
                [0f, 0.4f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(x, y, radius, p);
    }

    /// <summary>An n-pointed star polygon.</summary>
    public static SKPath StarPath(float cx, float cy, int points, float outer, float inner, float rotationDeg = -90f)
    {
        using var path = new SKPathBuilder();
        // Outer and inner corners alternate, 180/points degrees apart: five points give ten
        // corners at 36 degree steps. The default rotation of -90 puts the first tip at the top.
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180.0;
            var pt = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>A four-pointed twinkle with a glow, for bright stars.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColor color, float alpha = 1f)
    {
        // The glow goes down first so that the star and its core stay crisp on top of it.
        Glow(canvas, x, y, size * 1.6f, color, 0.45f * alpha);
        using var path = StarPath(x, y, 4, size, size * 0.18f);
        using var p = Fill(Art.Mix(color, Palette.StarWhite.Sk(), 0.5f).WithAlpha(alpha));
        canvas.DrawPath(path, p);
        using var core = Fill(Palette.StarWhite.Sk().WithAlpha(alpha));
        // The floor keeps a centre on tiny sparkles: size 3 would give 0.48 and is raised to 0.6.
        canvas.DrawCircle(x, y, Math.Max(0.6f, size * 0.16f), core);
    }

    /// <summary>Scatters stars of varied size and brightness over a rect; a few become sparkles.</summary>
    public static void Starfield(SKCanvas canvas, SKRect area, Rng rng, int count, float maxRadius, float brightness = 1f, float sparkleChance = 0.03f)
    {
        using var p = Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            // Every star makes the same calls on the generator, whether it ends as a dot or a
            // sparkle, so changing sparkleChance does not move the others. Adding or reordering
            // calls shifts everything drawn from this generator afterwards.
            float x = rng.Range(area.Left, area.Right);
            float y = rng.Range(area.Top, area.Bottom);
            double roll = rng.NextDouble();
            // Cubing favours small stars: a draw of 0.5 adds only an eighth of maxRadius. With
            // maxRadius 1.5 that gives a radius of about 0.54, while the largest come close to
            // 1.85.
            float r = (float)(0.35 + Math.Pow(rng.NextDouble(), 3) * maxRadius);
            float a = (float)(0.25 + 0.75 * rng.NextDouble()) * brightness;
            // About 15% of stars are gold, 15% pale blue and the remaining 70% warm white.
            var tint = rng.NextDouble() switch
            {
                < 0.15 => Palette.GoldLight.Sk(),
                < 0.3 => SKColor.Parse("#CFE0FF"),
                _ => Palette.StarWhite.Sk(),
            };
            // The comparison is strict, so a chance of 0 gives dots only, as the table background
            // asks for.
            if (roll < sparkleChance)
            {
                Sparkle(canvas, x, y, r * 3.2f + 2f, tint, Math.Min(1f, a + 0.2f));
            }
            else
            {
                p.Color = tint.WithAlpha(Math.Min(1f, a));
                canvas.DrawCircle(x, y, r, p);
            }
        }
    }

    /// <summary>Darkens the edges with a radial gradient.</summary>
    public static void Vignette(SKCanvas canvas, SKRect area, float strength, SKColor? tone = null)
    {
        var c = tone ?? SKColors.Black;
        // Half the diagonal, so full strength is reached exactly in the corners. For 1280×720 that
        // is about 734, and the middle stays clear out to about 404, the 0.55 stop.
        float r = MathF.Sqrt(area.Width * area.Width + area.Height * area.Height) / 2f;
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(area.MidX, area.MidY), r,
                [c.WithAlpha(0f), c.WithAlpha(0f), c.WithAlpha(strength)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(area, p);
    }

    /// <summary>Vertical gradient fill of a rect.</summary>
    public static void VerticalGradient(SKCanvas canvas, SKRect area, SKColor[] colors, float[]? stops = null)
    {
        // Null stops spread the colours evenly; otherwise there must be one stop for each colour,
        // in rising order.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(area.MidX, area.Top), new SKPoint(area.MidX, area.Bottom),
                colors, stops, SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(area, p);
    }

    /// <summary>A small diamond, the basic bead of our ornaments.</summary>
    public static void Diamond(SKCanvas canvas, float x, float y, float w, float h, SKPaint paint)
    {
        // The w and h are half extents, so the bead covers 2w by 2h. The paint remains the
        // caller's to dispose.
        using var path = new SKPathBuilder();
        path.MoveTo(x, y - h);
        path.LineTo(x + w, y);
        path.LineTo(x, y + h);
        path.LineTo(x - w, y);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    /// <summary>Point on a circle, angle in degrees with 0 at the top, clockwise.</summary>
    public static SKPoint Polar(float cx, float cy, float r, float deg)
    {
        // Taking off 90 degrees moves zero from the right to the top. As y grows downwards, rising
        // angles run clockwise: 90 degrees gives the point (cx + r, cy).
        double a = (deg - 90.0) * Math.PI / 180.0;
        return new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
    }
}
