using System.Numerics;
using System.Text.Json;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.EndToEnd.Tests;

/// <summary>
/// One two-player round played in the window as two people would: the mode row set on the board
/// choice, a name typed on the keyboard, the turn passed by a mismatch, the round won by the
/// player it passed to. Only real clicks and keys; the game's log says what happened.
/// </summary>
public sealed class TwoPlayerPlayThroughTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Canvas places, as the menu and the names panel lay them out.
    private static readonly Vector2 PlayButton = new(640, 370);
    private static readonly Vector2 ClockButton = new(470, 208);
    private static readonly Vector2 PlayersButton = new(810, 208);
    private static readonly Vector2 ClassicBoard = new(500, 290);
    private static readonly Vector2 FirstNameField = new(700, 310);
    private static readonly Vector2 NamesPlay = new(640, 510);

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-e2e-two-").FullName;

    public TwoPlayerPlayThroughTests(VirtualDisplay display, ITestOutputHelper output)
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
    public void Two_players_name_themselves_take_turns_and_the_one_with_more_pairs_wins()
    {
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), "{\"version\":1,\"ints\":{\"Shell.Language\":0},\"floats\":{}}");
        using var game = GameWindow.Start(_display, _dir, "--scene", "Menu");
        game.WaitForLog("Scene \"Menu\" loaded.", seconds: 25);
        PressUntilLog(game, PlayButton, "Board choice opened.");
        // Relaxed, so a busy machine's slow frames cannot end the round before it is played.
        PressUntilLog(game, ClockButton, "Mode chosen: relaxed, one player.");
        PressUntilLog(game, PlayersButton, "Mode chosen: relaxed, two players.");
        PressUntilLog(game, ClassicBoard, "Board chosen: MiniCardGame.Relaxed.TwoPlayers.");
        game.WaitForLog("Names asked.");

        game.PressAt(FirstNameField);
        game.WaitForFrames(3);
        game.Xdotool("type", "--window", game.Window, "--delay", "60", "Ala");
        game.WaitForFrames(3);
        PressUntilLog(game, NamesPlay, "Players: Ala and Player 2.");

        // The faces and the back are read from a table at rest: a card caught mid-turn is drawn
        // narrowed, and twelve backs mid-turn are as equal as twelve lying still.
        var pairs = new List<List<int>>();
        var faces = Table.ReadSettled(game, cards =>
        {
            pairs = Table.Group(cards);
            return pairs.Count == 6 && pairs.All(g => g.Count == 2);
        }, "six pairs of faces, still", seconds: 30).Cards;
        var back = Table.ReadSettled(game, cards => Table.Group(cards).Count == 1, "twelve card backs after the preview, still", seconds: 30).Cards[0];

        // Ala misses: the turn goes to Player 2 once the two cards are down again.
        int a = pairs[0][0], b = pairs[1][0];
        TurnUp(a, () => false);
        TurnUp(b, () => game.LogCount("Karty nie pasują") > 0);
        game.WaitForLog("Turn passes to Player 2.");
        game.WaitForScreenshot(shot => ShowsBack(shot, a) && ShowsBack(shot, b), $"cards {a} and {b} face down again", seconds: 30);

        // Player 2 finds every pair, keeping the turn with each.
        for (var i = 0; i < pairs.Count; i++)
        {
            var judged = i + 1;
            TurnUp(pairs[i][0], () => false);
            TurnUp(pairs[i][1], () => game.LogCount("Karty pasują!") >= judged || game.LogCount("Wygrałeś!") > 0);
            game.WaitForLog("Karty pasują!", times: judged, seconds: 30);
        }
        game.WaitForLog("Two players: Player 2 wins, 6 pairs to 0.");
        Assert.Equal(1, game.LogCount("Turn passes to"));

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("Records.TwoPlayers.Wins.Player 2").GetInt32());
        Assert.Equal(1, ints.GetProperty("Players.Name1.Ala").GetInt32());
        Assert.Equal(60, ints.GetProperty("FinalScore").GetInt32());

        void TurnUp(int slot, Func<bool> judged) =>
            PressUntil(game, Table.SlotCentre(slot), shot => judged() || ShowsFace(shot, slot), $"card {slot} face up");

        bool ShowsFace(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(faces[slot]);
        bool ShowsBack(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(back);
    }

    // As the single-player play-through: a refused press is made again until it tells.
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
}
