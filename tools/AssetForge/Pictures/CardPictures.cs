using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The round's playing cards: the back and every face.</summary>
public static class CardPictures
{
    public const int Width = 150;
    public const int Height = 210;
    public const float Radius = 12f;

    /// <summary>Writes back.png and face_0..11.png into the cards folder.</summary>
    public static int Generate(string imagesDir)
    {
        string dir = Path.Combine(imagesDir, "cards");
        Art.Render(Path.Combine(dir, "back.png"), Width, Height, DrawBack);
        for (int i = 0; i < FaceEmblems.Count; i++)
        {
            int index = i;
            Art.Render(Path.Combine(dir, $"face_{i}.png"), Width, Height, c => DrawFace(c, index));
        }
        Art.Render(Path.Combine(dir, "own_frame.png"), Width, Height, DrawOwnFrame);
        Art.Render(Path.Combine(dir, "glow.png"), Width + 2 * GlowMargin, Height + 2 * GlowMargin, DrawGlow);
        // The high-contrast look: the same emblems on plain white, a plain back, each with a black edge.
        string plain = Path.Combine(dir, "plain");
        Art.Render(Path.Combine(plain, "back.png"), Width, Height, DrawPlainBack);
        for (int i = 0; i < FaceEmblems.Count; i++)
        {
            int index = i;
            Art.Render(Path.Combine(plain, $"face_{i}.png"), Width, Height, c => DrawPlainFace(c, index));
        }
        Art.Render(Path.Combine(plain, "own_frame.png"), Width, Height, DrawPlainOwnFrame);
        return 5 + 2 * FaceEmblems.Count;
    }

    /// <summary>How far a matched card's glow reaches past its edge, in the card picture's pixels.</summary>
    public const int GlowMargin = 24;

    /// <summary>A matched card's glow: a soft gold aura of the card's shape, drawn beneath the card.</summary>
    private static void DrawGlow(SKCanvas canvas)
    {
        var card = new SKRect(GlowMargin, GlowMargin, GlowMargin + Width, GlowMargin + Height);
        using var aura = new SKPaint
        {
            IsAntialias = true,
            Color = Palette.GoldLight.Sk(),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, GlowMargin / 2.5f),
        };
        card.Inflate(4, 4);
        canvas.DrawRoundRect(card, Radius + 4, Radius + 4, aura);
    }

    /// <summary>Width of the own-picture frame round its opening; the game insets the photo by as much.</summary>
    public const float OwnFrameBorder = 11f;

    /// <summary>
    /// The frame a picture of the player's is drawn in: the faces' paper and gold border round an
    /// opening. The opening's corners are rounded, so the frame covers the photo's square corners.
    /// </summary>
    private static void DrawOwnFrame(SKCanvas canvas)
    {
        DrawFaceBase(canvas, Width, Height, Radius, 1f);
        var opening = new SKRect(OwnFrameBorder, OwnFrameBorder, Width - OwnFrameBorder, Height - OwnFrameBorder);
        using (var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear })
        {
            canvas.DrawRoundRect(opening, 4f, 4f, clear);
        }
        using var edge = Art.GoldStroke(opening, 1.2f);
        canvas.DrawRoundRect(opening, 4f, 4f, edge);
        // The corner pieces of the faces' border, over the photo's corners as over an emblem's paper.
        var inner = new SKRect(10f, 10f, Width - 10f, Height - 10f);
        using var fill = Art.GoldFill(inner);
        using var stroke = Art.GoldStroke(inner, 1.3f);
        foreach (var (x, y, turn) in new[] { (inner.Left + 7f, inner.Top + 7f, 0f), (inner.Right - 7f, inner.Top + 7f, 90f), (inner.Right - 7f, inner.Bottom - 7f, 180f), (inner.Left + 7f, inner.Bottom - 7f, 270f) })
        {
            Ornaments.Corner(canvas, x, y, 22f, turn, stroke, fill);
        }
    }

    /// <summary>The rounded outline every card shares; its corners stay transparent.</summary>
    public static SKRoundRect Outline(float w = Width, float h = Height, float radius = Radius)
        => new(new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f), radius, radius);

    private static void DrawBack(SKCanvas canvas)
    {
        var rr = Outline();
        var rect = rr.Rect;
        canvas.Save();
        canvas.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        using (var bg = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.MidY), rect.Height * 0.65f,
                [Palette.Indigo.Sk(), Palette.Navy.Sk(), Palette.DeepNavy.Sk()], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRect(rect, bg);
        }

        // A faint diamond lattice keeps the back from reading as a flat fill.
        using (var lattice = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.09f), 0.8f))
        {
            for (float d = -Height; d < Width + Height; d += 14f)
            {
                canvas.DrawLine(d, 0, d + Height, Height, lattice);
                canvas.DrawLine(d, Height, d + Height, 0, lattice);
            }
        }
        Art.Starfield(canvas, rect, Rng.For("card-back"), 26, 1.1f, 0.7f, 0f);
        canvas.Restore();

        var border = rect;
        border.Inflate(-5f, -5f);
        Ornaments.FramedBorder(canvas, border, 8f, 1f);
        Ornaments.CompassStar(canvas, rect.MidX, rect.MidY, 44f);
        using var dot = Art.Fill(Palette.Gold.Sk().WithAlpha(0.8f));
        for (int i = 0; i < 12; i++)
        {
            var p = Art.Polar(rect.MidX, rect.MidY, 56f, i * 30f + 15f);
            canvas.DrawCircle(p.X, p.Y, 1.3f, dot);
        }
    }

    /// <summary>The cream face base shared by faces: paper, border, corner stars.</summary>
    public static void DrawFaceBase(SKCanvas canvas, float w, float h, float radius, float scale)
    {
        var rr = Outline(w, h, radius);
        var rect = rr.Rect;
        canvas.Save();
        canvas.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        using (var paper = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.MidY * 0.9f), rect.Height * 0.7f,
                [SKColor.Parse("#FBF5E3"), Palette.Cream.Sk(), Palette.CreamDark.Sk()], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRect(rect, paper);
        }

        canvas.Restore();

        var border = rect;
        border.Inflate(-5f * scale, -5f * scale);
        Ornaments.FramedBorder(canvas, border, radius - 4f * scale, scale);
    }

    /// <summary>A plain card: one flat colour in the card's outline and a thick edge of another.</summary>
    internal static void DrawPlainCard(SKCanvas canvas, SKColor fill, SKColor edge)
    {
        var rr = new SKRoundRect(new SKRect(3f, 3f, Width - 3f, Height - 3f), Radius - 2, Radius - 2);
        using var paint = Art.Fill(fill);
        canvas.DrawRoundRect(rr, paint);
        using var line = Art.Stroke(edge, 6f);
        canvas.DrawRoundRect(rr, line);
    }

    private static void DrawPlainFace(SKCanvas canvas, int index)
    {
        DrawPlainCard(canvas, SKColors.White, SKColors.Black);
        FaceEmblems.Draw(canvas, index, Width / 2f, Height / 2f, 49f);
    }

    /// <summary>
    /// The plain frame round a picture of the player's: white with the plain faces' black edge,
    /// and a thin black line round the opening that sets the photo off from it.
    /// </summary>
    private static void DrawPlainOwnFrame(SKCanvas canvas)
    {
        DrawPlainCard(canvas, SKColors.White, SKColors.Black);
        var opening = new SKRect(OwnFrameBorder, OwnFrameBorder, Width - OwnFrameBorder, Height - OwnFrameBorder);
        using (var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear })
        {
            canvas.DrawRoundRect(opening, 4f, 4f, clear);
        }
        using var line = Art.Stroke(SKColors.Black, 2f);
        canvas.DrawRoundRect(opening, 4f, 4f, line);
    }

    // Dark and unmarked, its white edge clear on the black table, so no face is taken for a back.
    private static void DrawPlainBack(SKCanvas canvas) => DrawPlainCard(canvas, Palette.Navy.Sk(), SKColors.White);

    private static void DrawFace(SKCanvas canvas, int index)
    {
        DrawFaceBase(canvas, Width, Height, Radius, 1f);
        FaceEmblems.Draw(canvas, index, Width / 2f, Height / 2f, 49f);
    }
}
