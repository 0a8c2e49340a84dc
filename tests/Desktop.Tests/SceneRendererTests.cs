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
        host.FrameRate = 0;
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

    /// <summary>The box of the pixels that stand out from the backdrop: a label's ink, shadow and all.</summary>
    private static (int Left, int Top, int Right, int Bottom) Ink(Screenshot shot)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (!Screenshot.Near(shot.At(x, y), "#334d99", 24))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        return (left, top, right, bottom);
    }

    [WindowFact]
    public void A_still_shadowed_label_is_one_picture_where_its_three_passes_were()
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

        // The first frame draws it glyph by glyph from the atlas (the label has not held still
        // yet), the next as a picture rasterised at its own size: the same ink in the same place.
        var passes = Frame(host);
        Assert.Equal(1 + 2 * 3, host.Renderer.DrawCalls);
        var picture = Frame(host);
        Assert.Equal(1 + 1, host.Renderer.DrawCalls);
        var a = Ink(passes);
        var b = Ink(picture);
        Assert.True(Math.Abs(a.Left - b.Left) <= 1 && Math.Abs(a.Right - b.Right) <= 1 && Math.Abs(a.Top - b.Top) <= 2 && Math.Abs(a.Bottom - b.Bottom) <= 2,
            $"the picture's ink {b} is not where the glyph passes put it {a}");

        // A new text on a label that held still is its picture at once (a countdown's tick costs one frame).
        label.Text = "Other";
        var changed = Frame(host);
        Assert.Equal(1 + 1, host.Renderer.DrawCalls);
        Assert.True(Difference(picture, changed, 300, 200, 980, 420) > 40, "the new text did not show");

        // Changing every frame, it is drawn glyph by glyph; still again, a picture.
        label.Text = "One";
        Frame(host);
        label.Text = "Two";
        Frame(host);
        Assert.Equal(1 + 3, host.Renderer.DrawCalls);
        Frame(host);
        Assert.Equal(1 + 1, host.Renderer.DrawCalls);
    }

    [WindowFact]
    public void A_still_screen_is_drawn_until_every_label_has_its_picture_then_no_more()
    {
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            Backdrop(rt);
            for (var i = 0; i < 12; i++)
            {
                rt.Create($"Label {i}", new Vector2(640, 60 + i * 50)).Add<Label>(l =>
                {
                    l.Text = $"Label number {i}";
                    l.FontSize = 24;
                });
            }
        });

        // Four pictures a frame: the frames after the first are drawn though nothing moved, until
        // the last label has its picture; then the still screen costs no drawing.
        for (var i = 0; i < 8; i++)
        {
            host.RunOneFrame(1f / 60);
        }
        var presented = host.FramesPresented;
        for (var i = 0; i < 10; i++)
        {
            host.RunOneFrame(1f / 60);
        }
        Assert.Equal(presented, host.FramesPresented);
        Frame(host);
        Assert.Equal(1 + 12, host.Renderer.DrawCalls);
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

    [WindowFact]
    public void A_window_of_another_shape_shows_the_backdrop_in_its_bars_and_black_without_one()
    {
        SceneObject backdrop = null!;
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            backdrop = rt.Create("Background", new Vector2(640, 360));
            backdrop.Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/backgrounds/table.png");
                i.Size = new Vector2(1280, 720);
            });
        });
        try
        {
            // 800 × 600: the canvas is 800 × 450, with bars of 75 px above and below.
            Raylib_cs.Raylib.SetWindowSize(800, 600);
            var shot = Frame(host);
            for (var i = 0; i < 300 && (shot.Width != 800 || shot.Height != 600); i++)
            {
                shot = Frame(host);
            }
            Assert.Equal((800, 600), (shot.Width, shot.Height));
            int Lit(Screenshot s) => Enumerable.Range(0, 800).Count(x => s.At(x, 30).Red + s.At(x, 30).Green + s.At(x, 30).Blue > 30)
                + Enumerable.Range(0, 800).Count(x => s.At(x, 570).Red + s.At(x, 570).Green + s.At(x, 570).Blue > 30);
            Assert.True(Lit(shot) > 1200, $"the bars show {Lit(shot)} lit pixels of 1600 on two rows: not the table");

            backdrop.SetActive(false);
            var bare = Frame(host);
            Assert.Equal(0, Lit(bare));
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(1280, 720);
            Frame(host);
        }
    }

    [WindowFact]
    public void What_an_opaque_picture_over_the_whole_canvas_hides_is_not_drawn()
    {
        SceneObject board = null!;
        SceneObject table = null!;
        Image cover = null!;
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            // A board (a red box and a card) under an empty table, as a pause shows it, and a mark over it.
            board = rt.Create("Board", new Vector2(640, 360));
            board.Add<Image>(i =>
            {
                i.Color = new Rgba(1, 0, 0, 1);
                i.Size = new Vector2(1280, 720);
            });
            rt.Create("Card", new Vector2(640, 360), board).Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/cards/back.png");
                i.Size = new Vector2(300, 420);
            });
            table = rt.Create("Table", new Vector2(640, 360));
            cover = table.Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/backgrounds/table.png");
                i.Size = new Vector2(1280, 720);
            });
            rt.Create("Mark", new Vector2(640, 360), table).Add<Image>(i =>
            {
                i.Color = new Rgba(0, 1, 0, 0.5f);
                i.Size = new Vector2(100, 100);
            });
        });

        // The first frame loads the table and learns it is opaque.
        Frame(host);
        var covered = Frame(host);
        Assert.Equal(2, host.Renderer.DrawCalls);
        board.SetActive(false);
        var alone = Frame(host);
        Assert.Equal(0, Difference(covered, alone, 0, 0, 1280, 720));
        board.SetActive(true);

        // A table that misses the canvas's edge by a pixel, or lets a little through, hides nothing.
        table.LocalPosition = new Vector3(641, 360, 0);
        var shifted = Frame(host);
        Assert.Equal(4, host.Renderer.DrawCalls);
        Assert.True(shifted.At(0, 360).Red > 200, "the board does not show past the table's edge");
        table.LocalPosition = new Vector3(640, 360, 0);
        cover.Color = Rgba.White.WithAlpha(0.99f);
        Frame(host);
        Assert.Equal(4, host.Renderer.DrawCalls);
    }

    [WindowFact]
    public void A_veil_over_a_cover_is_baked_with_it_into_the_same_pixels()
    {
        Image veil = null!;
        Image table = null!;
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            // A pause as the round shows it: a board, the empty table over it, a navy veil, a panel.
            rt.Create("Card", new Vector2(640, 360)).Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/cards/back.png");
                i.Size = new Vector2(300, 420);
            });
            table = rt.Create("Table", new Vector2(640, 360)).Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/backgrounds/table.png");
                i.Size = new Vector2(1280, 720);
            });
            veil = rt.Create("Veil", new Vector2(640, 360)).Add<Image>(i =>
            {
                i.Color = new Rgba(0.06f, 0.09f, 0.2f, 0.6f);
                i.Size = new Vector2(1280, 720);
            });
            rt.Create("Panel", new Vector2(640, 360)).Add<Image>(i =>
            {
                i.Color = new Rgba(0.1f, 0.1f, 0.3f, 1);
                i.Size = new Vector2(400, 300);
            });
            rt.Create("Title", new Vector2(640, 300)).Add<Label>(l => l.Text = "Pauza");
        });

        // The first frame loads the table and learns it is opaque; the next bakes it with its veil.
        Frame(host);
        var baked = Frame(host);
        Assert.True(host.Renderer.CoverBaked, "the veil was blended over the table again");
        host.Renderer.UseBake = false;
        var plain = Frame(host);
        Assert.False(host.Renderer.CoverBaked);
        host.Renderer.UseBake = true;
        Assert.Equal(0, Difference(baked, plain, 0, 0, 1280, 720));

        // A veil that changes from frame to frame (a fade) is drawn as it is, not baked each frame;
        // once it holds still it is baked again, and shows its new shade.
        veil.Color = veil.Color.WithAlpha(0.5f);
        Frame(host);
        veil.Color = veil.Color.WithAlpha(0.4f);
        var fading = Frame(host);
        Assert.False(host.Renderer.CoverBaked);
        Assert.True(Difference(baked, fading, 0, 0, 1280, 720) > 10, "the veil's change did not show");
        veil.Object.LocalPosition = new Vector3(641, 360, 0);
        Frame(host);
        veil.Object.LocalPosition = new Vector3(640, 360, 0);
        Frame(host);
        Frame(host);
        var still = Frame(host);
        Assert.True(host.Renderer.CoverBaked);
        Assert.Equal(0, Difference(fading, still, 0, 0, 1280, 720));

        // A cover not drawn texel for pixel (here mirrored; in a window of another size, scaled)
        // is baked alone, filtered once.
        veil.Object.SetActive(false);
        table.Size = new Vector2(-1280, 720);
        Frame(host);
        var mirrored = Frame(host);
        Assert.True(host.Renderer.CoverBaked, "a scaled cover was filtered again every frame");
        host.Renderer.UseBake = false;
        var filtered = Frame(host);
        host.Renderer.UseBake = true;
        Assert.Equal(0, Difference(mirrored, filtered, 0, 0, 1280, 720));
        Assert.True(Difference(mirrored, baked, 0, 0, 1280, 720) > 10, "the table's mirroring did not show");
    }

    [WindowFact]
    public void A_still_scene_is_drawn_again_from_its_list_as_the_walk_draws_it()
    {
        Label label = null!;
        Image card = null!;
        using var env = new NativeEnvironment(display.Environment);
        using var host = Open(display, rt =>
        {
            Backdrop(rt);
            card = rt.Create("Card", new Vector2(400, 360)).Add<Image>(i =>
            {
                i.Sprite = new Sprite("images/cards/back.png");
                i.Size = new Vector2(200, 280);
            });
            rt.Create("Button", new Vector2(800, 200)).Add<Button>(b => b.Size = new Vector2(200, 60));
            rt.Create("Ring", new Vector2(800, 200)).Add<Outline>(o => o.Size = new Vector2(220, 80));
            label = rt.Create("Title", new Vector2(800, 500)).Add<Label>(l => l.Text = "Zażółć gęślą jaźń");
            // A long run of small pictures, as a board's cards are: a replay draws it from the
            // retained mesh. One is mirrored, one upside down, one tinted, one of another texture.
            for (var k = 0; k < 12; k++)
            {
                var n = k;
                rt.Create($"Small {n}", new Vector2(90 + n * 95, 640)).Add<Image>(i =>
                {
                    i.Sprite = new Sprite(n == 5 ? "images/cards/face_3.png" : "images/cards/back.png");
                    i.Size = new Vector2(n == 2 ? -70 : 70, n == 7 ? -98 : 98);
                    i.Color = n == 9 ? new Rgba(1, 0.5f, 0.25f, 0.6f) : Rgba.White;
                });
            }
        });

        // Once every label has its picture, a frame with nothing changed is a replay; from the
        // second replay on its runs of pictures come from the mesh.
        var replayed = Frame(host);
        for (var i = 0; i < 10 && !host.Renderer.MeshDrawn; i++)
        {
            replayed = Frame(host);
        }
        Assert.True(host.Renderer.Replayed, "a still scene was walked every frame");
        Assert.True(host.Renderer.MeshDrawn, "a replay drew its run of pictures one call at a time");
        var draws = host.Renderer.DrawCalls;
        host.Renderer.UseDrawList = false;
        var walked = Frame(host);
        host.Renderer.UseDrawList = true;
        Assert.False(host.Renderer.Replayed);
        Assert.Equal(draws, host.Renderer.DrawCalls);
        Assert.Equal(0, Difference(replayed, walked, 0, 0, 1280, 720));

        // Any change is drawn by a walk, and shows.
        foreach (var change in (Action[])[() => label.Text = "Changed", () => card.Color = Rgba.White.WithAlpha(0.5f), () => card.Object.LocalPosition = new Vector3(420, 360, 0)])
        {
            Frame(host);
            var before = Frame(host);
            change();
            var after = Frame(host);
            Assert.False(host.Renderer.Replayed);
            Assert.True(Difference(before, after, 0, 0, 1280, 720) > 40, "a change did not show");
        }
    }
}
