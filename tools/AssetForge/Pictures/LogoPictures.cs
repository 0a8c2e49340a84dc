using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The transparent logo emblem and the application icon.</summary>
public static class LogoPictures
{
    public const int LogoWidth = 720, LogoHeight = 320;

    /// <summary>Where the emblem sits on the logo; the intro video lands on the same spot.</summary>
    public const float EmblemY = 124f, EmblemRadius = 90f;

    /// <summary>The sizes a Linux desktop looks up in the hicolor theme (menus, docks, software centres).</summary>
    public static readonly int[] DesktopIconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static int Generate(string imagesDir)
    {
        Art.Render(Path.Combine(imagesDir, "logo.png"), LogoWidth, LogoHeight, c => DrawLogo(c));
        Art.Render(Path.Combine(imagesDir, "icon.png"), IconSize, IconSize, DrawIcon);
        // Windows picks the nearest size for the taskbar, title bar and Explorer; each one is
        // drawn from the shapes rather than scaled down from the big picture, so it stays sharp.
        var sizes = new[] { 16, 24, 32, 48, 64, 128, 256 };
        IconFile.Write(Path.Combine(imagesDir, "icon.ico"), sizes.Select(s => (s, IconPng(s))).ToList());
        return 3;
    }

    /// <summary>
    /// The desktop entry's icon in every hicolor size, laid out as the theme is
    /// (hicolor/NxN/apps/memorydeck.png) so the packages copy the folder as it is.
    /// The game itself never loads them.
    /// </summary>
    public static int GenerateDesktopIcons(string iconsDir)
    {
        foreach (var size in DesktopIconSizes)
        {
            var dir = Path.Combine(iconsDir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "memorydeck.png"), IconPng(size));
        }
        return DesktopIconSizes.Length;
    }

    /// <summary>The size the icon is designed at; other sizes scale the same shapes.</summary>
    public const int IconSize = 256;

    private static void DrawIconAt(SKCanvas c, int size)
    {
        if (size != IconSize)
        {
            c.Scale(size / (float)IconSize);
        }

        DrawIcon(c);
    }

    private static byte[] IconPng(int size)
    {
        using var surface = Art.NewSurface(size, size);
        DrawIconAt(surface.Canvas, size);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"PNG encoding failed for the {size} px icon.");
        return data.ToArray();
    }

    /// <summary>Draws the logo; the lower band stays light so the game can set its title there.</summary>
    public static void DrawLogo(SKCanvas c)
    {
        Emblem.Draw(c, LogoWidth / 2f, EmblemY, EmblemRadius);
        var b = new SKRect(160, 220, 560, 232);
        using var line = Art.GoldStroke(b, 1.4f);
        using var fill = Art.GoldFill(b);
        foreach (int side in new[] { -1, 1 })
        {
            using var flourish = new SKPathBuilder();
            float x0 = LogoWidth / 2f + side * 34;
            flourish.MoveTo(x0, 226);
            flourish.CubicTo(x0 + side * 60, 218, x0 + side * 120, 232, x0 + side * 190, 224);
            c.DrawPath(flourish, line);
            c.DrawCircle(x0 + side * 196, 224, 2.2f, fill);
        }
        Art.Diamond(c, LogoWidth / 2f, 226, 9, 5, fill);
    }

    private static void DrawIcon(SKCanvas c)
    {
        var rect = new SKRect(6, 6, 250, 250);
        using (var shadow = Art.Fill(SKColors.Black.WithAlpha(0.5f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(6, 9, 250, 252), 46, 46, shadow);
        }
        using (var bg = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 110), 180,
                [SKColor.Parse("#2C3675"), Palette.Navy.Sk(), Palette.DeepNavy.Sk()], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rect, 46, 46, bg);
        }

        c.Save();
        c.ClipRoundRect(new SKRoundRect(rect, 46, 46), SKClipOperation.Intersect, true);
        Art.Starfield(c, rect, Rng.For("icon"), 40, 1.2f, 0.8f, 0f);
        c.Restore();
        using var rim = Art.GoldStroke(rect, 4);
        c.DrawRoundRect(rect, 46, 46, rim);
        var inner = rect;
        inner.Inflate(-8, -8);
        using var rim2 = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.5f), 1.2f);
        c.DrawRoundRect(inner, 38, 38, rim2);
        Emblem.Draw(c, 128, 140, 78, withSparkles: false);
    }
}
