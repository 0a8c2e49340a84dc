/*
 * Draws the twelve faces of the bold deck, each once on a dark card and once on a plain white one.
 * Generate renders both versions through DrawFace, which looks up the face's shape, pattern and
 * hue in Faces. DrawFace builds the outline with ShapePath, uses it as a clip for the hue and for
 * DrawPattern, then strokes it as a rim and repeats the shape small in two corners. Card size,
 * outline and the plain card come from CardPictures. The tables are fixed, so a face's index alone
 * decides how it looks.
 */
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The bold deck: one big symbol per face on a dark card, each with a shape AND a fill pattern of
/// its own, so two faces never differ by hue alone and a pair still reads in grey or to a
/// colour-blind eye. The hues are the colour-blind-safe eight-colour set, cycled.
/// </summary>
public static class BoldDeck
{
    public const string Folder = "decks/bold";

    /// <summary>
    /// Must not exceed the length of Faces, or DrawFace would index past its end.
    /// </summary>
    public const int Count = 12;

    private static readonly SKColor Card = SKColor.Parse("#17181C");
    /// <summary>
    /// This class's own near-black, used for patterns, the inner rim and the marks on plain cards;
    /// it is not Palette.Ink.
    /// </summary>
    private static readonly SKColor Ink = SKColor.Parse("#0B0B0D");
    private static readonly SKColor Chalk = SKColor.Parse("#F7F7F2");

    /// <summary>
    /// Faces refers to these by position, 0 to 7, so reordering them recolours the deck. The last
    /// equals Chalk: on the heart only the dark inner rim separates the fill from the light one.
    /// </summary>
    private static readonly SKColor[] Hues =
    [
        SKColor.Parse("#E69F00"), SKColor.Parse("#56B4E9"), SKColor.Parse("#009E73"), SKColor.Parse("#F0E442"),
        SKColor.Parse("#0072B2"), SKColor.Parse("#D55E00"), SKColor.Parse("#CC79A7"), SKColor.Parse("#F7F7F2"),
    ];

    /// <summary>
    /// Faces needs a case in ShapePath for each shape it uses; a value without one would give an
    /// empty path, so nothing would be drawn for it.
    /// </summary>
    private enum Shape { Circle, Square, Triangle, Diamond, Star, Hexagon, Plus, Heart, Arrow, Crescent, Bolt, Ring }

    private enum Pattern { Solid, Stripes, Dots, Checks, Bars, Rings, Hatch, Zigzag, Grid, Halves, Waves, Chevrons }

    // Face i: its shape, its pattern and its hue; no two share a shape or a pattern.
    private static readonly (Shape Shape, Pattern Pattern, int Hue)[] Faces =
    [
        (Shape.Circle, Pattern.Stripes, 0), (Shape.Square, Pattern.Dots, 1), (Shape.Triangle, Pattern.Solid, 2),
        (Shape.Diamond, Pattern.Checks, 3), (Shape.Star, Pattern.Rings, 4), (Shape.Hexagon, Pattern.Bars, 5),
        (Shape.Plus, Pattern.Hatch, 6), (Shape.Heart, Pattern.Zigzag, 7), (Shape.Arrow, Pattern.Grid, 0),
        (Shape.Crescent, Pattern.Halves, 1), (Shape.Bolt, Pattern.Waves, 3), (Shape.Ring, Pattern.Chevrons, 6),
    ];

    /// <summary>Writes face_0..11.png into images/decks/bold, and their high-contrast look into its plain folder.</summary>
    public static int Generate(string imagesDir)
    {
        string dir = Path.Combine(imagesDir, Folder);
        for (int i = 0; i < Count; i++)
        {
            // A for loop shares one variable among its lambdas, so this copy ties each drawing
            // callback to its own face.
            int index = i;
            Art.Render(Path.Combine(dir, $"face_{i}.png"), CardPictures.Width, CardPictures.Height, c => DrawFace(c, index, plain: false));
            Art.Render(Path.Combine(dir, "plain", $"face_{i}.png"), CardPictures.Width, CardPictures.Height, c => DrawFace(c, index, plain: true));
        }
        // Each face gives two files, 24 in all.
        return 2 * Count;
    }

    // Plain: the star chart's plain card (white, a thick black edge) under the same symbol, its
    // rim and corner marks black, so the shape holds on white whatever its hue.
    private static void DrawFace(SKCanvas canvas, int index, bool plain)
    {
        // Hues repeat among the faces, such as 0 on the circle and the arrow, but their shapes and
        // patterns differ.
        var (shape, pattern, hue) = Faces[index];
        float w = CardPictures.Width, h = CardPictures.Height;
        if (plain)
        {
            CardPictures.DrawPlainCard(canvas, SKColors.White, SKColors.Black);
        }
        else
        {
            var rr = CardPictures.Outline();
            using (var fill = Art.Fill(Card))
            {
                canvas.DrawRoundRect(rr, fill);
            }
            // Rect hands back a copy of the struct, so shrinking it leaves the card outline
            // unchanged.
            var inner = rr.Rect;
            inner.Inflate(-6f, -6f);
            using var border = Art.Stroke(Chalk, 3f);
            // The line's middle runs 6 pixels inside the card edge, so at 3 wide it covers 4.5 to
            // 7.5. The smaller radius keeps its corners roughly in step with the outer ones.
            canvas.DrawRoundRect(inner, CardPictures.Radius - 5f, CardPictures.Radius - 5f, border);
        }

        using var symbol = ShapePath(shape, w / 2f, h / 2f + 4f, 52f);
        canvas.Save();
        // From here to Restore, drawing is limited to the symbol. The hue and the pattern can
        // therefore be plain shapes that run past the edge, and antialiasing keeps the cut smooth.
        canvas.ClipPath(symbol, SKClipOperation.Intersect, true);
        using (var paint = Art.Fill(Hues[hue]))
        {
            canvas.DrawRect(new SKRect(0, 0, w, h), paint);
        }
        DrawPattern(canvas, pattern, symbol.Bounds);
        // The clip has to end before the rim is drawn, or the outer half of each stroke would be
        // cut away.
        canvas.Restore();
        // A dark rim inside a light one: the edge holds on the dark card and on a light hue alike.
        // On the plain white card one thick black rim does both.
        using (var rim = Art.Stroke(plain ? Ink : Chalk, plain ? 5f : 6f))
        {
            // A stroke is centred on its path, so the 6 wide chalk line reaches 3 pixels to either
            // side of the outline.
            canvas.DrawPath(symbol, rim);
        }
        if (!plain)
        {
            // Laid over the middle of the chalk line, this leaves about 1.75 pixels of chalk
            // visible on each side of the dark one.
            using var rim = Art.Stroke(Ink, 2.5f);
            canvas.DrawPath(symbol, rim);
        }

        // The same symbol small in two corners, as on playing cards, so a card half under the
        // pointer still names itself.
        foreach (var (x, y) in new[] { (24f, 27f), (w - 24f, h - 27f) })
        {
            // The marks reuse the outline at radius 11 in one flat colour, without the pattern.
            // Both stand upright; the lower right one is not turned round.
            using var mark = ShapePath(shape, x, y, 11f);
            using var ink = Art.Fill(plain ? Ink : Chalk);
            canvas.DrawPath(mark, ink);
        }
    }

    /// <summary>
    /// Builds a closed outline around (cx, cy), which the caller must dispose. The r is a nominal
    /// half size that each shape scales by its own factors, so the same code serves the large
    /// symbol at 52 and the corner marks at 11.
    /// </summary>
    private static SKPath ShapePath(Shape shape, float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        switch (shape)
        {
            case Shape.Circle:
                b.AddCircle(cx, cy, r * 0.92f);
                break;
            case Shape.Square:
                b.AddRect(new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f));
                break;
            case Shape.Triangle:
                // A triangle's tip is twice as far from its centre as its base is, so the shift
                // down balances it. At r 52 it reaches about 45 above and 37 below the given
                // centre, instead of 55 and 27.
                Polygon(b, cx, cy + r * 0.18f, r * 1.05f, 3, 0f);
                break;
            case Shape.Diamond:
                b.MoveTo(cx, cy - r * 1.05f);
                b.LineTo(cx + r * 0.72f, cy);
                b.LineTo(cx, cy + r * 1.05f);
                b.LineTo(cx - r * 0.72f, cy);
                b.Close();
                break;
            case Shape.Star:
                // Ten corners at 36 degree steps alternate between the full radius and 0.45 of it,
                // starting with a tip at the top.
                for (int i = 0; i < 10; i++)
                {
                    var p = Art.Polar(cx, cy + r * 0.06f, i % 2 == 0 ? r : r * 0.45f, i * 36f);
                    if (i == 0)
                    {
                        b.MoveTo(p);
                    }
                    else
                    {
                        b.LineTo(p);
                    }
                }
                b.Close();
                break;
            case Shape.Hexagon:
                Polygon(b, cx, cy, r * 0.95f, 6, 0f);
                break;
            case Shape.Plus:
                float t = r * 0.32f;
                // The two bars cross in the middle and would each keep their own outline there, so
                // the path goes through Union before it is returned.
                b.AddRect(new SKRect(cx - t, cy - r * 0.9f, cx + t, cy + r * 0.9f));
                b.AddRect(new SKRect(cx - r * 0.9f, cy - t, cx + r * 0.9f, cy + t));
                using (var cross = b.Snapshot())
                {
                    return Union(cross);
                }
            case Shape.Heart:
                b.MoveTo(cx, cy + r * 0.9f);
                // The two curves mirror each other: up the left side to the notch at 0.45 r above
                // the centre, then down the right side to the point.
                b.CubicTo(cx - r * 1.35f, cy + r * 0.05f, cx - r * 0.95f, cy - r * 1.05f, cx, cy - r * 0.45f);
                b.CubicTo(cx + r * 0.95f, cy - r * 1.05f, cx + r * 1.35f, cy + r * 0.05f, cx, cy + r * 0.9f);
                b.Close();
                break;
            case Shape.Arrow:
                b.MoveTo(cx, cy - r);
                b.LineTo(cx + r * 0.85f, cy - r * 0.05f);
                b.LineTo(cx + r * 0.32f, cy - r * 0.05f);
                b.LineTo(cx + r * 0.32f, cy + r * 0.95f);
                b.LineTo(cx - r * 0.32f, cy + r * 0.95f);
                b.LineTo(cx - r * 0.32f, cy - r * 0.05f);
                b.LineTo(cx - r * 0.85f, cy - r * 0.05f);
                b.Close();
                break;
            case Shape.Crescent:
                // Returns a ready-made path from FaceEmblems, so the builder stays empty in this
                // case.
                return FaceEmblems.CrescentPath(cx - r * 0.12f, cy, r * 0.95f, 0.55f, 0.5f);
            case Shape.Bolt:
                b.MoveTo(cx + r * 0.25f, cy - r);
                b.LineTo(cx - r * 0.6f, cy + r * 0.12f);
                b.LineTo(cx - r * 0.02f, cy + r * 0.12f);
                b.LineTo(cx - r * 0.3f, cy + r);
                b.LineTo(cx + r * 0.62f, cy - r * 0.18f);
                b.LineTo(cx + r * 0.05f, cy - r * 0.18f);
                b.Close();
                break;
            case Shape.Ring:
                b.AddCircle(cx, cy, r * 0.95f);
                // Winding the inner circle the opposite way cancels the outer one under the
                // default fill rule and leaves a hole. With equal directions the ring would fill,
                // clip and draw as a solid disc.
                b.AddCircle(cx, cy, r * 0.45f, SKPathDirection.CounterClockwise);
                break;
        }
        // The snapshot is a path of its own and stays valid after the builder is disposed on
        // return.
        return b.Snapshot();
    }

    /// <summary>
    /// Adds a closed regular polygon, going clockwise from startDegrees with 0 at the top. Three
    /// sides give corners at 0, 120 and 240 degrees.
    /// </summary>
    private static void Polygon(SKPathBuilder b, float cx, float cy, float r, int sides, float startDegrees)
    {
        for (int i = 0; i < sides; i++)
        {
            var p = Art.Polar(cx, cy, r, startDegrees + i * 360f / sides);
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }
        b.Close();
    }

    // Two overlapping bars as one outline, so the rim does not cross the middle.
    private static SKPath Union(SKPath overlapping)
    {
        using var empty = new SKPathBuilder();
        using var none = empty.Snapshot();
        // The path operation rebuilds the outline of the filled area, so a union with nothing
        // still removes the inner crossing edges. It returns null on failure, which is turned into
        // an exception here.
        return overlapping.Op(none, SKPathOp.Union) ?? throw new InvalidOperationException("Cross path operation failed.");
    }

    /// <summary>
    /// Lays dark marks over the hue already painted, which shows through the gaps. Marks overrun
    /// the box freely, so the caller must have set the symbol as the clip.
    /// </summary>
    private static void DrawPattern(SKCanvas canvas, Pattern pattern, SKRect box)
    {
        // Widens the local copy by 4 on each side so that the pattern reaches beyond the symbol's
        // edge.
        box.Inflate(4f, 4f);
        using var ink = Art.Fill(Ink);
        using var line = Art.Stroke(Ink, 5f);
        // Replaces the round caps from Art.Stroke so that open lines stop exactly at their end
        // points.
        line.StrokeCap = SKStrokeCap.Butt;
        float cx = box.MidX, cy = box.MidY;
        switch (pattern)
        {
            // Leaves the hue uncovered, so plain colour is this face's pattern.
            case Pattern.Solid:
                break;
            case Pattern.Stripes:
                // Bands 6 high repeat every 14, leaving 8 of the hue between them.
                for (float y = box.Top + 4f; y < box.Bottom; y += 14f)
                {
                    canvas.DrawRect(new SKRect(box.Left, y, box.Right, y + 6f), ink);
                }
                break;
            case Pattern.Bars:
                for (float x = box.Left + 4f; x < box.Right; x += 16f)
                {
                    canvas.DrawRect(new SKRect(x, box.Top, x + 7f, box.Bottom), ink);
                }
                break;
            case Pattern.Dots:
                for (float y = box.Top + 6f, row = 0; y < box.Bottom + 6f; y += 14f, row++)
                {
                    // Odd rows start 7 further right, half the 14 pitch, so the dots are
                    // staggered. Both loops run 6 past the box so that dots centred just outside
                    // can still show in part.
                    for (float x = box.Left + (row % 2 == 0 ? 6f : 13f); x < box.Right + 6f; x += 14f)
                    {
                        canvas.DrawCircle(x, y, 3.8f, ink);
                    }
                }
                break;
            case Pattern.Checks:
                for (float y = box.Top, row = 0; y < box.Bottom; y += 15f, row++)
                {
                    // Squares of 15 repeat every 30, and odd rows start 15 further along, which
                    // makes the chequerboard.
                    for (float x = box.Left + (row % 2 == 0 ? 0f : 15f); x < box.Right; x += 30f)
                    {
                        canvas.DrawRect(new SKRect(x, y, x + 15f, y + 15f), ink);
                    }
                }
                break;
            case Pattern.Rings:
                // Radii run 8, 22, 36 and on towards the full box width, not half of it, so the
                // rings also reach the corners.
                for (float r = 8f; r < box.Width; r += 14f)
                {
                    canvas.DrawCircle(cx, cy, r, line);
                }
                break;
            case Pattern.Hatch:
                line.StrokeWidth = 3.5f;
                // Each line moves sideways by the box height, so it leans at 45 degrees. Starting
                // one height to the left fills the left edge too, and each pass adds one line in
                // either direction, forming a lattice.
                for (float d = -box.Height; d < box.Width + box.Height; d += 13f)
                {
                    canvas.DrawLine(box.Left + d, box.Top, box.Left + d + box.Height, box.Bottom, line);
                    canvas.DrawLine(box.Left + d, box.Bottom, box.Left + d + box.Height, box.Top, line);
                }
                break;
            case Pattern.Zigzag:
                line.StrokeWidth = 4.5f;
                line.StrokeJoin = SKStrokeJoin.Miter;
                // The peaks rise 7 above their row's base, so rows based a little below the box
                // are still needed to fill its foot.
                for (float y = box.Top + 6f; y < box.Bottom + 10f; y += 16f)
                {
                    using var zig = new SKPathBuilder();
                    zig.MoveTo(box.Left, y);
                    for (float x = box.Left, up = 0; x < box.Right; x += 9f, up++)
                    {
                        // Even steps climb to the peak and odd steps return to the base, so one
                        // full tooth is 18 wide.
                        zig.LineTo(x + 9f, y + (up % 2 == 0 ? -7f : 0f));
                    }
                    canvas.DrawPath(zig, line);
                }
                break;
            case Pattern.Grid:
                line.StrokeWidth = 3.5f;
                for (float x = box.Left + 6f; x < box.Right; x += 15f)
                {
                    canvas.DrawLine(x, box.Top, x, box.Bottom, line);
                }
                for (float y = box.Top + 6f; y < box.Bottom; y += 15f)
                {
                    canvas.DrawLine(box.Left, y, box.Right, y, line);
                }
                break;
            case Pattern.Halves:
                // Covers everything below the middle of the box, so the hue is left in the upper
                // half.
                canvas.DrawRect(new SKRect(box.Left, cy, box.Right, box.Bottom), ink);
                break;
            case Pattern.Waves:
                line.StrokeWidth = 4.5f;
                for (float y = box.Top + 6f; y < box.Bottom + 10f; y += 15f)
                {
                    using var wave = new SKPathBuilder();
                    wave.MoveTo(box.Left, y);
                    for (float x = box.Left; x < box.Right; x += 16f)
                    {
                        // Each 16 wide pass adds a crest and then a trough. A quadratic curve goes
                        // only halfway to its control point, so an offset of 6 gives a wave 3
                        // high.
                        wave.QuadTo(x + 4f, y - 6f, x + 8f, y);
                        wave.QuadTo(x + 12f, y + 6f, x + 16f, y);
                    }
                    canvas.DrawPath(wave, line);
                }
                break;
            case Pattern.Chevrons:
                line.StrokeWidth = 5f;
                line.StrokeJoin = SKStrokeJoin.Miter;
                // The arms hang 12 below the tip, so the first row starts 10 above the box and its
                // arms meet the sides just inside the top.
                for (float y = box.Top - 10f; y < box.Bottom + 10f; y += 16f)
                {
                    using var chevron = new SKPathBuilder();
                    chevron.MoveTo(box.Left, y + 12f);
                    chevron.LineTo(cx, y);
                    chevron.LineTo(box.Right, y + 12f);
                    canvas.DrawPath(chevron, line);
                }
                break;
        }
    }
}
