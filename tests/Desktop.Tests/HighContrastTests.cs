using MemoryDeck.Content.Kit;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.TestSupport;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// High contrast, measured on what the desktop renderer draws: every text a player can read on
/// every screen of the text-fit tour, in every language, stands at least 4.5 : 1 against what is
/// behind it.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class HighContrastTests(VirtualDisplay display)
{
    /// <summary>The least contrast a text may have against its background.</summary>
    private const double Least = 4.5;

    private static double Luminance(SKColor c)
    {
        static double Linear(byte v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);
    }

    private static double Ratio(SKColor a, SKColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// A text's contrast as drawn: its background is the commonest colour in its box, its ink the
    /// pixel furthest from that (the middle of a stroke, past the anti-aliased edge).
    /// </summary>
    internal static double Measured(Screenshot shot, TextFitTests.Box box)
    {
        var counts = new Dictionary<SKColor, int>();
        var pixels = new List<SKColor>();
        for (var y = (int)Math.Max(0, box.Top); y < (int)Math.Min(shot.Height, box.Bottom); y++)
        {
            for (var x = (int)Math.Max(0, box.Left); x < (int)Math.Min(shot.Width, box.Right); x++)
            {
                var p = shot.At(x, y);
                pixels.Add(p);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        if (pixels.Count == 0)
        {
            return double.PositiveInfinity;
        }
        var ground = counts.MaxBy(c => c.Value).Key;
        return pixels.Max(p => Ratio(p, ground));
    }

    /// <summary>The texts a player can read: shown, on the canvas, and not under the veil of a panel opened over them.</summary>
    internal static IEnumerable<Label> Readable(Runtime rt)
    {
        var veils = rt.FindAll<PointerBlocker>().Select(b => rt.DrawOrderOf(b.Object)).DefaultIfEmpty(-1).Max();
        return rt.FindAll<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0.5f && rt.DrawOrderOf(l.Object) > veils);
    }

    [WindowFact]
    public void Every_readable_text_of_every_screen_stands_at_least_four_and_a_half_to_one_from_its_background()
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        // A text the usual look draws too faint (indigo on navy): the measure must see it fail,
        // and the high-contrast look must lift it.
        using var window = SceneRendererTests.Open(display, rt =>
        {
            UiKit.Background(rt, AssetPaths.MenuBackground).Color = Palette.Navy;
            UiKit.Value(rt, "Faint", "Faint words", new System.Numerics.Vector2(640, 360), 32, Palette.Indigo);
        });
        using var folder = new TempFolder("memorydeck-contrast-");
        var shotPath = Path.Combine(folder.Path, "shot.png");
        var keep = Environment.GetEnvironmentVariable("MEMORYDECK_FIT_PICTURES");
        var problems = new List<string>();
        var measured = 0;
        var faint = window.Runtime.FindObject("Faint")!.Get<Label>()!;
        foreach (var high in new[] { false, true })
        {
            window.Runtime.Access.Set(1, false, high);
            TextFitTests.Picture(window, window.Runtime, shotPath);
            var ratio = Measured(Screenshot.Read(shotPath), TextFitTests.TextBox(window.Renderer, faint));
            Assert.True(high ? ratio >= Least : ratio < Least, $"indigo on navy measured {ratio:0.00} : 1 with high contrast {(high ? "on" : "off")}");
        }

        for (var language = 0; language < Languages.All.Count; language++)
        {
            foreach (var (state, host) in TextFitTests.Walk(language))
            {
                var rt = host.Runtime;
                var labels = Readable(rt).ToList();
                foreach (var textScale in new[] { 1f, 1.5f })
                {
                    // Turned on over the open screen, as the setting does; at the largest text too.
                    rt.Access.Set(textScale, rt.Access.ReducedMotion, highContrast: true);
                    TextFitTests.Picture(window, rt, shotPath);
                    if (keep is { Length: > 0 })
                    {
                        Directory.CreateDirectory(keep);
                        File.Copy(shotPath, Path.Combine(keep, $"contrast {Languages.All[language].Name} {textScale * 100:0} {string.Concat(state.Select(c => char.IsLetterOrDigit(c) ? c : '-'))}.png"), overwrite: true);
                    }
                    var shot = Screenshot.Read(shotPath);
                    foreach (var label in labels)
                    {
                        var box = TextFitTests.TextBox(window.Renderer, label);
                        var ratio = Measured(shot, box);
                        measured++;
                        if (ratio < Least)
                        {
                            problems.Add($"{Languages.All[language].Name}, {textScale:0.00} x, {state}: \"{label.Text}\" ({label.Object.Name}) {ratio:0.00} : 1 at {box}");
                        }
                    }
                }
                rt.Access.Set(1, rt.Access.ReducedMotion, highContrast: false);
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} of {measured} texts below {Least} : 1 in high contrast:\n" + string.Join("\n", problems.Distinct()));
        Assert.True(measured > 500, $"only {measured} texts measured");
    }
}
