using System.Numerics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The real executable in a real (virtual) window: what it draws, and what a real click does.</summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // The menu's Gallery button; at 1280 × 720 the canvas maps 1:1 to the window.
    private const int GalleryX = 640;
    private const int GalleryY = 460;
    private const string GalleryLoaded = "Scene \"Gallery\" loaded.";

    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-window-");

    public WindowTests(VirtualDisplay display) => _display = display;

    private string Dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Drawn_frames_are_saved_as_a_picture_of_the_scene()
    {
        _display.EnsureRunning();
        var shot = Path.Combine(Dir, "x.png");

        var result = GameExecutable.RunGame(["--data-dir", Dir, "--scene", "Menu", "--frames", "120", "--screenshot", shot], _display.Environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        var picture = Screenshot.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 16, $"only {picture.DistinctColours()} colours: the frame looks blank");
        // A normal quit saves the preferences.
        Assert.True(File.Exists(Path.Combine(Dir, "preferences.json")));
        Assert.Contains("Scene \"Menu\" loaded.", File.ReadAllText(Path.Combine(Dir, "memorydeck.log")));
    }

    [WindowFact]
    public void A_real_click_on_a_button_acts_once()
    {
        using var game = GameWindow.Start(_display, Dir, "--scene", "Menu", "--mute", "--frames", "3600");
        game.WaitForLog("Scene \"Menu\" loaded.");
        // A picture of the menu: its first frames (and their texture loads) are behind us.
        game.TakeScreenshot();

        game.PressAtPixel(GalleryX, GalleryY);
        game.WaitForLog(GalleryLoaded);
        // One physical press reaches the game on one path only: the gallery loads once, also
        // after the frames a screenshot waits for.
        game.TakeScreenshot();
        Assert.Equal(1, game.LogCount(GalleryLoaded));

        // SIGTERM is a normal quit, as closing the window is.
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.True(File.Exists(Path.Combine(Dir, "preferences.json")));
    }

    [WindowFact]
    public void A_resized_window_is_letterboxed_and_clicks_land_where_the_button_is_drawn()
    {
        using var game = GameWindow.Start(_display, Dir, "--scene", "Menu", "--mute", "--frames", "3600");
        game.WaitForLog("Scene \"Menu\" loaded.");
        // The menu at 1:1, to find again in the resized window, with the pointer off every button.
        game.Xdotool("mousemove", "--window", game.Window, "2", "2");
        game.WaitForFrames(3);
        var whole = game.TakeScreenshotOfSize(1280, 720);
        game.Resize(1000, 800);
        // 1000 × 800 fits the canvas at 0.78125, with bars of 118.75 px above and below.
        const float scale = 1000f / 1280;
        const float barHeight = (800 - 720 * scale) / 2;
        var resized = game.TakeScreenshotOfSize(1000, 800);

        // The canvas is the menu shrunk by the scale between the bars: each 64 px block of the 1:1
        // picture, those at its top and bottom edges included, has the colour of the 50 px block it
        // maps to. Three pixels off, some block is 10 or more away.
        for (var cy = 0; cy <= 720 - 64; cy += 32)
        {
            for (var cx = 0; cx <= 1280 - 64; cx += 64)
            {
                var expected = Mean(whole, cx, cy, 64, 64);
                var seen = Mean(resized, (int)MathF.Round(cx * scale), (int)MathF.Round(cy * scale + barHeight), 50, 50);
                Assert.True((expected - seen).Length() < 8, $"the canvas block at {cx}, {cy} is {expected} at 1:1 but {seen} in the window");
            }
        }

        // The bars show the table, a shade darker than the canvas, where they were plain black.
        var canvas = Mean(resized, 0, 119, 1000, 562);
        foreach (var (top, bottom) in new[] { (0, 118), (682, 800) })
        {
            var black = Enumerable.Range(top, bottom - top).Sum(y => Enumerable.Range(0, 1000).Count(x => resized.At(x, y) is { Red: < 2, Green: < 2, Blue: < 2 }));
            Assert.True(black < 1000, $"{black} plain black pixels in the bar at rows {top}–{bottom}");
            var bar = Mean(resized, 0, top, 1000, bottom - top);
            Assert.True(bar.X + bar.Y + bar.Z < canvas.X + canvas.Y + canvas.Z, $"the bar at rows {top}–{bottom} ({bar}) is not darker than the canvas ({canvas})");
        }

        // Near the button's lower edge on screen: off by the bar height, a stretched hit test would miss it.
        game.PressAtPixel((int)(GalleryX * scale), (int)((GalleryY + 30) * scale + barHeight));
        game.WaitForLog(GalleryLoaded);
    }

    /// <summary>The mean colour of a block of pixels, 0–255 a channel.</summary>
    private static Vector3 Mean(Screenshot shot, int x0, int y0, int width, int height)
    {
        var sum = Vector3.Zero;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var c = shot.At(x, y);
                sum += new Vector3(c.Red, c.Green, c.Blue);
            }
        }
        return sum / (width * height);
    }
}
