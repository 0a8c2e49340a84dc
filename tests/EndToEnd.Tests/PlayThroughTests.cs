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

    /// <summary>The same visit in each language (its place in the setting's list): what is clicked and read does not depend on the words.</summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void From_the_intro_through_a_won_round_to_a_card_unlocked_in_the_gallery(int language)
    {
        var watch = Stopwatch.StartNew();
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), "{\"version\":1,\"ints\":{\"Shell.Language\":" + language + "},\"floats\":{}}");
        using var game = GameWindow.Start(_display, _dir);

        // The intro plays by itself (6 s); the logo waits for a click.
        game.WaitForLog("Scene \"Logo\" loaded.", seconds: 25);
        PressUntilLog(game, new Vector2(640, 600), "Scene \"Menu\" loaded.");
        PressUntilLog(game, PlayButton, "Board choice opened.");
        // The board loads once its button's sound has played: the press's own answer is the choice.
        PressUntilLog(game, ClassicBoard, "Board chosen: MiniCardGame.");
        game.WaitForLog("Scene \"MiniCardGame\" loaded.");

        // The opening preview shows every face for 5 s: memorise them as a player would, once the
        // cards lie still. Each screenshot is a frame of its own and a turning card moves every
        // frame, so two screenshots in a row that read the same show no card mid-turn: a face
        // drawn narrowed would never be seen again, and a pair of narrowed faces still pairs.
        var pairs = new List<List<int>>();
        var (faces, preview) = Table.ReadSettled(game, cards =>
        {
            pairs = Table.Group(cards);
            return pairs.Count == 6 && pairs.All(g => g.Count == 2);
        }, "six pairs of faces, still", seconds: 30);
        _output.WriteLine($"pairs {Table.Describe(pairs)}; nearest different faces {NearestOther(faces, pairs):F0} apart");

        // Then every card turns face down: twelve equal backs, lying still. Twelve backs caught in
        // the back half of their turn, narrowed and lifted, are equal too; taken for the back, no
        // card lying face down would ever match it again. The preview is 5 s of game time, and a
        // frame counts at most 0.1 s, so on a busy machine it lasts longer: the cap is generous.
        var back = Table.ReadSettled(game, cards => Table.Group(cards).Count == 1, "twelve card backs after the preview, still", seconds: 30).Cards[0];

        // Two cards of different pairs: both faces show, then both turn back.
        int a = pairs[0][0], b = pairs[1][0];
        TurnUp(a, () => false);
        TurnUp(b, () => game.LogCount("Karty nie pasują") > 0);
        game.WaitForLog("Karty nie pasują");
        game.WaitForScreenshot(shot => ShowsBack(shot, a) && ShowsBack(shot, b), $"cards {a} and {b} face down again", seconds: 30);
        Assert.Equal(0, game.LogCount("Karty pasują!"));

        // Every pair, both cards; each judgement is waited for in the log.
        for (var i = 0; i < pairs.Count; i++)
        {
            var judged = i + 1;
            TurnUp(pairs[i][0], () => false);
            // The last card wins the round at once: the end panel's veil then darkens the face,
            // and a press made again would land on the panel's buttons.
            TurnUp(pairs[i][1], () => game.LogCount("Karty pasują!") >= judged || game.LogCount("Wygrałeś!") > 0);
            game.WaitForLog("Karty pasują!", times: judged, seconds: 30);
        }

        game.WaitForLog("Wygrałeś!");
        game.WaitForLog("Zapisano wynik: 60");
        Assert.Equal(1, game.LogCount("Wygrałeś!"));
        Assert.Equal(0, game.LogCount("Przegrałeś!"));
        // The win panel's gold title stands where the table showed cards a moment before.
        var goldBefore = Region.CountNear(preview, WinTitle, TitleBand, Gold, 24);
        var goldAfter = 0;
        game.WaitForScreenshot(shot => (goldAfter = Region.CountNear(shot, WinTitle, TitleBand, Gold, 24)) > 800 && goldAfter > 4 * goldBefore,
            $"the win panel's gold title (more than 800 and 4 × the preview's {goldBefore} gold pixels)", seconds: 30);
        _output.WriteLine($"gold title pixels: {goldAfter} won, {goldBefore} preview");

        PressUntilLog(game, WinMenuButton, "Scene \"Menu\" loaded.", times: 2);
        PressUntilLog(game, GalleryButton, "Scene \"Gallery\" loaded.");

        // Tile 2 needs 50 points and is now in colour; tile 3 needs 90 and is covered (dark, its
        // picture hidden) beneath its padlock. Read above the padlock, which sits on the tile's centre.
        var band = new Vector2(130, 50);
        static float Brightness(Vector3 mean) => (mean.X + mean.Y + mean.Z) / 3;
        var gallery = game.WaitForScreenshot(shot => Brightness(Region.Mean(shot, TileCentre(3) - new Vector2(0, 70), band)) < 40,
            "tile 3 covered", seconds: 30);
        var unlocked = Brightness(Region.Mean(gallery, TileCentre(2) - new Vector2(0, 70), band));
        var locked = Brightness(Region.Mean(gallery, TileCentre(3) - new Vector2(0, 70), band));
        _output.WriteLine($"brightness: tile 2 {unlocked:F0}, tile 3 {locked:F0}");
        Assert.True(unlocked > 3 * locked, $"brightness of tile 2 is {unlocked:F0}, of covered tile 3 {locked:F0}");

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        // Every text the visit showed was in the table of its language.
        Assert.Equal(1, game.LogCount(language == 0 ? "Texts in English (as chosen)." : "Texts in Polski (as chosen)."));
        Assert.Equal(0, game.LogCount("texts have nothing for"));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")));
        Assert.Equal(60, prefs.RootElement.GetProperty("ints").GetProperty("FinalScore").GetInt32());

        _output.WriteLine($"played through in {watch.Elapsed.TotalSeconds:F1} s");

        // Presses a card until a screenshot shows its face, or until the game says it was judged.
        void TurnUp(int slot, Func<bool> judged) =>
            PressUntil(game, Table.SlotCentre(slot), shot => judged() || ShowsFace(shot, slot), $"card {slot} face up");

        bool ShowsFace(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(faces[slot]);
        bool ShowsBack(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(back);
    }

    /// <summary>
    /// Presses until <paramref name="done"/> holds. A press can be refused (a card still fading
    /// back), so a refused press is simply made again. The game draws a frame for every
    /// screenshot, so three screenshots without the effect (after the three a press waits for)
    /// mean the press was taken in and refused, not still on its way; pressing what already took
    /// the press does nothing.
    /// </summary>
    private void PressUntil(GameWindow game, Vector2 at, Func<Screenshot, bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            game.PressAt(at);
            for (var look = 0; look < 3; look++)
            {
                if (done(game.TakeScreenshot()))
                {
                    return;
                }
            }
            Assert.True(DateTime.UtcNow < deadline, $"no press at {at} gave {what} within 60 s");
            _output.WriteLine($"a press at {at} did not give {what}; pressing again");
        }
    }

    private void PressUntilLog(GameWindow game, Vector2 at, string line, int times = 1) =>
        PressUntil(game, at, _ => game.LogCount(line) >= times, $"\"{line}\" {times} time(s) in the log");

    /// <summary>The smallest distance between faces of different pairs: how clearly the faces tell apart.</summary>
    private static float NearestOther(CardSignature[] faces, List<List<int>> pairs) =>
        pairs.SelectMany((g, i) => pairs.Skip(i + 1).SelectMany(h => g.SelectMany(a => h.Select(b => faces[a].DistanceTo(faces[b]))))).DefaultIfEmpty(0).Min();
}
