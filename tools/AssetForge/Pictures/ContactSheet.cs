/*
 * Pastes finished asset images onto preview sheets with fixed pixel layouts. Write and WriteUi
 * hand Art.Render a callback that calls Place for each picture, so the PNGs they name must already
 * be on disk when it runs. WriteVideo instead opens the intro with SKCodec and draws chosen frames
 * straight onto its sheet. Later drawings cover earlier ones, so the order of the calls sets what
 * lies on top. A picture that Place cannot decode raises InvalidDataException instead of leaving a
 * gap.
 */
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>Lays the generated cards out on one sheet so they can be judged side by side.</summary>
public static class ContactSheet
{
    public static void Write(string assetsDir, string outPath)
    {
        string img = Path.Combine(assetsDir, "images");
        Art.Render(outPath, 1300, 1120, c =>
        {
            c.Clear(SKColor.Parse("#202020"));
            for (int i = 0; i < 12; i++)
            {
                // Cards are 200 by 280 on a 212 by 292 grid, six to a row: i = 7 is column 1, row
                // 1, from (232, 312) to (432, 592). Gallery names are padded to two digits, the
                // face names below are not.
                Place(c, Path.Combine(img, "gallery", $"card_{i:00}.png"), new SKRect(20 + (i % 6) * 212, 20 + (i / 6) * 292, 220 + (i % 6) * 212, 300 + (i / 6) * 292));
            }

            for (int i = 0; i < 12; i++)
            {
                Place(c, Path.Combine(img, "gallery", $"tile_{i:00}.png"), new SKRect(20 + i * 106, 620, 120 + i * 106, 760));
            }

            Place(c, Path.Combine(img, "cards", "back.png"), new SKRect(20, 790, 170, 1000));
            for (int i = 0; i < FaceEmblems.Count; i++)
            {
                // Twelve faces fit: i = 11 ends at x = 1292, while a thirteenth would run to 1384
                // on a sheet 1300 wide.
                Place(c, Path.Combine(img, "cards", $"face_{i}.png"), new SKRect(190 + i * 92, 790, 280 + i * 92, 916));
            }
        });
    }

    /// <summary>The UI skin laid over the menu background, as a screen would show it.</summary>
    public static void WriteUi(string assetsDir, string outPath)
    {
        string img = Path.Combine(assetsDir, "images");
        string ui = Path.Combine(img, "ui");
        Art.Render(outPath, 1280, 720, c =>
        {
            // Covers the whole canvas, so it has to be drawn first.
            Place(c, Path.Combine(img, "backgrounds", "menu.png"), new SKRect(0, 0, 1280, 720));
            Place(c, Path.Combine(img, "logo.png"), new SKRect(280, 10, 1000, 330));
            string[] states = ["normal", "hover", "pressed", "disabled"];
            for (int i = 0; i < 4; i++)
            {
                Place(c, Path.Combine(ui, $"button_{states[i]}.png"), new SKRect(40, 340 + i * 86, 340, 416 + i * 86));
                Place(c, Path.Combine(ui, $"button_round_{states[i]}.png"), new SKRect(360, 340 + i * 86, 444, 424 + i * 86));
            }
            string[] icons = ["icon_next", "icon_prev", "icon_close", "icon_muted", "lock"];
            for (int i = 0; i < icons.Length; i++)
            {
                Place(c, Path.Combine(ui, $"{icons[i]}.png"), new SKRect(470 + i * 60, 350, 518 + i * 60, 398));
            }

            Place(c, Path.Combine(ui, "slider_track.png"), new SKRect(470, 420, 890, 438));
            // Showing 60 percent ends the fill at 470 + 0.6 * 420 = 722, the middle of the knob
            // drawn next (702 to 742); move one and the other must follow.
            Place(c, Path.Combine(ui, "slider_fill.png"), new SKRect(470, 420, 890, 438), 0.6f);
            Place(c, Path.Combine(ui, "slider_knob.png"), new SKRect(702, 409, 742, 449));
            Place(c, Path.Combine(ui, "hud_plate.png"), new SKRect(470, 470, 710, 534));
            // The ring reaches 10 pixels past the card on each side, and the card then goes on top
            // of it.
            Place(c, Path.Combine(ui, "focus_ring.png"), new SKRect(730, 460, 900, 690));
            Place(c, Path.Combine(img, "cards", "face_1.png"), new SKRect(740, 470, 890, 680));
            Place(c, Path.Combine(ui, "panel_win.png"), new SKRect(910, 20, 1220, 220));
            Place(c, Path.Combine(ui, "panel_loss.png"), new SKRect(910, 240, 1220, 440));
            Place(c, Path.Combine(ui, "panel.png"), new SKRect(910, 460, 1270, 690));
            Place(c, Path.Combine(img, "icon.png"), new SKRect(40, 20, 200, 180));
        });
    }

    /// <summary>Eight frames of the intro decoded back from the file, two rows of four.</summary>
    public static void WriteVideo(string assetsDir, string outPath)
    {
        using var codec = SKCodec.Create(Path.Combine(assetsDir, "video", "intro.webp"))
            ?? throw new InvalidDataException("Cannot open intro.webp.");
        // Frame numbers count from zero, so the last one needs a file of at least 144 frames.
        int[] frames = [12, 36, 48, 64, 80, 96, 112, 143];
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        Art.Render(outPath, 1280, 360, c =>
        {
            for (int k = 0; k < frames.Length; k++)
            {
                using var bmp = new SKBitmap(info);
                codec.GetPixels(info, bmp.GetPixels(), new SKCodecOptions(frames[k]));
                using var image = SKImage.FromBitmap(bmp);
                c.DrawImage(image, new SKRect((k % 4) * 320, (k / 4) * 180, (k % 4) * 320 + 320, (k / 4) * 180 + 180), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
        });
    }

    private static void Place(SKCanvas c, string path, SKRect dest, float cropX = 1f)
    {
        using var bmp = SKBitmap.Decode(path) ?? throw new InvalidDataException($"Cannot read {path}.");
        using var image = SKImage.FromBitmap(bmp);
        // Source and target are cut by the same fraction, which keeps the picture's scale instead
        // of squeezing it. SKRect is a struct passed by value, so the caller's rectangle is
        // unaffected.
        var src = new SKRect(0, 0, bmp.Width * cropX, bmp.Height);
        dest.Right = dest.Left + dest.Width * cropX;
        c.DrawImage(image, src, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
