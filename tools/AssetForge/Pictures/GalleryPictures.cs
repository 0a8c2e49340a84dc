/*
 * Paints two pictures for each entry in CardCatalog.Names, a 400x560 card and a 150x210 tile, and
 * writes them as numbered PNG files in the gallery folder. Both kinds start with FrameBody and let
 * Subjects paint the motif inside a clipped window, so one index picks tint and motif alike. Only
 * the card adds the arched window, corner filigree and an empty cartouche. Later strokes cover the
 * edges of earlier layers, so the drawing order matters.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The twelve collectibles: large framed cards with a name cartouche, and small tiles.</summary>
public static class GalleryPictures
{
    public const int CardWidth = 400, CardHeight = 560;
    public const int TileWidth = 150, TileHeight = 210;

    /// <summary>Window and cartouche of the large card, shared with anyone laying text over it.</summary>
    public static readonly SKRect CardWindow = new(30, 30, 370, 446);
    /// <summary>
    /// Shares the 400 px card's centre line, with 44 px left on each side, and starts 16 px below
    /// the window. The drawn shape goes slightly past this rectangle: its side tips reach 4 px
    /// further out.
    /// </summary>
    public static readonly SKRect Cartouche = new(44, 462, 356, 522);

    /// <summary>
    /// Returns the number of pictures, two per name, so twelve names give 24.
    /// </summary>
    public static int Generate(string imagesDir)
    {
        string dir = Path.Combine(imagesDir, "gallery");
        for (int i = 0; i < CardCatalog.Names.Length; i++)
        {
            // A for loop has a single i that every lambda would share; the copy ties each lambda
            // to its own number.
            int index = i;
            Art.Render(Path.Combine(dir, $"card_{i:00}.png"), CardWidth, CardHeight, c => DrawCard(c, index));
            Art.Render(Path.Combine(dir, $"tile_{i:00}.png"), TileWidth, TileHeight, c => DrawTile(c, index));
        }
        return CardCatalog.Names.Length * 2;
    }

    /// <summary>
    /// Builds the arch with fixed pixel offsets, so it suits large windows only. For CardWindow the
    /// shoulders lie at y 76 and the curve's control points at 26, which puts the crown at 0.25 *
    /// 76 + 0.75 * 26 = 38.5, still inside the rectangle. The caller owns the returned path and
    /// must dispose it.
    /// </summary>
    private static SKPath WindowPath(SKRect w)
    {
        using var path = new SKPathBuilder();
        float shoulder = w.Top + 46f;
        path.MoveTo(w.Left, w.Bottom - 10);
        path.LineTo(w.Left, shoulder);
        path.CubicTo(w.Left, w.Top - 4, w.Right, w.Top - 4, w.Right, shoulder);
        path.LineTo(w.Right, w.Bottom - 10);
        path.QuadTo(w.Right, w.Bottom, w.Right - 10, w.Bottom);
        path.LineTo(w.Left + 10, w.Bottom);
        path.QuadTo(w.Left, w.Bottom, w.Left, w.Bottom - 10);
        path.Close();
        return path.Detach();
    }

    private static void FrameBody(SKCanvas canvas, SKRoundRect outline, SKColor tint)
    {
        var r = outline.Rect;
        // The rounded shape comes from the clip alone, as the paint fills the full rectangle.
        // Without the save and restore the clip would also cut everything drawn afterwards.
        canvas.Save();
        canvas.ClipRoundRect(outline, SKClipOperation.Intersect, true);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom),
                [Art.Mix(Palette.Indigo.Sk(), tint, 0.18f), Palette.Navy.Sk(), Art.Mix(Palette.Indigo.Sk(), tint, 0.12f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(r, body);
        canvas.Restore();
    }

    private static void DrawCard(SKCanvas canvas, int index)
    {
        // The half-pixel inset keeps the antialiased edge inside the bitmap.
        var outline = new SKRoundRect(new SKRect(0.5f, 0.5f, CardWidth - 0.5f, CardHeight - 0.5f), 22, 22);
        FrameBody(canvas, outline, Subjects.Tint(index));

        using (var window = WindowPath(CardWindow))
        {
            // Subjects.Draw receives the plain rectangle, so this clip is what cuts the motif to
            // the arch.
            canvas.Save();
            canvas.ClipPath(window, SKClipOperation.Intersect, true);
            Subjects.Draw(canvas, index, CardWindow, small: false);
            canvas.Restore();
            // Inner shadow so the picture sits behind the frame rather than on it.
            using var shade = Art.Stroke(SKColors.Black.WithAlpha(0.45f), 10f);
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.Save();
            // The stroke straddles the outline; clipping drops its outer half and leaves about 5
            // px of darkness, plus blur, inside the window.
            canvas.ClipPath(window, SKClipOperation.Intersect, true);
            canvas.DrawPath(window, shade);
            canvas.Restore();
            // Stroked after the clip is lifted, so the full 3.2 px shows and covers the edge of
            // the picture.
            using var rim = Art.GoldStroke(CardWindow, 3.2f);
            canvas.DrawPath(window, rim);
        }
        // The shoulder offset is fixed, so growing the rectangle by 6 px moves the whole arch
        // outward evenly: its crown lands at 32.5 against 38.5.
        using (var outerWin = WindowPath(new SKRect(CardWindow.Left - 6, CardWindow.Top - 6, CardWindow.Right + 6, CardWindow.Bottom + 6)))
        using (var thin = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.7f), 1f))
        {
            canvas.DrawPath(outerWin, thin);
        }

        var border = outline.Rect;
        // Works on a copy of the rectangle, which shrinks to 7.5 through 392.5 across and 7.5
        // through 552.5 down.
        border.Inflate(-7, -7);
        using (var outer = Art.GoldStroke(border, 3f))
        {
            canvas.DrawRoundRect(border, 16, 16, outer);
        }

        // Corner filigree sits in the frame body outside the arch.
        using (var st = Art.GoldStroke(border, 1.6f))
        using (var fill = Art.GoldFill(border))
        {
            Ornaments.Corner(canvas, 14, 14, 34, 0, st, fill);
            // The quarter turn makes the same piece run down and to the left from the top right
            // corner.
            Ornaments.Corner(canvas, CardWidth - 14, 14, 34, 90, st, fill);
            Art.Sparkle(canvas, CardWidth / 2f, 16, 9, Palette.GoldLight.Sk());
            // The side diamonds are centred at x 18, between the border at 7.5 and the thin arch
            // line at 24, and mirrored on the right.
            Art.Diamond(canvas, 18, CardWindow.Bottom - 80, 3, 7, fill);
            Art.Diamond(canvas, CardWidth - 18, CardWindow.Bottom - 80, 3, 7, fill);
            Art.Diamond(canvas, 18, 200, 3, 7, fill);
            Art.Diamond(canvas, CardWidth - 18, 200, 3, 7, fill);
        }

        DrawCartouche(canvas);

        using (var fill = Art.GoldFill(new SKRect(0, 520, CardWidth, CardHeight)))
        {
            // Height 538 is about midway between the cartouche's bottom at 522 and the border at
            // 552.5.
            Art.Diamond(canvas, CardWidth / 2f, 538, 6, 6, fill);
            canvas.DrawCircle(CardWidth / 2f - 18, 538, 2.4f, fill);
            canvas.DrawCircle(CardWidth / 2f + 18, 538, 2.4f, fill);
            canvas.DrawCircle(CardWidth / 2f - 30, 538, 1.6f, fill);
            canvas.DrawCircle(CardWidth / 2f + 30, 538, 1.6f, fill);
        }
    }

    private static void DrawCartouche(SKCanvas canvas)
    {
        var c = Cartouche;
        using var path = new SKPathBuilder();
        float notch = 14f;
        path.MoveTo(c.Left + notch, c.Top);
        path.LineTo(c.Right - notch, c.Top);
        path.QuadTo(c.Right - notch * 0.2f, c.Top + 4, c.Right + 4, c.Top + 6);
        // The control point pulls the side inward: from tips 4 px outside the edge, the waist ends
        // up 2.2 px inside it.
        path.QuadTo(c.Right - notch * 0.6f, c.MidY, c.Right + 4, c.Bottom - 6);
        path.QuadTo(c.Right - notch * 0.2f, c.Bottom - 4, c.Right - notch, c.Bottom);
        path.LineTo(c.Left + notch, c.Bottom);
        path.QuadTo(c.Left + notch * 0.2f, c.Bottom - 4, c.Left - 4, c.Bottom - 6);
        path.QuadTo(c.Left + notch * 0.6f, c.MidY, c.Left - 4, c.Top + 6);
        path.QuadTo(c.Left + notch * 0.2f, c.Top + 4, c.Left + notch, c.Top);
        path.Close();

        using (var shadow = Art.Fill(SKColors.Black.WithAlpha(0.5f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.Save();
            canvas.Translate(0, 3);
            // DrawPath takes a snapshot of the builder, so the same outline can be drawn again for
            // paper and rim.
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        using (var paper = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, c.Top), new SKPoint(0, c.Bottom),
                [SKColor.Parse("#FBF4DF"), Palette.Cream.Sk(), Palette.CreamDark.Sk()], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawPath(path, paper);
        }

        using (var rim = Art.GoldStroke(c, 2.4f))
        {
            canvas.DrawPath(path, rim);
        }

        var inner = c;
        // Leaves a 280x50 field, x 60 to 340 and y 467 to 517, clear of the curved sides.
        inner.Inflate(-notch - 2, -5);
        using (var line = Art.Stroke(Palette.GoldDark.Sk().WithAlpha(0.55f), 1f))
        {
            canvas.DrawRoundRect(inner, 4, 4, line);
        }

        using var fill = Art.GoldFill(c);
        Art.Diamond(canvas, c.Left - 10, c.MidY, 5, 5, fill);
        Art.Diamond(canvas, c.Right + 10, c.MidY, 5, 5, fill);
    }

    private static void DrawTile(SKCanvas canvas, int index)
    {
        var outline = CardPictures.Outline(TileWidth, TileHeight, 12);
        FrameBody(canvas, outline, Subjects.Tint(index));
        // A plain rectangle of 132x192 replaces the arch here.
        var window = new SKRect(9, 9, TileWidth - 9, TileHeight - 9);
        var wr = new SKRoundRect(window, 7, 7);
        canvas.Save();
        canvas.ClipRoundRect(wr, SKClipOperation.Intersect, true);
        Subjects.Draw(canvas, index, window, small: true);
        canvas.Restore();
        using var rim = Art.GoldStroke(window, 2f);
        canvas.DrawRoundRect(wr, rim);
        var border = outline.Rect;
        border.Inflate(-3.5f, -3.5f);
        using var outer = Art.GoldStroke(border, 1.2f);
        canvas.DrawRoundRect(border, 9, 9, outer);
        using var fill = Art.GoldFill(border);
        // Centred on the window's top edge and painted last, so the diamond covers the rim there;
        // its twin does the same at the bottom.
        Art.Diamond(canvas, TileWidth / 2f, 9, 6, 3.5f, fill);
        Art.Diamond(canvas, TileWidth / 2f, TileHeight - 9, 6, 3.5f, fill);
    }
}
