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
public sealed class PlayThroughTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Canvas places of what gets clicked or looked at, as the scenes lay them out.
    private static readonly Vector2 PlayButton = new(640, 370);
    private static readonly Vector2 GalleryButton = new(640, 460);
    private static readonly Vector2 WinMenuButton = new(780, 450);
    private static readonly Vector2 WinTitle = new(640, 300);
    private static readonly Vector2 TitleBand = new(420, 50);
    private const string Gold = "#E8B84A";

    /// <summary>Gallery tile centre: six columns 176 apart, rows at 250 and 488.</summary>
    private static Vector2 TileCentre(int index) => new(640 + (index % 6 - 2.5f) * 176, index < 6 ? 250 : 488);

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-e2e-").FullName;

    public PlayThroughTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void From_the_intro_through_a_won_round_to_a_card_unlocked_in_the_gallery()
    {
        var watch = Stopwatch.StartNew();
        using var game = GameWindow.Start(_display, _dir);

        // The intro plays by itself (6 s); the logo waits for a click.
        game.WaitForLog("Scene \"Logo\" loaded.", seconds: 25);
        game.PressAt(new Vector2(640, 600));
        game.WaitForLog("Scene \"Menu\" loaded.");

        game.PressAt(PlayButton);
        game.WaitForLog("Scene \"MiniCardGame\" loaded.");

        // The opening preview shows every face for 5 s: memorise them as a player would.
        var pairs = new List<List<int>>();
        var preview = game.WaitForScreenshot(shot => (pairs = Table.Group(Table.Read(shot))).Count == 6, "six different faces", seconds: 4);
        Assert.True(pairs.All(g => g.Count == 2), $"the preview should show six pairs, not {Table.Describe(pairs)}");
        var faces = Table.Read(preview);
        _output.WriteLine($"pairs {Table.Describe(pairs)}; nearest different faces {NearestOther(faces, pairs):F0} apart");

        // Then every card turns face down: twelve equal backs. The preview is 5 s of game time, and
        // a frame counts at most 0.1 s, so on a busy machine it lasts longer: the cap is generous.
        var hidden = game.WaitForScreenshot(shot => Table.Group(Table.Read(shot)).Count == 1, "twelve card backs after the preview", seconds: 30);
        var back = Table.Read(hidden)[0];

        // Two cards of different pairs: both faces show, then both turn back.
        int a = pairs[0][0], b = pairs[1][0];
        game.PressAt(Table.SlotCentre(a));
        game.PressAt(Table.SlotCentre(b));
        game.WaitForScreenshot(shot => ShowsFace(shot, a) && ShowsFace(shot, b), $"cards {a} and {b} face up", seconds: 3);
        game.WaitForLog("Karty nie pasują");
        game.WaitForScreenshot(shot => ShowsBack(shot, a) && ShowsBack(shot, b), $"cards {a} and {b} face down again", seconds: 15);
        Assert.Equal(0, game.LogCount("Karty pasują!"));
        // A card refuses clicks until its fade is over.
        Thread.Sleep(500);

        // Every pair, both cards, with time for each judgement.
        for (var i = 0; i < pairs.Count; i++)
        {
            game.PressAt(Table.SlotCentre(pairs[i][0]));
            game.PressAt(Table.SlotCentre(pairs[i][1]));
            var judged = Stopwatch.StartNew();
            game.WaitForLog("Karty pasują!", times: i + 1, seconds: 10);
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, 1.2 - judged.Elapsed.TotalSeconds)));
        }

        game.WaitForLog("Wygrałeś!");
        game.WaitForLog("Zapisano wynik: 60");
        Assert.Equal(1, game.LogCount("Wygrałeś!"));
        Assert.Equal(0, game.LogCount("Przegrałeś!"));
        // The win panel's gold title stands where the table showed cards a moment before.
        var won = game.TakeScreenshot();
        var goldBefore = Region.CountNear(preview, WinTitle, TitleBand, Gold, 24);
        var goldAfter = Region.CountNear(won, WinTitle, TitleBand, Gold, 24);
        _output.WriteLine($"gold title pixels: {goldAfter} won, {goldBefore} preview");
        Assert.True(goldAfter > 800 && goldAfter > 4 * goldBefore, $"gold title pixels: {goldAfter} on the win panel, {goldBefore} in the preview");

        game.PressAt(WinMenuButton);
        game.WaitForLog("Scene \"Menu\" loaded.", times: 2);
        game.PressAt(GalleryButton);
        game.WaitForLog("Scene \"Gallery\" loaded.");

        // Tile 2 needs 50 points and is now in colour; tile 3 needs 90 and keeps the red locked tint.
        // Read above the padlock, which sits on a locked tile's centre.
        var band = new Vector2(130, 50);
        var gallery = game.WaitForScreenshot(shot => Region.RedDominance(Region.Mean(shot, TileCentre(3) - new Vector2(0, 70), band)) > 2,
            "tile 3 tinted red", seconds: 5);
        var unlocked = Region.RedDominance(Region.Mean(gallery, TileCentre(2) - new Vector2(0, 70), band));
        var locked = Region.RedDominance(Region.Mean(gallery, TileCentre(3) - new Vector2(0, 70), band));
        _output.WriteLine($"red dominance: tile 2 {unlocked:F2}, tile 3 {locked:F2}");
        Assert.True(unlocked < 1.6f && unlocked * 2 < locked, $"red dominance of tile 2 is {unlocked:F2}, of tile 3 {locked:F2}");

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")));
        Assert.Equal(60, prefs.RootElement.GetProperty("ints").GetProperty("FinalScore").GetInt32());

        _output.WriteLine($"played through in {watch.Elapsed.TotalSeconds:F1} s");

        bool ShowsFace(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(faces[slot]);
        bool ShowsBack(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(back);
    }

    /// <summary>The smallest distance between faces of different pairs: how clearly the faces tell apart.</summary>
    private static float NearestOther(CardSignature[] faces, List<List<int>> pairs) =>
        pairs.SelectMany((g, i) => pairs.Skip(i + 1).SelectMany(h => g.SelectMany(a => h.Select(b => faces[a].DistanceTo(faces[b]))))).DefaultIfEmpty(0).Min();
}
