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
        game.Resize(1000, 800);
        // 1000 × 800 fits the canvas at 0.78125, with bars of 118.75 px above and below.
        const float scale = 1000f / 1280;
        const float barHeight = (800 - 720 * scale) / 2;
        var resized = game.TakeScreenshotOfSize(1000, 800);

        Assert.Equal(SkiaSharp.SKColors.Black, resized.At(500, 50));
        Assert.Equal(SkiaSharp.SKColors.Black, resized.At(500, 760));
        Assert.NotEqual(SkiaSharp.SKColors.Black, resized.At(500, 130));

        // Near the button's lower edge on screen: off by the bar height, a stretched hit test would miss it.
        game.PressAtPixel((int)(GalleryX * scale), (int)((GalleryY + 30) * scale + barHeight));
        game.WaitForLog(GalleryLoaded);
    }
}
