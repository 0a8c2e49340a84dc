using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using MemoryDeck.Content.Kit;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.TestSupport;
using Raylib_cs;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// Every screen state the fit test walks, in every language, drawn by the desktop renderer in a
/// real window of the given size and read back with tesseract, label by label: each word of each
/// text the player can see must be read as the language table writes it. Small windows are where
/// a label's strokes get lost, so the smallest window the game allows is on the tour.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class OcrTourTests(VirtualDisplay display)
{
    // Each label is cut out and scaled to a few line heights tesseract reads well; a word read at
    // any counts. A fluke of one reading goes, a glyph drawn wrong stays wrong in both.
    private static readonly float[] ReadHeights = [24, 30, 44, 60];

    private const int Readers = 4;

    /// <summary>
    /// Line height in window pixels below which tesseract reads no text letter for letter however
    /// it is drawn (the gallery's tile names at 8.5 px lost a letter in a few names of six): a
    /// text drawn smaller is too small, whatever is read.
    /// </summary>
    private const float SmallestRead = 9;

    private sealed record Crop(string Language, string State, string Text, string[] Files, bool Lines);

    [OcrTheory]
    [InlineData(640, 360, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    public void Tesseract_reads_every_label_of_every_screen(int width, int height, float textScale)
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        using var folder = new TempFolder("memorydeck-ocr-");
        Resize(width, height);

        var crops = new List<Crop>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var tooSmall = new List<string>();
        for (var language = 0; language < Languages.All.Count; language++)
        {
            var code = Languages.All[language].Code;
            foreach (var (state, host) in TextFitTests.Walk(language, textScale))
            {
                host.Runtime.Access.Set(textScale, false, false);
                var shot = Draw(window, host.Runtime);
                var scale = MathF.Min(shot.Width / host.Runtime.Camera.CanvasSize.X, shot.Height / host.Runtime.Camera.CanvasSize.Y);
                foreach (var label in Visible(host.Runtime))
                {
                    var size = window.Renderer.GrownSize(label) * MathF.Abs(label.Object.WorldScale.Y);
                    if (size * scale < SmallestRead)
                    {
                        tooSmall.Add($"{code}, {state}: \"{label.Text.ReplaceLineEndings(" / ")}\" is drawn {size * scale:0.#} px high");
                        continue;
                    }
                    // One reading of a text at one size and colour is enough: the walk passes most screens many times.
                    if (!seen.Add($"{code}|{label.Text}|{size:0.#}|{label.Color}"))
                    {
                        continue;
                    }
                    var files = ReadHeights.Select(h => Path.Combine(folder.Path, $"{crops.Count:0000}-{h}.png")).ToArray();
                    if (Enumerable.Range(0, files.Length).All(i => Cut(shot, window.Renderer, host.Runtime.Camera, label, files[i], ReadHeights[i])))
                    {
                        crops.Add(new Crop(code, state, label.Text, files, label.Text.Contains('\n')));
                    }
                }
            }
        }

        var read = Read(crops);
        var vocabulary = Vocabulary();
        var failures = new List<string>();
        var kept = Path.Combine(Path.GetTempPath(), $"memorydeck-ocr-unread-{width}x{height}");
        for (var i = 0; i < crops.Count; i++)
        {
            var crop = crops[i];
            var readings = read[i].Select(Words).ToList();
            var expected = Words(crop.Text).Where(w => vocabulary.Contains(w) || w.All(c => char.IsAsciiDigit(c) || c == 'o')).ToList();
            var unread = expected.Where(w => !readings.Any(r => r.Any(o => Same(w, o)))).ToList();
            // Short runs ("6 z 6", "8.9 s") often come back with their spaces lost: all the words
            // read in their order still count as read.
            if (unread.Count > 0 && !readings.Any(r => Figures(string.Concat(r)).Contains(Figures(string.Concat(expected)), StringComparison.Ordinal)))
            {
                Directory.CreateDirectory(kept);
                foreach (var file in crop.Files)
                {
                    File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
                }
                failures.Add($"{crop.Language}, {crop.State}: \"{crop.Text.ReplaceLineEndings(" / ")}\" read as "
                    + string.Join(" and ", read[i].Select(r => $"\"{r.Trim().ReplaceLineEndings(" / ")}\""))
                    + $" (no {string.Join(", ", unread)}; {Path.GetFileName(crop.Files[0])})");
            }
        }
        if (failures.Count > 0)
        {
            File.WriteAllLines(Path.Combine(kept, "unread.txt"), failures);
        }
        Assert.True(crops.Count > 300, $"only {crops.Count} texts were read");
        Assert.True(tooSmall.Count == 0, $"At {width} × {height}, {tooSmall.Count} texts are under {SmallestRead} px:\n" + string.Join("\n", tooSmall.Distinct()));
        Assert.True(failures.Count == 0,
            $"At {width} × {height}, tesseract cannot read {failures.Count} of {crops.Count} texts (the cut-outs are in {kept}):\n" + string.Join("\n", failures));
    }

    /// <summary>Sets the window to <paramref name="width"/> × <paramref name="height"/> pixels and waits for the window system to say it is.</summary>
    private static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 600 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Assert.True(Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height,
            $"the window stayed {Raylib.GetRenderWidth()} × {Raylib.GetRenderHeight()}");
    }

    /// <summary>
    /// Draws the runtime (a headless game's) through the window's renderer, as many frames as its
    /// labels need to get their pictures, and reads the last one back.
    /// </summary>
    private static unsafe SKBitmap Draw(DesktopHost window, Runtime rt)
    {
        var camera = rt.Camera;
        camera.FitTo(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        try
        {
            var frames = rt.FindAll<Label>().Count / 4 + 3;
            SKBitmap? shot = null;
            for (var f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                Rlgl.LoadIdentity();
                Raylib.ClearBackground(Color.Black);
                window.Renderer.Draw(rt);
                if (f == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    try
                    {
                        shot = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                        Buffer.MemoryCopy(image.Data, (void*)shot.GetPixels(), shot.ByteCount, image.Width * image.Height * 4);
                    }
                    finally
                    {
                        Raylib.UnloadImage(image);
                    }
                }
                Raylib.EndDrawing();
            }
            return shot!;
        }
        finally
        {
            // Back to the headless host's own 1:1 canvas, which its presses are aimed through.
            camera.FitTo(camera.CanvasSize);
        }
    }

    /// <summary>The labels a player sees: on the topmost open panel if there is one, else on the screen itself.</summary>
    private static List<Label> Visible(Runtime rt)
    {
        var labels = rt.FindAll<Label>()
            .Where(l => l.Text.Trim().Length > 0 && l.Color.A >= 0.6f && MathF.Abs(l.Object.WorldScale.Y) > 0.5f)
            .ToList();
        SceneObject? top = null;
        foreach (var root in rt.Roots)
        {
            if (root.ActiveInHierarchy && labels.Any(l => TextFitTests.Layer(l.Object) == root))
            {
                top = root;
            }
        }
        return [.. labels.Where(l => TextFitTests.Layer(l.Object) == top)];
    }

    /// <summary>
    /// Cuts the label's line box (and a margin) out of the screenshot, scaled up to a height
    /// tesseract reads well, grey, dark text on light. False when the label lies off the window.
    /// </summary>
    private static bool Cut(SKBitmap shot, SceneRenderer renderer, Camera camera, Label label, string file, float readHeight)
    {
        var scale = MathF.Min(shot.Width / camera.CanvasSize.X, shot.Height / camera.CanvasSize.Y);
        var offset = (new Vector2(shot.Width, shot.Height) - camera.CanvasSize * scale) / 2;
        var size = renderer.GrownSize(label) * MathF.Abs(label.Object.WorldScale.Y);
        var measured = renderer.Measure(label.Text, size);
        var at = label.Object.Position2D;
        var left = label.Align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - measured.X,
            _ => at.X - measured.X / 2,
        };
        var padX = size * 0.2f;
        var padY = size * 0.15f;
        var x0 = (int)MathF.Floor((left - padX) * scale + offset.X);
        var x1 = (int)MathF.Ceiling((left + measured.X + padX) * scale + offset.X);
        var y0 = (int)MathF.Floor((at.Y - measured.Y / 2 - padY) * scale + offset.Y);
        var y1 = (int)MathF.Ceiling((at.Y + measured.Y / 2 + padY) * scale + offset.Y);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(shot.Width, x1);
        y1 = Math.Min(shot.Height, y1);
        if (x1 - x0 < 4 || y1 - y0 < 4)
        {
            return false;
        }
        if (Environment.GetEnvironmentVariable("OCR_RAW") is { } raw)
        {
            using var rawCrop = new SKBitmap();
            shot.ExtractSubset(rawCrop, new SKRectI(x0, y0, x1, y1));
            using var rawPng = rawCrop.Encode(SKEncodedImageFormat.Png, 100);
            Directory.CreateDirectory(raw);
            File.WriteAllBytes(Path.Combine(raw, Path.GetFileName(file)), rawPng.ToArray());
        }
        var factor = MathF.Max(2, readHeight / (size * scale));
        var w = (int)((x1 - x0) * factor);
        var h = (int)((y1 - y0) * factor);
        var c = label.Color;
        var light = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B > 0.5f;
        using var scaled = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(scaled))
        using (var image = SKImage.FromBitmap(shot))
        {
            canvas.DrawImage(image, new SKRect(x0, y0, x1, y1), new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        // Grey, the text dark, and its contrast stretched: a gold caption on a lit button is as
        // plain to a player as white on black, and that is how tesseract gets it.
        var grey = new byte[w * h];
        var counts = new int[256];
        var pixels = scaled.Pixels;
        for (var i = 0; i < grey.Length; i++)
        {
            var p = pixels[i];
            var g = (int)(0.2126f * p.Red + 0.7152f * p.Green + 0.0722f * p.Blue + 0.5f);
            grey[i] = (byte)(light ? 255 - g : g);
            counts[grey[i]]++;
        }
        int Percentile(float share)
        {
            var n = 0;
            for (var v = 0; v < 256; v++)
            {
                n += counts[v];
                if (n >= share * grey.Length)
                {
                    return v;
                }
            }
            return 255;
        }
        var lo = Percentile(0.02f);
        var hi = Math.Max(lo + 1, Percentile(0.6f));
        const int margin = 16;
        using var page = new SKBitmap(new SKImageInfo(w + 2 * margin, h + 2 * margin, SKColorType.Gray8, SKAlphaType.Opaque));
        page.Erase(SKColors.White);
        var rows = page.GetPixelSpan();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var v = (grey[y * w + x] - lo) * 255 / (hi - lo);
                rows[(y + margin) * page.RowBytes + x + margin] = (byte)Math.Clamp(v, 0, 255);
            }
        }
        using var png = page.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
        return true;
    }

    /// <summary>What tesseract reads in each cut-out of each crop, in order: a few readers at once, each given a list of pictures.</summary>
    private static string[][] Read(List<Crop> crops)
    {
        var read = crops.Select(c => new string[c.Files.Length * 2]).ToArray();
        // Each picture read with the language's own model, and with the other's words as well
        // (the Polish texts hold a few English ones): each model knows words the other misses.
        var batches = crops.SelectMany((c, i) => c.Files.SelectMany((f, j) => Models(c.Language).Select((m, k) => (Crop: c, File: f, Model: m, Index: i, Reading: 2 * j + k))))
            .GroupBy(x => (x.Model, x.Crop.Lines))
            .SelectMany(g => g.Chunk(Math.Max(1, (g.Count() + Readers - 1) / Readers)))
            .ToList();
        Parallel.ForEach(batches, new ParallelOptions { MaxDegreeOfParallelism = Readers }, batch =>
        {
            var list = $"{batch[0].File}.{batch[0].Reading}.list";
            File.WriteAllLines(list, batch.Select(b => b.File));
            var info = new ProcessStartInfo(DisplayTools.Find("tesseract")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            };
            info.Environment["OMP_THREAD_LIMIT"] = "1";
            // A single line, or a block of lines for a label that has several.
            foreach (var a in new[] { list, "stdout", "-l", batch[0].Model, "--psm", batch[0].Crop.Lines ? "6" : "7" })
            {
                info.ArgumentList.Add(a);
            }
            using var tesseract = Process.Start(info)!;
            var errors = tesseract.StandardError.ReadToEndAsync();
            var text = tesseract.StandardOutput.ReadToEnd();
            tesseract.WaitForExit();
            Assert.True(tesseract.ExitCode == 0, $"tesseract failed: {errors.Result}");
            // One page a picture, a form feed between them.
            var pages = text.Split('\f');
            Assert.True(pages.Length >= batch.Length, $"tesseract gave {pages.Length} pages for {batch.Length} pictures: {errors.Result}");
            for (var i = 0; i < batch.Length; i++)
            {
                read[batch[i].Index][batch[i].Reading] = pages[i];
            }
        });
        return read;
    }

    /// <summary>
    /// Whether tesseract's word is the text's: the same, or for a word of seven letters or more,
    /// one letter off (a long word survives one fluke; a short one, "Total" read "Tolal", does not).
    /// </summary>
    private static bool Same(string word, string read) =>
        word == read || (word.Length >= 7 && Math.Abs(word.Length - read.Length) <= 1 && Distance(word, read) <= 1);

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>A run with its spaces gone, the unit letters beside a figure as tesseract takes them then ("9.3 s" comes back "9.35", "12 z 12" "12212").</summary>
    private static string Figures(string run)
    {
        var chars = run.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            var byFigure = (i > 0 && char.IsAsciiDigit(chars[i - 1])) || (i + 1 < chars.Length && char.IsAsciiDigit(run[i + 1]));
            if (byFigure && chars[i] is 's' or 'z')
            {
                chars[i] = chars[i] == 's' ? '5' : '2';
            }
        }
        return new string(chars);
    }

    private static string[] Models(string language) => language == "pl" ? ["pol", "pol+eng"] : ["eng", "eng+pol"];

    /// <summary>
    /// The words of a text as compared: lower case, split at every mark that is not a letter or a
    /// digit ("Shift+Tab" is "shift", "tab"; "1:00" is "1", "00"), in their order. The digit 0 counts
    /// as the letter o (the typeface draws the two alike but for their width), and "rn" as "m"
    /// (tesseract's oldest confusion).
    /// </summary>
    internal static List<string> Words(string text)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        foreach (var ch in text.ToLower(CultureInfo.InvariantCulture) + " ")
        {
            if (char.IsLetterOrDigit(ch))
            {
                word.Append(ch == '0' ? 'o' : ch);
            }
            else if (word.Length > 0)
            {
                words.Add(word.ToString().Replace("rn", "m", StringComparison.Ordinal));
                word.Clear();
            }
        }
        return words;
    }

    /// <summary>
    /// Every word the language tables write. A label's words outside it (a path, a file name, a
    /// folder's problem from the system) are the player's own data, not the game's text, and are
    /// not held to being read; numbers are.
    /// </summary>
    private static HashSet<string> Vocabulary()
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in Languages.All)
        {
            var file = Path.Combine(AppContext.BaseDirectory, "assets", AssetPaths.LanguageFolder, language.FileName);
            var table = TextTable.Parse(File.ReadAllText(file), []);
            foreach (var text in table.Texts.Values)
            {
                words.UnionWith(Words(text));
            }
        }
        return words;
    }
}
