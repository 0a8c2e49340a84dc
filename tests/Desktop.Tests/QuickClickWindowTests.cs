using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// Real clicks of every length on the real window: each one the game's counts exactly once, a
/// press and release back to back (a touchpad tap) included, and one outside the window not at all.
/// </summary>
public sealed class QuickClickWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // A locked gallery card (a fresh data folder unlocks only the first): each click on it says so
    // once in the log. At 1280 × 720 the canvas maps 1:1 to the window.
    private const int LockedX = 728;
    private const int LockedY = 250;
    private const string Locked = "Karta jest zablokowana!";

    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-quick-click-");

    public QuickClickWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Every_click_counts_once_however_short()
    {
        using var game = GameWindow.Start(_display, _folder.Path, "--scene", "Gallery", "--mute", "--frames", "36000");
        game.WaitForLog("Scene \"Gallery\" loaded.");
        game.WaitForLog(GameWindow.QuickClicksRead);
        var expected = 0;

        // Plain clicks, one after another: press and release back to back.
        for (var i = 0; i < 5; i++)
        {
            game.PressAtPixel(LockedX, LockedY);
            game.WaitForLog(Locked, times: ++expected);
        }

        // Two clicks inside a few milliseconds.
        game.Xdotool("click", "--repeat", "2", "--delay", "1", "1");
        expected += 2;
        game.WaitForLog(Locked, times: expected);

        // A click held for two drawn frames: raylib sees it itself, and it is not made up again.
        game.Xdotool("mousedown", "1");
        game.TakeScreenshot();
        game.TakeScreenshot();
        game.Xdotool("mouseup", "1");
        game.WaitForLog(Locked, times: ++expected);

        // Outside the window (the screen is 1280 × 800, the window 720 tall): not the game's,
        // though raylib still has the pointer where it left, over the card. Each screenshot is a
        // drawn frame, and a made-up click comes two frames after the reader counts it.
        game.Xdotool("mousemove", "--sync", "640", "799", "click", "1");
        for (var i = 0; i < 6; i++)
        {
            game.TakeScreenshot();
        }
        Assert.Equal(expected, game.LogCount(Locked));

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
    }
}
