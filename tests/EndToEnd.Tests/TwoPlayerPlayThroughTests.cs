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
public sealed class TwoPlayerPlayThroughTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>, IDisposable
{
    // Canvas places, as the menu and the names panel lay them out.
    private static readonly Vector2 PlayButton = new(640, 370);
    private static readonly Vector2 ClockButton = new(470, 208);
    private static readonly Vector2 PlayersButton = new(810, 208);
    private static readonly Vector2 ClassicBoard = new(500, 290);
    private static readonly Vector2 FirstNameField = new(700, 310);
    private static readonly Vector2 NamesPlay = new(640, 510);

    private readonly TempFolder _data = new("memorydeck-e2e-two-");

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public void Two_players_name_themselves_take_turns_and_the_one_with_more_pairs_wins()
    {
        File.WriteAllText(_data.File("preferences.json"), "{\"version\":1,\"ints\":{\"Shell.Language\":0},\"floats\":{}}");
        using var game = GameWindow.Start(display, _data.Path, "--scene", "Menu");
        var play = new TablePlay(game, output);
        game.WaitForLog("Scene \"Menu\" loaded.", seconds: 25);
        play.PressUntilLog(PlayButton, "Board choice opened.");
        // Relaxed, so a busy machine's slow frames cannot end the round before it is played.
        play.PressUntilLog(ClockButton, "Mode chosen: relaxed, one player.");
        play.PressUntilLog(PlayersButton, "Mode chosen: relaxed, two players.");
        play.PressUntilLog(ClassicBoard, "Board chosen: MiniCardGame.Relaxed.TwoPlayers.");
        game.WaitForLog("Names asked.");

        game.PressAt(FirstNameField);
        game.WaitForFrames(3);
        game.Xdotool("type", "--window", game.Window, "--delay", "60", "Ala");
        game.WaitForFrames(3);
        play.PressUntilLog(NamesPlay, "Players: Ala and Player 2.");

        play.ReadPreview();

        // Ala misses: the turn goes to Player 2 once the two cards are down again.
        var (a, b) = play.Mismatch();
        game.WaitForLog("Turn passes to Player 2.");
        play.WaitFaceDown(a, b);

        // Player 2 finds every pair, keeping the turn with each.
        play.MatchEveryPair();
        game.WaitForLog("Two players: Player 2 wins, 6 pairs to 0.");
        Assert.Equal(1, game.LogCount("Turn passes to"));

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(_data.File("preferences.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("Records.TwoPlayers.Wins.Player 2").GetInt32());
        Assert.Equal(1, ints.GetProperty("Players.Name1.Ala").GetInt32());
        Assert.Equal(60, ints.GetProperty("FinalScore").GetInt32());
    }
}
