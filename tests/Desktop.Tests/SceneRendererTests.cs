using System.Numerics;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.TestSupport;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>What the desktop renderer draws, in a real window (Xvfb) in this process, read back from the screen.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class SceneRendererTests(VirtualDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-renderer-");

    public void Dispose() => _folder.Dispose();

    internal static DesktopHost Open(VirtualDisplay display, Action<Runtime> build, bool? antialiasing = false, Preferences? preferences = null)
    {
        display.EnsureRunning();
        var log = new Log();
        var host = DesktopHost.TryOpen(
            new DesktopSettings
            {
                Log = log,
                Preferences = preferences ?? Preferences.InMemory(log),
                NoAudioDevice = true,
                Antialiasing = antialiasing,
                AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            },
            new SceneRegistry().Add("Test", build),
            out var failure) ?? throw new InvalidOperationException($"No window: {failure}");
        Raylib_cs.Raylib.SetTargetFPS(0);
        host.Runtime.StartWith("Test");
        return host;
    }

    private Screenshot Frame(DesktopHost host)
    {
        var path = Path.Combine(_folder.Path, $"frame-{Guid.NewGuid():N}.png");
        host.RequestScreenshot(path);
        host.RunOneFrame(1f / 60);
        return Screenshot.Read(path);
    }

    private static void Backdrop(Runtime rt) =>
        rt.Create("Backdrop", new Vector2(640, 360)).Add<Image>(i =>
        {
            i.Color = new Rgba(0.2f, 0.3f, 0.6f, 1);
            i.Size = new Vector2(1280, 720);
        });

    private static int Difference(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        var most = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                SKColor p = a.At(x, y), q = b.At(x, y);
                most = Math.Max(most, Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))));
            }
        }
        return most;
    }

    [WindowFact]
    public void A_still_shadowed_label_is_one_picture_that_looks_as_its_three_passes_did()
    {
        Label label = null!;
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            Backdrop(rt);
            label = rt.Create("Title", new Vector2(640, 300)).Add<Label>(l =>
            {
                l.Text = "Zażółć gęślą jaźń\nline two";
                l.FontSize = 48;
                l.Color = new Rgba(1, 0.85f, 0.3f, 1);
            });
        });

        // The first frame draws it glyph by glyph (the label has not held still yet), the next as a picture.
        var passes = Frame(host);
        Assert.Equal(1 + 2 * 3, host.Renderer.DrawCalls);
        var picture = Frame(host);
        Assert.Equal(1 + 1, host.Renderer.DrawCalls);
        Assert.True(Difference(passes, picture, 300, 200, 980, 420) <= 4, "the picture differs from the glyph passes");
        Assert.True(Difference(passes, picture, 0, 0, 1280, 720) <= 4);

        // A new text is drawn at once, then kept as a picture again.
        label.Text = "Other";
        var changed = Frame(host);
        Assert.Equal(1 + 3, host.Renderer.DrawCalls);
        Assert.True(Difference(picture, changed, 300, 200, 980, 420) > 40, "the new text did not show");
        Frame(host);
        Assert.Equal(1 + 1, host.Renderer.DrawCalls);
    }

    [WindowFact]
    public void An_image_shows_its_new_sprite_and_a_hidden_one_costs_no_draw()
    {
        Image card = null!;
        Image face = null!;
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            card = rt.Create("Card", new Vector2(640, 360)).Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/cards/back.png");
                i.Size = new Vector2(300, 420);
            });
            face = rt.Create("Face", new Vector2(200, 200)).Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/cards/face_0.png");
                i.Color = Rgba.White.WithAlpha(0);
            });
        });

        var back = Frame(host);
        Assert.Equal(1, host.Renderer.DrawCalls);
        card.Sprite = new Sprite("images/cards/face_1.png");
        var swapped = Frame(host);
        Assert.True(Difference(back, swapped, 500, 160, 780, 560) > 40, "the card still shows its old picture");

        // After a release of unused textures the remembered one is not drawn from freed memory.
        host.ReleaseUnused();
        var again = Frame(host);
        Assert.True(Difference(swapped, again, 500, 160, 780, 560) <= 2);
        Assert.Equal(1, host.Renderer.DrawCalls);
        face.Color = Rgba.White;
        Frame(host);
        Assert.Equal(2, host.Renderer.DrawCalls);
    }
}
