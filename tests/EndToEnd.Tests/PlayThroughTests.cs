using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.EndToEnd.Tests;

/// <summary>
/// A whole visit played as a person plays it: only real clicks into the window, what its
/// screenshots show, and the log the game keeps in its data folder.
/// </summary>
public sealed class PlayThroughTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>, IDisposable
{
    // Canvas places of what gets clicked or looked at, as the scenes lay them out.
    private static readonly Vector2 PlayButton = new(640, 370);
    private static readonly Vector2 ClassicBoard = new(500, 290);
    private static readonly Vector2 GalleryButton = new(640, 460);
    // Where the win panel (seven summary rows and the row of its gallery button) draws its Menu
    // button and title: the frame is 350 + 34 × 8 tall, centred.
    private static readonly Vector2 WinMenuButton = new(780, 601);
    private static readonly Vector2 WinTitle = new(640, 215);
    private static readonly Vector2 TitleBand = new(420, 50);
    private const string Gold = "#E8B84A";

    /// <summary>Gallery tile centre: six columns 176 apart, rows at 250 and 488.</summary>
    private static Vector2 TileCentre(int index) => new(640 + (index % 6 - 2.5f) * 176, index < 6 ? 250 : 488);

    private readonly TempFolder _data = new("memorydeck-e2e-");

    public void Dispose() => _data.Dispose();

    /// <summary>The same visit in each language (its place in the setting's list): what is clicked and read does not depend on the words.</summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void From_the_intro_through_a_won_round_to_a_card_unlocked_in_the_gallery(int language)
    {
        var watch = Stopwatch.StartNew();
        File.WriteAllText(_data.File("preferences.json"), "{\"version\":1,\"ints\":{\"Shell.Language\":" + language + "},\"floats\":{}}");
        using var game = GameWindow.Start(display, _data.Path);
        var play = new TablePlay(game, output);

        // The intro plays by itself (6 s); the logo waits for a click.
        game.WaitForLog("Scene \"Logo\" loaded.", seconds: 25);
        play.PressUntilLog(new Vector2(640, 600), "Scene \"Menu\" loaded.");
        play.PressUntilLog(PlayButton, "Board choice opened.");
        // The board loads once its button's sound has played: the press's own answer is the choice.
        play.PressUntilLog(ClassicBoard, "Board chosen: MiniCardGame.");
        game.WaitForLog("Scene \"MiniCardGame\" loaded.");

        // The opening preview shows every face for 5 s: memorise them as a player would, once the
        // cards lie still; then every card turns face down.
        var preview = play.ReadPreview();
        output.WriteLine($"pairs {Table.Describe(play.Pairs)}; nearest different faces {NearestOther(play.Faces, play.Pairs):F0} apart");

        // Two cards of different pairs: both faces show, then both turn back.
        var (a, b) = play.Mismatch();
        game.WaitForLog("Karty nie pasują");
        play.WaitFaceDown(a, b);
        Assert.Equal(0, game.LogCount("Karty pasują!"));

        play.MatchEveryPair();

        game.WaitForLog("Wygrałeś!");
        game.WaitForLog("Zapisano wynik: 60");
        Assert.Equal(1, game.LogCount("Wygrałeś!"));
        Assert.Equal(0, game.LogCount("Przegrałeś!"));
        // The win panel's gold title stands where the table showed cards a moment before.
        var goldBefore = Region.CountNear(preview, WinTitle, TitleBand, Gold, 24);
        var goldAfter = 0;
        game.WaitForScreenshot(shot => (goldAfter = Region.CountNear(shot, WinTitle, TitleBand, Gold, 24)) > 800 && goldAfter > 4 * goldBefore,
            $"the win panel's gold title (more than 800 and 4 × the preview's {goldBefore} gold pixels)", seconds: 30);
        output.WriteLine($"gold title pixels: {goldAfter} won, {goldBefore} preview");

        play.PressUntilLog(WinMenuButton, "Scene \"Menu\" loaded.", times: 2);
        play.PressUntilLog(GalleryButton, "Scene \"Gallery\" loaded.");

        // Tile 2 needs 50 points and is now in colour; tile 3 needs 90 and is covered (dark, its
        // picture hidden) beneath its padlock. Read above the padlock, which sits on the tile's centre.
        var band = new Vector2(130, 50);
        static float Brightness(Vector3 mean) => (mean.X + mean.Y + mean.Z) / 3;
        var gallery = game.WaitForScreenshot(shot => Brightness(Region.Mean(shot, TileCentre(3) - new Vector2(0, 70), band)) < 40,
            "tile 3 covered", seconds: 30);
        var unlocked = Brightness(Region.Mean(gallery, TileCentre(2) - new Vector2(0, 70), band));
        var locked = Brightness(Region.Mean(gallery, TileCentre(3) - new Vector2(0, 70), band));
        output.WriteLine($"brightness: tile 2 {unlocked:F0}, tile 3 {locked:F0}");
        Assert.True(unlocked > 3 * locked, $"brightness of tile 2 is {unlocked:F0}, of covered tile 3 {locked:F0}");

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        // Every text the visit showed was in the table of its language.
        Assert.Equal(1, game.LogCount(language == 0 ? "Texts in English (as chosen)." : "Texts in Polski (as chosen)."));
        Assert.Equal(0, game.LogCount("texts have nothing for"));
        using var prefs = JsonDocument.Parse(File.ReadAllText(_data.File("preferences.json")));
        Assert.Equal(60, prefs.RootElement.GetProperty("ints").GetProperty("FinalScore").GetInt32());

        output.WriteLine($"played through in {watch.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>The smallest distance between faces of different pairs: how clearly the faces tell apart.</summary>
    private static float NearestOther(CardSignature[] faces, List<List<int>> pairs) =>
        pairs.SelectMany((g, i) => pairs.Skip(i + 1).SelectMany(h => g.SelectMany(a => h.Select(b => faces[a].DistanceTo(faces[b]))))).DefaultIfEmpty(0).Min();
}
