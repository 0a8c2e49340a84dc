using MemoryDeck.Desktop.Tests.Fixtures;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The real executable in a real (virtual) window: what it draws, and what a real click does.</summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Matches src/MemoryDeck/Demo/EngineDemoScene.cs; at 1280 × 720 the canvas maps 1:1 to the window.
    private const int SwatchX = 640;
    private const int SwatchY = 360;
    private const int ButtonX = 640;
    private const int ButtonY = 560;
    private const string SwatchBefore = "#3A6EA5";
    private const string SwatchAfter = "#E8B84A";

    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("window");

    public WindowTests(VirtualDisplay display) => _display = display;

    private string Dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Drawn_frames_are_saved_as_a_picture_of_the_scene()
    {
        _display.EnsureRunning();
        var shot = Path.Combine(Dir, "x.png");

        var result = GameExecutable.RunGame(["--data-dir", Dir, "--scene", "EngineDemo", "--frames", "120", "--screenshot", shot], _display.Environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        var picture = Screenshot.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 16, $"only {picture.DistinctColours()} colours: the frame looks blank");
        Assert.True(Screenshot.Near(picture.At(SwatchX, SwatchY), SwatchBefore), $"swatch is {picture.At(SwatchX, SwatchY)}");
        // A normal quit saves the preferences.
        Assert.True(File.Exists(Path.Combine(Dir, "preferences.json")));
        Assert.Contains("Scene \"EngineDemo\" loaded.", File.ReadAllText(Path.Combine(Dir, "memorydeck.log")));
    }

    [WindowFact]
    public void A_real_click_on_the_button_changes_the_screen_once()
    {
        using var game = GameWindow.Start(_display, Dir, "--scene", "EngineDemo", "--frames", "3600");
        game.WaitForLog("Scene \"EngineDemo\" loaded.");
        var before = game.TakeScreenshot();
        Assert.True(Screenshot.Near(before.At(SwatchX, SwatchY), SwatchBefore), $"swatch before is {before.At(SwatchX, SwatchY)}");

        game.PressAtPixel(ButtonX, ButtonY);
        game.WaitForLog("Demo button clicked (1).");
        var after = game.TakeScreenshot();

        Assert.True(Screenshot.Near(after.At(SwatchX, SwatchY), SwatchAfter), $"swatch after is {after.At(SwatchX, SwatchY)}");
        // One physical press reaches the game on one path only.
        Assert.Single(game.LogLines(), l => l.Contains("Demo button clicked"));

        // SIGTERM is a normal quit, as closing the window is.
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.True(File.Exists(Path.Combine(Dir, "preferences.json")));
    }

    [WindowFact]
    public void A_resized_window_is_letterboxed_and_clicks_land_where_the_button_is_drawn()
    {
        using var game = GameWindow.Start(_display, Dir, "--scene", "EngineDemo", "--frames", "3600");
        game.WaitForLog("Scene \"EngineDemo\" loaded.");
        game.Resize(1000, 800);
        // 1000 × 800 fits the canvas at 0.78125, with bars of 118.75 px above and below.
        const float scale = 1000f / 1280;
        const float barHeight = (800 - 720 * scale) / 2;
        var resized = game.TakeScreenshotOfSize(1000, 800);

        Assert.Equal(SkiaSharp.SKColors.Black, resized.At(500, 50));
        Assert.Equal(SkiaSharp.SKColors.Black, resized.At(500, 760));
        Assert.True(Screenshot.Near(resized.At((int)(SwatchX * scale), (int)(SwatchY * scale + barHeight)), SwatchBefore));

        // Near the button's lower edge on screen: off by the bar height, a stretched hit test would miss it.
        game.PressAtPixel((int)(ButtonX * scale), (int)((ButtonY + 30) * scale + barHeight));
        game.WaitForLog("Demo button clicked (1).");
        var after = game.TakeScreenshot();
        Assert.True(Screenshot.Near(after.At((int)(SwatchX * scale), (int)(SwatchY * scale + barHeight)), SwatchAfter));
    }
}
