/*
 * Renders a short animation frame by frame to a WebP file, checks that file by decoding it again,
 * and writes a matching soundtrack. Generate drives it: it asks Scene to draw each moment in time,
 * passes the pixels to the writer with a duration from DurationOf, saves, then calls Verify before
 * the sound is made. Scene paints its costly pictures once in its constructor and blends them per
 * frame as a function of time alone, so no state carries from one frame to the next. The timing
 * constants are shared by the drawing and the sound cues, and Smooth turns them into eased fades.
 */
using AssetForge.Pictures;
using AssetForge.Sound;
using MemoryDeck.Content.Kit;
using SkiaSharp;

namespace AssetForge.Video;

/// <summary>
/// The 6-second intro: stars fade in, a comet crosses, gold lines draw a constellation that
/// becomes the emblem, and the last second holds on the emblem over the menu sky.
/// </summary>
public static class IntroVideo
{
    /// <summary>
    /// FrameTotal / Fps gives the 6 seconds. The 41-42 ms limits in Verify hold only for 24 fps, so
    /// a new Fps needs new limits there, and FrameTotal must change with it to keep the length.
    /// </summary>
    public const int Width = 640, Height = 360, Fps = 24, FrameTotal = 144;
    private const float Quality = 75f;
    /// <summary>
    /// Seconds from the start. The phases overlap on purpose: lines begin at 2.7 while the comet is
    /// still leaving, and the emblem starts at 4.1, just as the last line closes, so moving one
    /// value means checking its neighbours.
    /// </summary>
    private const double CometStart = 1.1, CometEnd = 2.9, LinesStart = 2.7, LinesEnd = 4.1, EmblemAt = 4.1, EmblemFull = 4.9;
    private static readonly SKPoint Centre = new(320, 172);
    private const float EmblemR = 72;

    public static string Generate(string dir)
    {
        string webpPath = Path.Combine(dir, "intro.webp");
        var writer = new AnimatedWebPWriter(Width, Height, loopCount: 1, Palette.Navy.Sk());
        var scene = new Scene();
        using var frame = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(frame))
        {
            for (int i = 0; i < FrameTotal; i++)
            {
                // One bitmap serves all frames. Time comes from the index, so it runs from 0 to
                // 143/24 = 5.96 s and never reaches 6.
                scene.Draw(canvas, i / (double)Fps);
                canvas.Flush();
                // PeekPixels gives a view of the bitmap, not a copy, and the next Draw overwrites
                // those pixels.
                writer.AddFrame(frame.PeekPixels(), DurationOf(i), Quality);
            }
        }
        writer.Save(webpPath);
        string check = Verify(webpPath);
        // The first cue is the middle of the comet's flight, (1.1 + 2.9) / 2 = 2.0 s, when its
        // head is near x = 330; the second is the moment the emblem starts to appear.
        var peak = IntroSoundtrack.Write(Path.Combine(dir, "intro.wav"), (CometStart + CometEnd) / 2, EmblemAt);
        long size = new FileInfo(webpPath).Length;
        return $"intro.webp {FrameTotal} frames, {size / 1024} KiB; {check}; intro.wav 6.0 s ({peak})";
    }

    /// <summary>Frame durations alternate 42/42/41 ms so 144 frames add up to exactly 6000 ms.</summary>
    public static int DurationOf(int frame) => (int)(Math.Round((frame + 1) * 1000.0 / Fps) - Math.Round(frame * 1000.0 / Fps));

    /// <summary>Decodes the written file back and fails loudly if it is not what the game expects.</summary>
    public static string Verify(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path}: SkiaSharp cannot open the written animation.");
        // Checked first, because Min and Max below throw on an empty list and the middle frame
        // must exist.
        if (codec.FrameCount != FrameTotal)
        {
            throw new InvalidDataException($"{path}: {codec.FrameCount} frames decoded, expected {FrameTotal}.");
        }

        var infos = codec.FrameInfo;
        int min = infos.Min(f => f.Duration), max = infos.Max(f => f.Duration), total = infos.Sum(f => f.Duration);
        if (min < 41 || max > 42)
        {
            throw new InvalidDataException($"{path}: frame durations {min}-{max} ms, expected 41-42.");
        }

        int mid = FrameTotal / 2;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        // Frame 72 is asked for directly; the codec itself decodes any earlier frames it depends
        // on. The pixel read afterwards only feeds the report.
        var result = codec.GetPixels(info, bmp.GetPixels(), new SKCodecOptions(mid));
        if (result != SKCodecResult.Success)
        {
            throw new InvalidDataException($"{path}: decoding frame {mid} failed ({result}).");
        }

        var centre = bmp.GetPixel(Width / 2, Height / 2);
        // Skia reports repeats after the first play; the file itself must say "play once".
        byte[] head = new byte[44];
        using (var fs = File.OpenRead(path))
        {
            fs.ReadExactly(head);
        }

        // In an extended WebP file the RIFF header takes 12 bytes and the VP8X chunk 18, so the
        // ANIM chunk starts at 30. Its tag, size and background colour take 12 more, which puts
        // the little-endian loop count at 42.
        int loops = head[42] | head[43] << 8;
        if (System.Text.Encoding.ASCII.GetString(head, 30, 4) != "ANIM" || loops != 1 || codec.RepetitionCount != 0)
        {
            throw new InvalidDataException($"{path}: loop count {loops} (repetitions {codec.RepetitionCount}), expected to play once.");
        }

        return $"verified: {codec.FrameCount} frames, {min}-{max} ms each ({total} ms), {codec.Info.Width}x{codec.Info.Height}, " +
               $"loop count {loops} (plays once), frame {mid} decodes (centre #{centre.Red:X2}{centre.Green:X2}{centre.Blue:X2})";
    }

    /// <summary>
    /// Eased step from 0 at a to 1 at b, clamped outside and flat at both ends; a and b must
    /// differ. Smooth(3.6, 5.0, 3.95) has x = 0.25 and returns about 0.156.
    /// </summary>
    private static float Smooth(double a, double b, double t)
    {
        double x = Math.Clamp((t - a) / (b - a), 0, 1);
        return (float)(x * x * (3 - 2 * x));
    }

    /// <summary>Everything that stays fixed across frames, prepared once.</summary>
    private sealed class Scene
    {
        private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.None);
        private readonly SKImage _night;
        private readonly SKImage _menu;
        private readonly SKImage _emblem;
        private readonly (float X, float Y, float R, float Appear, float Phase)[] _stars;
        private readonly SKPoint[] _constellation;

        public Scene()
        {
            using (var s = Art.NewSurface(Width, Height))
            {
                Art.VerticalGradient(s.Canvas, new SKRect(0, 0, Width, Height), [SKColor.Parse("#060919"), Palette.Navy.Sk(), SKColor.Parse("#161C46")]);
                Art.Vignette(s.Canvas, new SKRect(0, 0, Width, Height), 0.6f);
                _night = s.Snapshot();
            }
            using (var s = Art.NewSurface(Width, Height))
            {
                Backgrounds.DrawMenu(s.Canvas, Width, Height);
                _menu = s.Snapshot();
            }
            using (var s = Art.NewSurface(Width, Height))
            {
                Emblem.Draw(s.Canvas, Centre.X, Centre.Y, EmblemR);
                _emblem = s.Snapshot();
            }
            var rng = Rng.For("intro");
            _stars = new (float, float, float, float, float)[240];
            for (int i = 0; i < _stars.Length; i++)
            {
                // Cubing the random number favours small stars: 0.5 gives a radius of 0.575 in a
                // range of 0.4 to 1.8. The order of the rng calls decides the star field, so
                // adding or moving one changes the picture.
                _stars[i] = (rng.Range(0, Width), rng.Range(0, Height), (float)(0.4 + Math.Pow(rng.NextDouble(), 3) * 1.4),
                    rng.Range(0.1f, 1.8f), rng.Range(0, 1));
            }

            _constellation = new SKPoint[9];
            for (int i = 0; i < 9; i++)
            {
                // Nine points 40 degrees apart on a circle of radius 64.8, just inside the
                // emblem's radius.
                _constellation[i] = Art.Polar(Centre.X, Centre.Y, EmblemR * 0.9f, i * 40f);
            }
        }

        public void Draw(SKCanvas c, double t)
        {
            c.DrawImage(_night, 0, 0, Linear);
            float menuIn = Smooth(3.6, 5.0, t);
            using (var p = new SKPaint { Color = SKColors.White.WithAlpha(menuIn) })
            {
                c.DrawImage(_menu, 0, 0, Linear, p);
            }

            using (var star = Art.Fill(Palette.StarWhite.Sk()))
            {
                foreach (var (x, y, r, appear, phase) in _stars)
                {
                    // Stars dim to 30% as the menu sky arrives rather than vanish.
                    float a = Smooth(appear, appear + 0.7, t) * (1 - menuIn * 0.7f);
                    // Twinkle between half and full strength with a 2-second period; phase keeps
                    // the stars out of step.
                    a *= 0.75f + 0.25f * (float)Math.Sin(2 * Math.PI * (t * 0.5 + phase));
                    if (a <= 0.01f)
                    {
                        continue;
                    }

                    star.Color = Palette.StarWhite.Sk().WithAlpha(a);
                    c.DrawCircle(x, y, r, star);
                }
            }

            // The extra 0.6 s covers the comet's fade, which ends 0.5 s after CometEnd.
            if (t >= CometStart && t <= CometEnd + 0.6)
            {
                DrawComet(c, t);
            }

            if (t >= LinesStart && t < EmblemFull)
            {
                DrawConstellation(c, t);
            }

            float emblem = Smooth(EmblemAt, EmblemFull, t);
            if (emblem > 0)
            {
                float scale = 0.88f + 0.12f * emblem;
                c.Save();
                // The emblem image is as large as the frame, so scaling must pivot on Centre, or
                // the emblem would slide while it grows from 88% to full size.
                c.Translate(Centre.X, Centre.Y);
                c.Scale(scale);
                c.Translate(-Centre.X, -Centre.Y);
                using var p = new SKPaint { Color = SKColors.White.WithAlpha(emblem) };
                c.DrawImage(_emblem, 0, 0, Linear, p);
                c.Restore();
                // A flash of light as the lines lock into the emblem.
                float flash = Smooth(EmblemAt, EmblemAt + 0.3, t) * (1 - Smooth(EmblemAt + 0.3, EmblemFull + 0.2, t));
                if (flash > 0)
                {
                    Art.Glow(c, Centre.X, Centre.Y, EmblemR * 2.2f, Palette.GoldLight.Sk(), 0.5f * flash);
                }
            }
        }

        /// <summary>
        /// Position for flight progress u: x runs from -60 to 720, so both ends lie outside the
        /// frame, and the sine lifts the path by up to 40 pixels at the middle. Values outside 0 to
        /// 1 are valid and extend the path.
        /// </summary>
        private static SKPoint CometAt(double u) =>
            new((float)(-60 + u * 780), (float)(70 + u * 120 - 40 * Math.Sin(u * Math.PI)));

        private static void DrawComet(SKCanvas c, double t)
        {
            double u = (t - CometStart) / (CometEnd - CometStart);
            // Progress stops at 1.2, where the head is at x = 876, well past the right edge, while
            // the fade finishes.
            var head = CometAt(Math.Min(u, 1.2));
            var back = CometAt(Math.Min(u, 1.2) - 0.34);
            float fade = 1 - Smooth(CometEnd, CometEnd + 0.5, t);
            using var tail = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeCap = SKStrokeCap.Round,
                StrokeWidth = 7,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
                Shader = SKShader.CreateLinearGradient(head, back,
                    [Palette.StarWhite.Sk().WithAlpha(0.95f * fade), Palette.Teal.Sk().WithAlpha(0.5f * fade), Palette.Teal.Sk().WithAlpha(0f)],
                    [0f, 0.3f, 1f], SKShaderTileMode.Clamp),
            };
            using var path = new SKPathBuilder();
            path.MoveTo(head);
            var mid = CometAt(Math.Min(u, 1.2) - 0.17);
            // The middle position is the curve's control point, so the tail bends towards it
            // without passing through it.
            path.QuadTo(mid, back);
            c.DrawPath(path, tail);
            Art.Glow(c, head.X, head.Y, 34, Palette.Teal.Sk(), 0.8f * fade);
            Art.Glow(c, head.X, head.Y, 12, SKColors.White, fade);
        }

        /// <summary>
        /// Draws the outline one segment after another, each taking 1.4 / 9 = 0.156 s. At t = 3.0
        /// segment 0 is complete, segment 1 nearly so, and segment 2, due at 3.01, has not begun.
        /// </summary>
        private void DrawConstellation(SKCanvas c, double t)
        {
            float fadeOut = 1 - Smooth(EmblemAt, EmblemFull, t);
            int n = _constellation.Length;
            double per = (LinesEnd - LinesStart) / n;
            using var line = Art.Stroke(Palette.GoldLight.Sk().WithAlpha(0.9f * fadeOut), 1.6f);
            using var glow = Art.Stroke(Palette.Gold.Sk().WithAlpha(0.45f * fadeOut), 5f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            for (int i = 0; i < n; i++)
            {
                double start = LinesStart + i * per;
                if (t < start)
                {
                    // Start times rise with i, so no later segment can have begun either.
                    break;
                }

                float k = Smooth(start, start + per, t);
                var a = _constellation[i];
                // The modulo joins the last point to the first and closes the ring.
                var b = _constellation[(i + 1) % n];
                var end = new SKPoint(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k);
                c.DrawLine(a, end, glow);
                c.DrawLine(a, end, line);
                Art.Sparkle(c, a.X, a.Y, 6, Palette.GoldLight.Sk(), fadeOut);
                // Spokes to the centre, where the compass star will rise.
                if (i % 3 == 0)
                {
                    var sp = new SKPoint(a.X + (Centre.X - a.X) * k, a.Y + (Centre.Y - a.Y) * k);
                    c.DrawLine(a, sp, line);
                }
            }
            if (t > LinesEnd - 0.3)
            {
                Art.Sparkle(c, Centre.X, Centre.Y, 10, Palette.GoldLight.Sk(), fadeOut * Smooth(LinesEnd - 0.3, LinesEnd, t));
            }
        }
    }
}
