/*
 * Starts the real game executable on the shared virtual display and checks what the desktop sees
 * of it: the window's class, its opening size and the first scene. Each test has its own temporary
 * data folder, handed to the game, and `preferences.json` in it carries state into or out of a
 * run. Tests of restored settings write that file before the start; the test of what is remembered
 * reads it only after the game has quit.
 */
using System.Text.Json.Nodes;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The window as the desktop sees it: its class for the launcher, and the sizes it opens at.</summary>
public sealed class WindowShellTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-shell-");

    public WindowShellTests(VirtualDisplay display) => _display = display;

    private string Dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_desktop_entry_names_the_window_class_the_window_really_has()
    {
        var entry = File.ReadAllLines(Path.Combine(GameExecutable.RepoRoot, "packaging", "memorydeck.desktop"));
        // `Single` throws unless exactly one line has the key, so a missing or doubled entry fails
        // here; the slice keeps only what follows the equals sign.
        var wanted = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];

        using var game = GameWindow.Start(_display, Dir, "--scene", "Menu", "--mute", "--frames", "3600");
        var xprop = GameExecutable.Run("xprop", ["-id", game.Window, "WM_CLASS"], new Dictionary<string, string?> { ["DISPLAY"] = _display.Display }, TimeSpan.FromSeconds(30));

        // WM_CLASS(STRING) = "instance", "class": desktops tie a window to its launcher by the class.
        Assert.True(xprop.ExitCode == 0, xprop.Stderr);
        // Splitting on quotes puts the quoted values at odd places: for `= "a", "b"` the pieces
        // are the prefix, a, the comma, b and the rest. The class is therefore piece 3, and two
        // complete quoted strings give at least five pieces.
        var parts = xprop.Stdout.Split('"');
        Assert.True(parts.Length >= 5, $"xprop said: {xprop.Stdout}");
        Assert.Equal(wanted, parts[3]);
    }

    /// <summary>
    /// One side out of range rejects the whole pair: 639 × 700 is tall enough but one pixel too
    /// narrow, and opens at 1280 × 720, not 1280 × 700. 640 × 360 is kept, so the minimum itself is
    /// allowed.
    /// </summary>
    [WindowTheory]
    [InlineData(320, 240, 1280, 720)]
    [InlineData(639, 700, 1280, 720)]
    [InlineData(5000, 3000, 1280, 720)]
    [InlineData(640, 360, 640, 360)]
    [InlineData(900, 600, 900, 600)]
    public void A_remembered_size_is_restored_only_between_the_minimum_and_the_screen(int width, int height, int expectedWidth, int expectedHeight)
    {
        File.WriteAllText(Path.Combine(Dir, "preferences.json"), new JsonObject
        {
            ["version"] = 1,
            ["ints"] = new JsonObject { ["Shell.WindowWidth"] = width, ["Shell.WindowHeight"] = height },
            ["floats"] = new JsonObject(),
        }.ToJsonString());

        using var game = GameWindow.Start(_display, Dir, "--scene", "Menu", "--mute", "--frames", "3600");
        game.WaitForLog("Scene \"Menu\" loaded.");

        Assert.Equal((expectedWidth, expectedHeight), (game.TakeScreenshot().Width, game.TakeScreenshot().Height));
    }

    [WindowFact]
    public void With_the_intro_turned_off_the_game_starts_at_the_logo_and_otherwise_at_the_intro()
    {
        // This run starts on an empty folder, so it shows the default and also leaves behind the
        // preferences file that is edited next.
        var first = GameExecutable.RunGame(["--data-dir", Dir, "--mute", "--frames", "5"], _display.Environment);
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Contains("Scene \"Intro\" loaded.", first.Stdout);

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, "preferences.json")))!;
        prefs["ints"]!["Shell.PlayIntro"] = 0;
        File.WriteAllText(Path.Combine(Dir, "preferences.json"), prefs.ToJsonString());

        var second = GameExecutable.RunGame(["--data-dir", Dir, "--mute", "--frames", "5"], _display.Environment);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Contains("Scene \"Logo\" loaded.", second.Stdout);
        Assert.DoesNotContain("Scene \"Intro\" loaded.", second.Stdout);
    }

    [WindowFact]
    public void A_window_forced_below_the_minimum_is_not_remembered()
    {
        using (var game = GameWindow.Start(_display, Dir, "--scene", "Menu", "--mute", "--frames", "3600"))
        {
            game.WaitForLog("Scene \"Menu\" loaded.");
            game.Resize(800, 500);
            // The picture at 800 × 500 is taken before the next resize, so the game has drawn at
            // the size it is expected to remember.
            game.TakeScreenshotOfSize(800, 500);
            // No window manager runs here to hold the minimum: X takes any size.
            game.Resize(320, 240);
            game.TakeScreenshotOfSize(320, 240);
            game.Quit();
        }

        // Read after the block above has quit the game, since a normal quit saves the preferences.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, "preferences.json")))!["ints"]!;
        Assert.Equal((800, 500), ((int)prefs["Shell.WindowWidth"]!, (int)prefs["Shell.WindowHeight"]!));
    }
}
