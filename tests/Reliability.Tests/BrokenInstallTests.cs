using System.Numerics;
using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// The real executable under Xvfb with a damaged copy of its assets: each file missing or replaced
/// with junk in turn still starts the game and reaches the menu, with one error line naming the
/// file. Quick: one file of each kind; MEMORYDECK_SOAK_FULL=1: every asset, both ways. Pictures
/// drawn only once a button is hovered or held, a panel opens or a round ends are reached by
/// playing there through xdotool (<see cref="Tours"/>).
/// </summary>
[Collection(WholeProcess.Name)]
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
        { "images/ui/panel.png", "garble" },
    };

    /// <summary>The total every damaged install starts with: two cards unlocked, the rest locked (so the gallery draws its locks).</summary>
    private const int StartTotal = 30;

    /// <summary>Enough to unlock every gallery card.</summary>
    private const int RichTotal = 2000;

    /// <summary>Where each picture the 20-frame scene runs never draw is drawn, and how to get there.</summary>
    private static readonly Dictionary<string, string> Tours = new(StringComparer.Ordinal)
    {
        ["images/ui/button_hover.png"] = "menu",
        ["images/ui/button_pressed.png"] = "menu",
        ["images/ui/panel.png"] = "menu",
        ["images/ui/slider_track.png"] = "menu",
        ["images/ui/slider_fill.png"] = "menu",
        ["images/ui/slider_knob.png"] = "menu",
        ["images/ui/button_round_normal.png"] = "menu",
        ["images/ui/button_round_hover.png"] = "menu",
        ["images/ui/button_round_pressed.png"] = "menu",
        ["images/ui/icon_close.png"] = "menu",
        ["images/ui/icon_muted.png"] = "menu",
        ["images/ui/focus_ring.png"] = "menu",
        ["images/ui/icon_prev.png"] = "gallery",
        ["images/ui/icon_next.png"] = "gallery",
        ["images/ui/button_round_disabled.png"] = "gallery",
        ["images/ui/panel_win.png"] = "win",
        ["images/ui/panel_loss.png"] = "loss",
    };

    /// <summary>Shipped but drawn by no scene of the game: a disabled wide button no screen shows.</summary>
    private static readonly string[] NeverDrawn = ["images/ui/button_disabled.png"];

    private static string? TourFor(string asset) =>
        Tours.TryGetValue(asset, out var tour) ? tour
        : asset.StartsWith("images/gallery/card_", StringComparison.Ordinal) ? "gallery"
        : null;

    [WindowTheory]
    [MemberData(nameof(QuickCases))]
    public void A_damaged_asset_gives_one_error_naming_it_and_the_game_reaches_the_menu(string assetPath, string damage)
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        Damage(install, assetPath, damage);
        DrivenGame.SeedTotal(install, StartTotal);

        var result = TourFor(assetPath) is { } tour ? Play(install, tour) : install.Run(StartFor(assetPath), _display.Environment);

        AssertCoped(result, install.Asset(assetPath));
        Assert.Equal(StartTotal, DrivenGame.SavedTotal(install));
    }

    [WindowFact]
    public void A_picture_of_a_hundred_million_pixels_is_refused_by_its_header_and_drawn_as_the_placeholder()
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        const string Background = "images/backgrounds/menu.png";
        install.Remove(Background);
        // About 100 KB on disk; decoded it took 1.08 GB.
        File.WriteAllBytes(install.Asset(Background), HugePng.Make(10_000, 10_000));

        var result = install.Run(["--scene", "Menu", "--frames", "20"], _display.Environment);

        AssertCoped(result, install.Asset(Background));
        Assert.Contains("10000 × 10000 pixels", result.Stderr);
    }

    [SoakWindowFact]
    public void Every_asset_missing_or_garbled_in_turn()
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        var assets = Directory.EnumerateFiles(Path.Combine(install.Root, "assets"), "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Path.Combine(install.Root, "assets"), p).Replace('\\', '/'))
            .Where(p => !p.EndsWith(".json", StringComparison.Ordinal) && !p.EndsWith(".ico", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        var started = DateTime.UtcNow;
        var runs = 0;
        var reached = 0;
        foreach (var asset in assets)
        {
            var isReached = false;
            foreach (var damage in new[] { "remove", "garble" })
            {
                using var copy = new InstallCopy();
                Damage(copy, asset, damage);
                var file = copy.Asset(asset);
                var what = $"{asset} ({damage})";
                if (TourFor(asset) is { } tour)
                {
                    // Menu first: the damage must not keep the game from its menu.
                    var atMenu = copy.Run(["--scene", SceneNames.Menu, "--frames", "20"], _display.Environment);
                    runs += 2;
                    Assert.True(atMenu.ExitCode == 0 && atMenu.Stdout.Contains(MenuLoaded, StringComparison.Ordinal), $"{what} at the menu: exit {atMenu.ExitCode}\n{atMenu.Stderr}");
                    var startTotal = tour == "gallery" ? RichTotal : StartTotal;
                    DrivenGame.SeedTotal(copy, startTotal);
                    var played = Play(copy, tour);
                    Assert.True(played.ExitCode == 0, $"{what} in the {tour} tour: exit {played.ExitCode}\n{played.Stderr}");
                    var errors = ErrorLines(played, file);
                    Assert.True(errors.Length == 1, $"{what} in the {tour} tour: {errors.Length} error lines name it\n{played.Stderr}");
                    AssertTotalKept(copy, tour, startTotal, what);
                    isReached = true;
                    continue;
                }
                // The bold deck's faces are dealt only with that deck chosen, the plain cards drawn only in high contrast.
                DrivenGame.SeedTotal(copy, StartTotal, asset.StartsWith(BuiltInDecks.Bold.Folder + "/", StringComparison.Ordinal) ? BuiltInDecks.Bold.Number : null,
                    highContrast: asset.Contains("/plain/", StringComparison.Ordinal));
                // The first scene that loads it names it; the menu run comes first and must reach the
                // menu. The largest board's preview shows the faces past the classic six.
                foreach (var scene in new[] { SceneNames.Menu, SceneNames.Round, SceneNames.LargeRound, SceneNames.Gallery, SceneNames.Logo, SceneNames.Intro })
                {
                    var result = copy.Run(["--scene", scene, "--frames", "20"], _display.Environment);
                    runs++;
                    Assert.True(result.ExitCode == 0, $"{what} in {scene}: exit {result.ExitCode}\n{result.Stderr}");
                    Assert.DoesNotContain(" at ", result.Stderr);
                    if (scene == SceneNames.Menu)
                    {
                        Assert.Contains(MenuLoaded, result.Stdout);
                    }
                    if (asset == WindowShell.IconAsset)
                    {
                        // The window icon is a nicety: a warning, never an error.
                        Assert.Empty(ErrorLines(result, file));
                        var warnings = result.StderrLines.Where(l => l.StartsWith("[Warning] No window icon: " + file, StringComparison.Ordinal)).ToArray();
                        Assert.True(warnings.Length == 1, $"{what}: {warnings.Length} icon warnings\n{result.Stderr}");
                        isReached = true;
                        break;
                    }
                    var errors = ErrorLines(result, file);
                    if (errors.Length > 0)
                    {
                        Assert.True(errors.Length == 1, $"{what} in {scene}: {string.Join("\n", errors)}");
                        isReached = true;
                        break;
                    }
                }
                Assert.Equal(StartTotal, DrivenGame.SavedTotal(copy));
            }
            if (isReached)
            {
                reached++;
            }
            else
            {
                Assert.Contains(asset, NeverDrawn);
            }
        }
        output.WriteLine($"{assets.Count} assets, each missing and garbled: {reached} reached and named (the window icon in its warning), " +
            $"{runs} runs in {(DateTime.UtcNow - started).TotalMinutes:F1} min; drawn by no screen, and the game ran on without them: {string.Join(", ", NeverDrawn)}.");
    }

    /// <summary>
    /// No screen draws these, so no run can reach them: the same loader in this process, behind a real
    /// window, shows each would cost one error line and the placeholder, not the game.
    /// </summary>
    [WindowFact]
    public void Pictures_no_screen_draws_are_reported_once_by_the_loader_when_damaged()
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        using var environment = new NativeEnvironment(_display.Environment);
        var log = new Engine.Diagnostics.Log();
        var errors = new List<string>();
        log.AddSink(line =>
        {
            if (line.Level == Engine.Diagnostics.LogLevel.Error)
            {
                errors.Add(line.Text);
            }
        });
        var settings = new DesktopSettings
        {
            Log = log,
            Preferences = Engine.Storage.Preferences.InMemory(log),
            Muted = true,
            NoAudioDevice = true,
            AssetRoot = Path.Combine(install.Root, "assets"),
        };
        using var host = DesktopHost.TryOpen(settings, GameContent.Register(new Engine.Core.SceneRegistry()), out var failure)
            ?? throw new InvalidOperationException($"No window: {failure}");
        foreach (var asset in NeverDrawn)
        {
            foreach (var damage in new[] { "remove", "garble" })
            {
                Damage(install, asset, damage);
                using var cache = new TextureCache(settings.AssetRoot, log);
                errors.Clear();
                var first = cache.Get(asset);
                var again = cache.Get(asset);
                Assert.Equal(cache.Placeholder.Id, first.Id);
                Assert.Equal(first.Id, again.Id);
                Assert.True(errors.Count == 1 && errors[0].Contains(install.Asset(asset), StringComparison.Ordinal), $"{asset} ({damage}): {string.Join("\n", errors)}");
            }
        }
    }

    [WindowTheory]
    [InlineData("missing")]
    [InlineData("garbled")]
    [InlineData("junk glyph data")]
    [InlineData("a FIFO")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_missing_or_broken_font_falls_back_to_the_built_in_one_with_one_error(string damage)
    {
        _display.EnsureRunning();
        using var install = new InstallCopy();
        var font = damage.StartsWith("/dev/", StringComparison.Ordinal) ? damage : Path.Combine(install.Scratch, "font.ttf");
        if (damage == "a FIFO")
        {
            // Nothing ever writes to it: reading it would wait for ever.
            var made = GameExecutable.Run("mkfifo", [font], null, TimeSpan.FromSeconds(10));
            Assert.Equal(0, made.ExitCode);
        }
        if (damage == "garbled")
        {
            File.WriteAllBytes(font, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919))]);
        }
        else if (damage == "junk glyph data")
        {
            // A whole table directory, random glyph offsets: raylib's own font reader crashed on it.
            File.WriteAllBytes(font, FontMutations.WithTable(FontMutations.DejaVu(), "loca", new Random(13)));
        }
        var environment = _display.Environment;
        environment["MEMORYDECK_FONT"] = font;

        var result = install.Run(["--scene", "Menu", "--frames", "20"], environment);

        AssertCoped(result, font);
        var fallback = Assert.Single(result.StderrLines, l => l.Contains("built-in font", StringComparison.Ordinal));
        // The letters it lacks, the Polish ones among them, are made from its own.
        Assert.Contains("drawn from its own", fallback);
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
        // The file a link whose target lies under a regular file: every save fails, for root too.
        Directory.CreateDirectory(install.DataDir);
        var plain = Path.Combine(install.DataDir, "plain-file");
        File.WriteAllText(plain, "");
        File.CreateSymbolicLink(Path.Combine(install.DataDir, "preferences.json"), Path.Combine(plain, "preferences.json"));

        var result = install.Run(["--scene", "Menu", "--frames", "20"], _display.Environment);

        Assert.Equal(0, result.ExitCode);
        var error = Assert.Single(result.StderrLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains("Cannot save the preferences", error);
        Assert.Contains(MenuLoaded, result.Stdout);
        Assert.DoesNotContain(" at ", result.Stderr);
    }

    /// <summary>Plays one tour from the menu to where its pictures are drawn, then quits as closing the window does.</summary>
    private ProcessResult Play(InstallCopy install, string tour)
    {
        if (tour == "gallery")
        {
            DrivenGame.SeedTotal(install, RichTotal);
        }
        const int Seed = 7;
        using var game = new DrivenGame(install, _display.Environment, "--scene", SceneNames.Menu, "--seed", $"{Seed}");
        game.WaitForLog(MenuLoaded);
        var away = new Vector2(120, 700);
        switch (tour)
        {
            case "menu":
                game.Hover(new Vector2(640, 550));
                game.HoldThenSlideOff(new Vector2(640, 550), away);
                game.Click(new Vector2(640, 550));
                // The settings panel: frame, sliders, the round close button hovered and held.
                game.Hover(new Vector2(960, 75));
                game.HoldThenSlideOff(new Vector2(960, 75), away);
                // The focus ring goes round a slider; M shows the muted icon.
                game.Key("Tab");
                game.Key("Tab");
                game.Key("m");
                break;
            case "gallery":
                game.Click(new Vector2(640, 460));
                game.WaitForLog($"Scene \"{SceneNames.Gallery}\" loaded.");
                // The first card's large view (previous disabled there), then every next one.
                game.Click(GalleryScene.TilePosition(0));
                for (var i = 1; i < 12; i++)
                {
                    game.Click(new Vector2(920, 360));
                }
                game.Hover(new Vector2(920, 360));
                break;
            case "win":
            case "loss":
                game.Click(new Vector2(640, 370));
                game.WaitForLog("Board choice opened.");
                game.Click(new Vector2(500, 290));
                game.WaitForLog($"Scene \"{SceneNames.Round}\" loaded.");
                if (tour == "win")
                {
                    // The seeded deal, worked out as the shuffler deals it; cards c and c + 6 are a pair.
                    // The opening preview does not hold the cards back: they are turned at once.
                    var slots = Deal(Seed);
                    for (var c = 0; c < 6; c++)
                    {
                        game.Click(RoundScene.SlotPosition(slots[c]));
                        game.Click(RoundScene.SlotPosition(slots[c + 6]));
                        game.WaitForLog("Karty pasują!", c + 1, seconds: 5);
                    }
                    game.WaitForLog("Wygrałeś!", seconds: 10);
                }
                else
                {
                    game.WaitForLog("Przegrałeś!", seconds: 90);
                }
                break;
        }
        // The pictures of where the tour ended (an end panel, a hover, the muted icon) drawn.
        game.WaitForFrames(3);
        return game.Quit();
    }

    /// <summary>The slot each card lands on: the shuffler's swaps from a seeded draw.</summary>
    private static int[] Deal(int seed)
    {
        var random = new SystemRandomSource(seed);
        var indexes = Enumerable.Range(0, 12).ToList();
        for (var i = 0; i < 12; i++)
        {
            var j = random.Range(0, 12);
            (indexes[i], indexes[j]) = (indexes[j], indexes[i]);
        }
        return [.. indexes];
    }

    private static void AssertTotalKept(InstallCopy install, string tour, int startTotal, string what)
    {
        var total = DrivenGame.SavedTotal(install);
        // A won round adds its points; nothing else may change the total.
        Assert.True(tour == "win" ? total > startTotal : total == startTotal, $"{what} in the {tour} tour: total {total}, started at {startTotal}");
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
