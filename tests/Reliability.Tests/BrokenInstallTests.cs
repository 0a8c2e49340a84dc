using MemoryDeck.Content.Scenes;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Reliability.Tests.Fixtures;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// The real executable under Xvfb with a damaged copy of its assets: each file missing or replaced
/// with junk in turn still starts the game and reaches the menu, with one error line naming the
/// file. Quick: one file of each kind; MEMORYDECK_SOAK_FULL=1: every asset, both ways.
/// </summary>
public sealed class BrokenInstallTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _display = display;

    /// <summary>Frames enough for the intro with a broken video and the logo's three seconds.</summary>
    private const string FramesToMenu = "420";

    private const string MenuLoaded = "Scene \"Menu\" loaded.";

    public static TheoryData<string, string> QuickCases => new()
    {
        { "images/backgrounds/menu.png", "garble" },
        { "audio/sfx/click.wav", "remove" },
        { "audio/music/menu_theme.wav", "garble" },
        { "video/intro.webp", "garble" },
    };

    [WindowTheory]
    [MemberData(nameof(QuickCases))]
    public void A_damaged_asset_gives_one_error_naming_it_and_the_game_reaches_the_menu(string assetPath, string damage)
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        Damage(install, assetPath, damage);

        var result = install.Run(StartFor(assetPath), _display.Environment);

        AssertCoped(result, install.Asset(assetPath));
    }

    [WindowFact]
    public void Every_asset_missing_or_garbled_in_turn()
    {
        if (!Soak.Full)
        {
            output.WriteLine($"Quick run: the cases above only; {Soak.FullVariable}=1 damages every asset.");
            return;
        }
        _display.EnsureRunning();
        using var install = new InstallCopy();
        var assets = Directory.EnumerateFiles(Path.Combine(install.Root, "assets"), "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Path.Combine(install.Root, "assets"), p).Replace('\\', '/'))
            .Where(p => !p.EndsWith(".json", StringComparison.Ordinal) && !p.EndsWith(".ico", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        var unused = new List<string>();
        foreach (var asset in assets)
        {
            foreach (var damage in new[] { "remove", "garble" })
            {
                using var copy = new InstallCopy();
                Damage(copy, asset, damage);
                var named = false;
                // The first scene that loads it names it; a file no scene loads is listed, not failed.
                foreach (var scene in new[] { SceneNames.Menu, SceneNames.Round, SceneNames.Gallery, SceneNames.Logo, SceneNames.Intro })
                {
                    var result = copy.Run(["--scene", scene, "--frames", "20"], _display.Environment);
                    Assert.True(result.ExitCode == 0, $"{asset} ({damage}) in {scene}: exit {result.ExitCode}\n{result.Stderr}");
                    var errors = ErrorLines(result, copy.Asset(asset));
                    if (errors.Length > 0)
                    {
                        Assert.True(errors.Length == 1, $"{asset} ({damage}) in {scene}: {string.Join("\n", errors)}");
                        named = true;
                        break;
                    }
                }
                if (!named && damage == "remove")
                {
                    unused.Add(asset);
                }
            }
        }
        output.WriteLine($"{assets.Count} assets, each missing and garbled: every one the scenes load named in one error line; loaded by no scene: {string.Join(", ", unused)}.");
    }

    [WindowTheory]
    [InlineData("missing")]
    [InlineData("garbled")]
    public void A_missing_or_broken_font_falls_back_to_the_built_in_one_with_one_error(string damage)
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        var font = Path.Combine(install.Scratch, "font.ttf");
        if (damage == "garbled")
        {
            File.WriteAllBytes(font, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919))]);
        }
        var environment = _display.Environment;
        environment["MEMORYDECK_FONT"] = font;

        var result = install.Run(["--scene", "Menu", "--frames", "20"], environment);

        AssertCoped(result, font);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_warns_once_and_plays_silently()
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        var environment = _display.Environment;
        // No card, no server: what a machine without sound offers.
        environment["ALSA_CONFIG_PATH"] = Path.Combine(install.Scratch, "no-alsa.conf");
        environment["PULSE_SERVER"] = "unix:" + Path.Combine(install.Scratch, "no-pulse");
        File.WriteAllText(environment["ALSA_CONFIG_PATH"]!, "");

        var result = install.Run(["--scene", SceneNames.Round, "--frames", "60"], environment);

        Assert.Equal(0, result.ExitCode);
        Assert.Single(result.StderrLines, l => l.Contains("No sound device", StringComparison.Ordinal));
        Assert.DoesNotContain(result.StderrLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains($"Scene \"{SceneNames.Round}\" loaded.", result.Stdout);
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_created_exits_1_with_one_line()
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        // Even root cannot make a folder under a regular file.
        var plainFile = Path.Combine(install.Scratch, "plain-file");
        File.WriteAllText(plainFile, "");

        var result = install.Run(["--scene", "Menu", "--frames", "5"], _display.Environment, Path.Combine(plainFile, "data"));

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StderrLines);
        Assert.Contains(Path.Combine(plainFile, "data"), line);
        Assert.DoesNotContain(" at ", result.Stderr + result.Stdout);
    }

    [WindowFact]
    public void Preferences_that_cannot_be_saved_give_an_error_line_and_the_game_runs_on()
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        // A folder where the save's temporary file goes: every save fails, for root too.
        Directory.CreateDirectory(Path.Combine(install.DataDir, "preferences.json.tmp", "in-the-way"));

        var result = install.Run(["--scene", "Menu", "--frames", "20"], _display.Environment);

        Assert.Equal(0, result.ExitCode);
        var error = Assert.Single(result.StderrLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains("Cannot save the preferences", error);
        Assert.Contains(MenuLoaded, result.Stdout);
        Assert.DoesNotContain(" at ", result.Stderr);
    }

    private static void Damage(InstallCopy install, string assetPath, string damage)
    {
        if (damage == "remove")
        {
            install.Remove(assetPath);
        }
        else
        {
            install.Garble(assetPath);
        }
    }

    /// <summary>Intro files are met on the way from the first scene; the rest in the menu.</summary>
    private static string[] StartFor(string assetPath) =>
        assetPath.StartsWith("video/", StringComparison.Ordinal) ? ["--frames", FramesToMenu] : ["--scene", "Menu", "--frames", "20"];

    private static string[] ErrorLines(ProcessResult result, string file) =>
        result.StderrLines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal)).ToArray();

    private static void AssertCoped(ProcessResult result, string file)
    {
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        var errors = result.StderrLines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 1 && errors[0].Contains(file, StringComparison.Ordinal), $"Expected one error naming {file}:\n{result.Stderr}");
        Assert.Contains(MenuLoaded, result.Stdout);
        Assert.DoesNotContain(" at ", result.Stderr);
    }
}
