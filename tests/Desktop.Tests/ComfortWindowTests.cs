using System.Text.Json;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>What the shell does around the window in a real (virtual) display: pause on focus loss, fullscreen remembered.</summary>
public sealed class ComfortWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-comfort-");

    public ComfortWindowTests(VirtualDisplay display) => _display = display;

    private string Dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_round_pauses_when_the_window_loses_the_focus()
    {
        using var game = GameWindow.Start(_display, Dir, "--scene", "MiniCardGame", "--frames", "3600");
        game.WaitForLog("Scene \"MiniCardGame\" loaded.");
        game.Xdotool("windowfocus", "--sync", game.Window);
        // A few frames drawn with the focus, so the loss is a change the game sees.
        game.WaitForFrames(3);
        Assert.Equal(0, game.LogCount("Round paused."));

        // No window manager runs here: giving the focus to the root window takes it from the game.
        var root = game.Xdotool("search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
        game.Xdotool("windowfocus", root);

        game.WaitForLog("Window lost the focus.");
        game.WaitForLog("Round paused.");
        game.Quit();
    }

    [WindowFact]
    public void Fullscreen_toggled_with_F11_is_remembered_by_the_next_run()
    {
        var shot = Path.Combine(Dir, "shot.png");
        using (var first = GameWindow.Start(_display, Dir, "--scene", "Menu", "--frames", "3600"))
        {
            first.WaitForLog("Scene \"Menu\" loaded.");
            first.Xdotool("windowfocus", "--sync", first.Window);
            // Pressed and let go back to back, as a quick tap is: both often fall within one frame.
            first.Xdotool("key", "F11");
            first.WaitForLog("Fullscreen on.");
            Assert.Equal(1, RememberedInt("Shell.Fullscreen"));
            // The next runs share the data folder: this one must be gone first.
            first.Quit();
        }

        // The second run opens fullscreen by itself: its picture is the whole 1280 × 800 screen.
        var second = GameExecutable.RunGame(["--data-dir", Dir, "--scene", "Menu", "--frames", "90", "--screenshot", shot], _display.Environment);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        var picture = Screenshot.Read(shot);
        Assert.Equal((1280, 800), (picture.Width, picture.Height));

        // --windowed wins over the remembered choice for that run, and leaves the choice alone.
        var windowed = GameExecutable.RunGame(["--data-dir", Dir, "--scene", "Menu", "--windowed", "--frames", "90", "--screenshot", shot], _display.Environment);
        Assert.True(windowed.ExitCode == 0, $"exit {windowed.ExitCode}\n{windowed.Stderr}");
        Assert.Equal((1280, 720), (Screenshot.Read(shot).Width, Screenshot.Read(shot).Height));
        Assert.Equal(1, RememberedInt("Shell.Fullscreen"));
    }

    private int? RememberedInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, "preferences.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }
}
