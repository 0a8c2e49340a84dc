/*
 * Draws the UI pictures in code and has them written as PNG files. Generate is the entry point: it
 * hands each drawing method to Art.Render with a path and an image size, then returns the number
 * of images. Most drawing methods use fixed pixel coordinates for that size, so the two must
 * change together. They paint from back to front, with shadows and glows first and rims and
 * ornaments last. Pictures share no state, and canvas shifts, turns and clips are undone with Save
 * and Restore.
 */
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>Buttons, icons, slider parts, panels and small widgets for the UI.</summary>
public static class UiSkin
{
    /// <summary>Visual states shared by pill and round buttons.</summary>
    public enum ButtonState { Normal, Hover, Pressed, Disabled }

    public static int Generate(string imagesDir)
    {
        string dir = Path.Combine(imagesDir, "ui");
        int count = 0;
        // Walking the enum gives a new ButtonState its two pictures without a change here, but
        // Button draws it in the Normal colours until its switch gains an arm.
        foreach (var state in Enum.GetValues<ButtonState>())
        {
            string name = state.ToString().ToLowerInvariant();
            Art.Render(Path.Combine(dir, $"button_{name}.png"), 300, 76, c => Button(c, new SKRect(0, 0, 300, 76), state, round: false));
            Art.Render(Path.Combine(dir, $"button_round_{name}.png"), 84, 84, c => Button(c, new SKRect(0, 0, 84, 84), state, round: true));
            count += 2;
        }
        (string name, Action<SKCanvas> draw)[] icons =
        [
            ("icon_next", c => Arrow(c, true)), ("icon_prev", c => Arrow(c, false)), ("icon_close", Close),
            ("icon_muted", Muted),
        ];
        foreach (var (name, draw) in icons)
        {
            Art.Render(Path.Combine(dir, $"{name}.png"), 48, 48, draw);
            count++;
        }
        Art.Render(Path.Combine(dir, "slider_track.png"), 420, 18, SliderTrack);
        Art.Render(Path.Combine(dir, "slider_fill.png"), 420, 18, SliderFill);
        Art.Render(Path.Combine(dir, "slider_knob.png"), 40, 40, SliderKnob);
        // The size is given twice, once for the image and once for Panel, which places its edges
        // from it, so the two must agree.
        Art.Render(Path.Combine(dir, "panel.png"), 720, 460, c => Panel(c, 720, 460, PanelKind.Settings));
        Art.Render(Path.Combine(dir, "panel_win.png"), 620, 400, c => Panel(c, 620, 400, PanelKind.Win));
        Art.Render(Path.Combine(dir, "panel_loss.png"), 620, 400, c => Panel(c, 620, 400, PanelKind.Loss));
        Art.Render(Path.Combine(dir, "hud_plate.png"), 240, 64, HudPlate);
        Art.Render(Path.Combine(dir, "focus_ring.png"), 170, 230, FocusRing);
        Art.Render(Path.Combine(dir, "lock.png"), 56, 56, Lock);
        Art.Render(Path.Combine(dir, "sparkle.png"), 48, 48, Sparkle);
        // The 10 covers the single Render calls above and has to grow with them. Four states and
        // four icons give 8 + 4 + 10 = 22.
        return count + 10;
    }

    /// <summary>A matched pair's sparkle: a slim four-pointed gold star in a soft glow.</summary>
    private static void Sparkle(SKCanvas c)
    {
        Art.Glow(c, 24, 24, 22, Palette.GoldLight.Sk(), 0.55f);
        using var star = Art.StarPath(24, 24, 4, 22, 4.5f);
        using (var fill = Art.Fill(Palette.StarWhite.Sk()))
        {
            c.DrawPath(star, fill);
        }
        using var rim = Art.Stroke(Palette.Gold.Sk(), 1.2f);
        c.DrawPath(star, rim);
    }

    /// <summary>
    /// Draws one button in one state. Pill and round buttons differ in corner radius and in the two
    /// beads. Hover gets an outer glow, Pressed an inner shadow, and Normal and Disabled a drop
    /// shadow.
    /// </summary>
    private static void Button(SKCanvas c, SKRect bounds, ButtonState state, bool round)
    {
        // Leave a margin so the hover glow fits inside the image.
        var body = bounds;
        // SKRect is a struct, so bounds keeps its size. A 300 by 76 image leaves a 286 by 62 body,
        // with 7 pixels around it for blur.
        body.Inflate(-7, -7);
        // Half the height gives the pill semicircular ends, 62 / 2 = 31. For the round button,
        // half of 70 is 35, a full circle because its bounds are square.
        float radius = round ? body.Width / 2 : body.Height / 2;
        var rr = new SKRoundRect(body, radius, radius);

        (SKColor top, SKColor bottom, SKColor rimLight, SKColor rimDark) = state switch
        {
            ButtonState.Hover => (SKColor.Parse("#3D4A96"), SKColor.Parse("#27306A"), Palette.GoldLight.Sk(), Palette.Gold.Sk()),
            ButtonState.Pressed => (SKColor.Parse("#141A40"), SKColor.Parse("#1E2654"), Palette.Gold.Sk(), Palette.GoldDark.Sk()),
            ButtonState.Disabled => (SKColor.Parse("#3A4058"), SKColor.Parse("#2A2F44"), SKColor.Parse("#8A90A6"), SKColor.Parse("#5E6478")),
            _ => (SKColor.Parse("#2E3978"), Palette.Indigo.Sk(), Palette.Gold.Sk(), Palette.GoldDark.Sk()),
        };

        if (state == ButtonState.Hover)
        {
            using var glow = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.75f), 4);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
            c.DrawRoundRect(rr, glow);
        }
        else if (state != ButtonState.Pressed)
        {
            using var drop = Art.Fill(SKColors.Black.WithAlpha(0.45f));
            drop.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.Save();
            c.Translate(0, 2.5f);
            c.DrawRoundRect(rr, drop);
            c.Restore();
        }

        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [top, bottom], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, fill);
        }

        c.Save();
        // The sheen, the hover light and the inset shadow are drawn past the rounded outline, and
        // this clip trims them to it.
        c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        if (state == ButtonState.Pressed)
        {
            // Inset: a shadow along the top edge inside.
            using var inset = Art.Stroke(SKColors.Black.WithAlpha(0.7f), 6);
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.Save();
            // Moved 3 down, the 6-wide stroke covers 0 to 6 below the top edge. Along the bottom
            // it falls outside the body and is clipped away, apart from some blur.
            c.Translate(0, 3);
            c.DrawRoundRect(rr, inset);
            c.Restore();
        }
        else if (state != ButtonState.Disabled)
        {
            // Glassy sheen on the upper half.
            var sheen = new SKRect(body.Left, body.Top, body.Right, body.MidY);
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, sheen.Top), new SKPoint(0, sheen.Bottom),
                    [SKColors.White.WithAlpha(state == ButtonState.Hover ? 0.2f : 0.12f), SKColors.White.WithAlpha(0f)], SKShaderTileMode.Clamp),
            };
            c.DrawRect(sheen, p);
        }
        if (state == ButtonState.Hover)
        {
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(body.MidX, body.Bottom), body.Width * 0.6f,
                    [Palette.Gold.Sk().WithAlpha(0.18f), Palette.Gold.Sk().WithAlpha(0f)], SKShaderTileMode.Clamp),
            };
            c.DrawRect(body, p);
        }
        // The clip must end before the rim, whose 2.6-wide line is centred on the outline;
        // otherwise its outer 1.3 would be cut off.
        c.Restore();

        using (var rim = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.6f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [rimLight, rimDark, rimLight], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, rim);
        }

        var inner = body;
        inner.Inflate(-4.5f, -4.5f);
        using (var rim2 = Art.Stroke(rimDark.WithAlpha(0.55f), 1))
        {
            // Taking the same 4.5 off the radius as off the rectangle keeps both outlines parallel
            // around the corners: 31 becomes 26.5 on the pill.
            c.DrawRoundRect(inner, radius - 4.5f, radius - 4.5f, rim2);
        }

        if (!round)
        {
            using var bead = Art.Fill(rimLight.WithAlpha(state == ButtonState.Disabled ? 0.6f : 0.95f));
            Art.Diamond(c, body.Left + 20, body.MidY, 4.5f, 6, bead);
            Art.Diamond(c, body.Right - 20, body.MidY, 4.5f, 6, bead);
        }
    }

    private static SKPaint Glyph() => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = Palette.Cream.Sk(),
        StrokeWidth = 5,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Draws a glyph twice: a soft dark shadow for contrast on any backdrop, then the cream shape.</summary>
    private static void WithShadow(SKCanvas c, Action<SKPaint> draw)
    {
        // The callback runs twice with a fresh paint each time, so it may change its paint, as
        // Muted does, but it has to draw the same shape in both passes.
        using var shadow = Glyph();
        shadow.Color = Palette.DeepNavy.Sk().WithAlpha(0.7f);
        shadow.StrokeWidth += 2;
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.Save();
        c.Translate(0, 1.5f);
        draw(shadow);
        // Undoes the 1.5 shift, so the cream shape lands in place and the shadow shows below it.
        c.Restore();
        using var p = Glyph();
        draw(p);
    }

    private static void Arrow(SKCanvas c, bool next)
    {
        WithShadow(c, p =>
        {
            using var path = new SKPathBuilder();
            // Mirrors the points about x = 24: next gives 18, 32, 18 and points right, previous
            // gives 30, 16, 30 and points left. The path stays open, so the stroke forms a
            // chevron.
            float dir = next ? 1 : -1;
            path.MoveTo(24 - dir * 6, 11);
            path.LineTo(24 + dir * 8, 24);
            path.LineTo(24 - dir * 6, 37);
            c.DrawPath(path, p);
        });
    }

    private static void Close(SKCanvas c) => WithShadow(c, p =>
    {
        c.DrawLine(13, 13, 35, 35, p);
        c.DrawLine(35, 13, 13, 35, p);
    });

    private static void Muted(SKCanvas c) => WithShadow(c, p =>
    {
        using var speaker = new SKPathBuilder();
        speaker.MoveTo(6, 19);
        speaker.LineTo(13, 19);
        speaker.LineTo(23, 10);
        speaker.LineTo(23, 38);
        speaker.LineTo(13, 29);
        speaker.LineTo(6, 29);
        speaker.Close();
        // The cross uses 0.8 of the width it is handed: 4 in the cream pass and 5.6 in the wider
        // shadow pass, so the shadow still shows around it.
        var stroke = p.StrokeWidth;
        p.Style = SKPaintStyle.Fill;
        c.DrawPath(speaker, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = stroke * 0.8f;
        c.DrawLine(30, 18, 42, 30, p);
        c.DrawLine(42, 18, 30, 30, p);
    });

    /// <summary>
    /// Track and fill share this outline, so one can lie exactly over the other. The radius of 8 is
    /// half the height of 16, which rounds the ends fully, and the 1-pixel margin holds the outer
    /// half of the 1.2-wide rim.
    /// </summary>
    private static SKRoundRect SliderShape() => new(new SKRect(1, 1, 419, 17), 8, 8);

    private static void SliderTrack(SKCanvas c)
    {
        var rr = SliderShape();
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1), new SKPoint(0, 17),
                [Palette.DeepNavy.Sk(), SKColor.Parse("#1A2048")], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, fill);
        }

        c.Save();
        c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        using (var inset = Art.Stroke(SKColors.Black.WithAlpha(0.8f), 4))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.Save();
            // Works like the inset of a pressed button: the 4-wide stroke covers 0 to 4 below the
            // top edge, and the clip removes its lower side.
            c.Translate(0, 2);
            c.DrawRoundRect(rr, inset);
            c.Restore();
        }
        c.Restore();
        using var rim = Art.Stroke(Palette.GoldDark.Sk().WithAlpha(0.8f), 1.2f);
        c.DrawRoundRect(rr, rim);
    }

    private static void SliderFill(SKCanvas c)
    {
        var rr = SliderShape();
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1), new SKPoint(0, 17),
                [Palette.GoldLight.Sk(), Palette.Gold.Sk(), Palette.GoldDark.Sk()], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, fill);
        }

        // A second pass over the same shape darkens the left end and fades out to the right, so
        // the bar brightens along its length while the vertical gradient still shows through.
        using (var along = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(420, 0),
                [Palette.GoldDark.Sk().WithAlpha(0.35f), SKColors.Transparent], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, along);
        }

        using var shine = Art.Stroke(SKColors.White.WithAlpha(0.45f), 1.2f);
        c.DrawLine(9, 4.5f, 411, 4.5f, shine);
        using var rim = Art.Stroke(Palette.GoldDark.Sk(), 1.2f);
        c.DrawRoundRect(rr, rim);
    }

    private static void SliderKnob(SKCanvas c)
    {
        using (var drop = Art.Fill(SKColors.Black.WithAlpha(0.55f)))
        {
            drop.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawCircle(20, 21.5f, 15.5f, drop);
        }
        // The gradient starts up and left of the disc's centre at 20, 20, so the highlight sits
        // there and the lower right edge falls to the darkest gold.
        using (var disc = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(15, 14), 22,
                [SKColors.White, Palette.GoldLight.Sk(), Palette.Gold.Sk(), Palette.GoldDark.Sk()], [0f, 0.2f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(20, 20, 15, disc);
        }

        using var rim = Art.Stroke(Palette.GoldDark.Sk(), 1.5f);
        c.DrawCircle(20, 20, 15, rim);
        using var ring = Art.Stroke(Palette.GoldDark.Sk().WithAlpha(0.6f), 1);
        c.DrawCircle(20, 20, 9, ring);
        using var gem = Art.Fill(Palette.Indigo.Sk());
        c.DrawCircle(20, 20, 4, gem);
    }

    private enum PanelKind { Settings, Win, Loss }

    /// <summary>
    /// Builds the panel in layers: shadow, gradient, clipped light and stars, border with corners,
    /// then an emblem. The emblem comes last because it overlaps the border on the top edge.
    /// Settings has no arm of its own in the switches and uses their defaults.
    /// </summary>
    private static void Panel(SKCanvas c, int w, int h, PanelKind kind)
    {
        // Win and Loss start 36 down, leaving room for an emblem that rises above the edge. Their
        // 400-high image then holds a body from 36 to 390.
        float top = kind == PanelKind.Settings ? 10 : 36;
        var body = new SKRect(10, top, w - 10, h - 10);
        var rr = new SKRoundRect(body, 24, 24);
        using (var drop = Art.Fill(SKColors.Black.WithAlpha(0.5f)))
        {
            drop.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.Save();
            c.Translate(0, 3);
            c.DrawRoundRect(rr, drop);
            c.Restore();
        }
        // Colours run from top to bottom. Their alphas of 0.92 to 0.94 leave the panel slightly
        // see-through, so the drop shadow beneath it also tints it a little.
        SKColor[] colors = kind switch
        {
            PanelKind.Win => [SKColor.Parse("#4A3A3A").WithAlpha(0.94f), SKColor.Parse("#2A2650").WithAlpha(0.93f), Palette.Navy.Sk().WithAlpha(0.93f)],
            PanelKind.Loss => [SKColor.Parse("#1C2238").WithAlpha(0.93f), SKColor.Parse("#141A30").WithAlpha(0.93f), SKColor.Parse("#0C0F20").WithAlpha(0.93f)],
            _ => [SKColor.Parse("#1A2152").WithAlpha(0.92f), Palette.Navy.Sk().WithAlpha(0.92f), SKColor.Parse("#0A0E26").WithAlpha(0.92f)],
        };
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), colors, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, fill);
        }

        c.Save();
        c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        var glowColor = kind switch { PanelKind.Win => Palette.Gold.Sk(), PanelKind.Loss => Palette.Rose.Sk(), _ => Palette.Violet.Sk() };
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(body.MidX, body.Top), body.Width * 0.55f,
                [glowColor.WithAlpha(kind == PanelKind.Win ? 0.3f : 0.14f), glowColor.WithAlpha(0f)], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(body, glow);
        }

        // The random stream is named after the kind, such as panel-Win, so a panel's stars repeat
        // on each run. Renaming a PanelKind member changes its stars.
        Art.Starfield(c, body, Rng.For($"panel-{kind}"), kind == PanelKind.Settings ? 70 : 45, 1f, kind == PanelKind.Loss ? 0.3f : 0.45f, 0f);
        // The clip has to end here, since the emblem drawn later lies partly above the body.
        c.Restore();

        var border = body;
        border.Inflate(-6, -6);
        if (kind == PanelKind.Loss)
        {
            using var rim = Art.Stroke(SKColor.Parse("#B9A77E"), 2.2f);
            c.DrawRoundRect(border, 18, 18, rim);
            var inner = border;
            inner.Inflate(-5, -5);
            using var rose = Art.Stroke(Palette.Rose.Sk().WithAlpha(0.6f), 1.2f);
            c.DrawRoundRect(inner, 14, 14, rose);
            using var st = Art.Stroke(SKColor.Parse("#B9A77E"), 1.4f);
            using var fl = Art.Fill(Palette.Rose.Sk().WithAlpha(0.85f));
            CornerSet(c, inner, st, fl, 26);
        }
        else
        {
            // Built-in corner pieces are switched off because CornerSet draws its own, set further
            // in.
            Ornaments.FramedBorder(c, border, 18, 1.6f, cornerPieces: false);
            var inner = border;
            inner.Inflate(-8, -8);
            using var st = Art.GoldStroke(border, 1.5f);
            using var fl = Art.GoldFill(border);
            CornerSet(c, inner, st, fl, 30);
        }

        switch (kind)
        {
            case PanelKind.Win: Laurel(c, w / 2f, top); break;
            case PanelKind.Loss: SettingMoon(c, w / 2f, top); break;
            default:
                using (var fl = Art.GoldFill(body))
                {
                    Art.Sparkle(c, body.MidX, body.Top, 11, Palette.GoldLight.Sk());
                    Art.Diamond(c, body.MidX - 22, body.Top, 5, 3.5f, fl);
                    Art.Diamond(c, body.MidX + 22, body.Top, 5, 3.5f, fl);
                }
                break;
        }
    }

    /// <summary>
    /// Places four ornaments 4 inside the rectangle, clockwise from the top left, with the angle
    /// growing by 90 each time. The paints belong to the caller and are not disposed here.
    /// </summary>
    private static void CornerSet(SKCanvas c, SKRect r, SKPaint stroke, SKPaint fill, float size)
    {
        Ornaments.Corner(c, r.Left + 4, r.Top + 4, size, 0, stroke, fill);
        Ornaments.Corner(c, r.Right - 4, r.Top + 4, size, 90, stroke, fill);
        Ornaments.Corner(c, r.Right - 4, r.Bottom - 4, size, 180, stroke, fill);
        Ornaments.Corner(c, r.Left + 4, r.Bottom - 4, size, 270, stroke, fill);
    }

    /// <summary>An arc of small stars over the win panel, like a laurel wreath.</summary>
    private static void Laurel(SKCanvas c, float cx, float top)
    {
        Art.Glow(c, cx, top + 4, 90, Palette.Gold.Sk(), 0.35f);
        using var gold = Art.GoldFill(new SKRect(cx - 120, top - 40, cx + 120, top + 40));
        // Two branches cradle the big star from below, each leaf a small star.
        float wx = cx, wy = top - 6, wr = 62;
        using (var branch = Art.GoldStroke(new SKRect(cx - 60, top - 40, cx + 60, top + 40), 1.6f))
        {
            // Skia measures arc angles clockwise from the right, so starting at -12 and sweeping
            // 204 passes under the big star and ends at 192. Both tips rise 12 degrees above the
            // circle's middle.
            c.DrawArc(new SKRect(wx - wr, wy - wr, wx + wr, wy + wr), -12, 204, false, branch);
        }
        // The side value mirrors the branches about 180 degrees: as i goes from 0 to 4, -1 gives
        // 158 down to 70 and +1 gives 202 up to 290.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 5; i++)
            {
                float deg = 180 + side * (22 + i * 22);
                var p = Art.Polar(wx, wy, wr, deg);
                // Stars shrink towards the tips, from 8.5 at i = 0 to 4.9 at i = 4.
                float s = 8.5f - i * 0.9f;
                using var star = Art.StarPath(p.X, p.Y, 5, s, s * 0.45f, -90 + deg);
                c.DrawPath(star, gold);
                // Half of the 22-degree spacing puts the leaf midway to the next star's angle, 8
                // further out than the ring of stars.
                var leaf = Art.Polar(wx, wy, wr + 8, deg + side * 11);
                c.Save();
                // Turning about the leaf's own centre tilts the oval without moving it, and Save
                // and Restore keep the turns from adding up.
                c.RotateDegrees(deg + 90, leaf.X, leaf.Y);
                c.DrawOval(leaf.X, leaf.Y, 5, 2, gold);
                c.Restore();
            }
        }
        using var big = Art.StarPath(cx, top - 10, 5, 20, 8.5f);
        c.DrawPath(big, gold);
        using var rim = Art.Stroke(Palette.GoldDark.Sk(), 1.2f);
        c.DrawPath(big, rim);
        Art.Sparkle(c, cx, top - 10, 8, SKColors.White, 0.8f);
    }

    /// <summary>A crescent sinking behind a horizon line, over the loss panel.</summary>
    private static void SettingMoon(SKCanvas c, float cx, float top)
    {
        Art.Glow(c, cx, top, 60, Palette.Rose.Sk(), 0.25f);
        c.Save();
        // The clip ends at top + 2, the height of the horizon line, so any part of the moon below
        // it is cut off. It is lifted before the line and dots are drawn, because they reach below
        // that height.
        c.ClipRect(new SKRect(cx - 80, top - 40, cx + 80, top + 2));
        using var moon = FaceEmblems.CrescentPath(cx, top - 4, 24);
        using var fill = Art.Fill(SKColor.Parse("#D8CDB0"));
        c.DrawPath(moon, fill);
        c.Restore();
        using var horizon = Art.Stroke(Palette.Rose.Sk(), 2);
        c.DrawLine(cx - 70, top + 2, cx + 70, top + 2, horizon);
        using var dots = Art.Fill(Palette.Rose.Sk());
        c.DrawCircle(cx - 78, top + 2, 2.5f, dots);
        c.DrawCircle(cx + 78, top + 2, 2.5f, dots);
    }

    private static void HudPlate(SKCanvas c)
    {
        var body = new SKRect(4, 4, 236, 60);
        var rr = new SKRoundRect(body, 14, 14);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                [SKColor.Parse("#232B5C").WithAlpha(0.9f), Palette.Navy.Sk().WithAlpha(0.9f)], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(rr, fill);
        }

        using var rim = Art.GoldStroke(body, 2);
        c.DrawRoundRect(rr, rim);
        var inner = body;
        inner.Inflate(-4, -4);
        using var rim2 = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.4f), 1);
        // The inset of 4 comes off the radius too, 14 - 4 = 10, so the thin line follows the
        // plate's corners.
        c.DrawRoundRect(inner, 10, 10, rim2);
        using var fl = Art.GoldFill(body);
        Art.Diamond(c, body.Left + 14, body.MidY, 3.5f, 5, fl);
        Art.Diamond(c, body.Right - 14, body.MidY, 3.5f, 5, fl);
    }

    private static void FocusRing(SKCanvas c)
    {
        var r = new SKRect(10, 10, 160, 220);
        // The ring surrounds a 150 by 210 area centred in the image. Moved out by 3, the 2.5-wide
        // line stays 1.75 clear of that area, and the 7 pixels left outside take the glow.
        r.Inflate(3, 3);
        using var glow = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.8f), 6);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
        c.DrawRoundRect(r, 15, 15, glow);
        using var line = Art.Stroke(Palette.GoldLight.Sk(), 2.5f);
        c.DrawRoundRect(r, 15, 15, line);
        Art.Sparkle(c, r.Left + 6, r.Top + 6, 6, Palette.GoldLight.Sk());
        Art.Sparkle(c, r.Right - 6, r.Bottom - 6, 6, Palette.GoldLight.Sk());
    }

    private static void Lock(SKCanvas c)
    {
        var body = new SKRect(11, 24, 45, 50);
        using (var drop = Art.Fill(SKColors.Black.WithAlpha(0.5f)))
        {
            drop.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawRoundRect(new SKRect(11, 26, 45, 52), 6, 6, drop);
        }
        using (var shackle = Art.Stroke(Palette.GoldDark.Sk(), 6))
        {
            // A sweep of 180 from the left runs over the top to the right, giving the upper half
            // of an oval centred on 28, 21.
            c.DrawArc(new SKRect(17, 8, 39, 34), 180, 180, false, shackle);
        }

        using (var shackleHi = Art.Stroke(Palette.GoldLight.Sk(), 2.5f))
        {
            // Starting 5 degrees later and ending 5 earlier keeps the highlight short of the dark
            // stroke's ends.
            c.DrawArc(new SKRect(17, 8, 39, 34), 185, 170, false, shackleHi);
        }

        using (var shackleLegs = Art.Stroke(Palette.GoldDark.Sk(), 6))
        {
            shackleLegs.StrokeCap = SKStrokeCap.Butt;
            // The legs carry the arc's ends from y = 21 down to 25, one pixel past the body's top
            // at 24. The body is painted afterwards and hides the join.
            c.DrawLine(17, 21, 17, 25, shackleLegs);
            c.DrawLine(39, 21, 39, 25, shackleLegs);
        }
        using (var fill = Art.GoldFill(body))
        {
            c.DrawRoundRect(body, 6, 6, fill);
        }

        using (var rim = Art.Stroke(Palette.GoldDark.Sk(), 1.4f))
        {
            c.DrawRoundRect(body, 6, 6, rim);
        }

        using var hole = Art.Fill(Palette.Navy.Sk());
        c.DrawCircle(28, 35, 3.6f, hole);
        // Running from 26.6 to 29.4, the slot is centred under the circle at x = 28. It starts at
        // y = 36, inside the circle, so no gap shows.
        c.DrawRect(26.6f, 36, 2.8f, 7, hole);
    }
}
