using System.Diagnostics;
using System.Text.Json.Nodes;
using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.Engine.Storage;
using MemoryDeck.TestSupport;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// A round in the real window on the player's own pictures: a folder of six good pictures and a
/// handful of damaged entries, the deck chosen; the table waits for the read, the preview shows
/// each picture on two cards, and a pair of them matches.
/// </summary>
public sealed class PlayerDeckWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly SKColor[] Colours = [SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.Yellow, SKColors.Magenta, SKColors.Cyan];

    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-own-window-");

    public PlayerDeckWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => _folder.Dispose();

    /// <summary>The colour of the picture at a card slot's centre, or -1 when it shows none of them.</summary>
    private static int ColourAt(Screenshot shot, Board board, int slot)
    {
        var at = GameWindow.CanvasToWindow(board.SlotPosition(slot), shot.Width, shot.Height);
        var pixel = shot.At((int)at.X, (int)at.Y);
        return Array.FindIndex(Colours, c => Math.Abs(c.Red - pixel.Red) < 24 && Math.Abs(c.Green - pixel.Green) < 24 && Math.Abs(c.Blue - pixel.Blue) < 24);
    }

    [WindowFact]
    public void A_round_on_the_players_pictures_shows_each_on_two_cards_and_plays()
    {
        var pictures = Directory.CreateDirectory(DataFolder.Pictures(_folder.Path)).FullName;
        for (var i = 0; i < Colours.Length; i++)
        {
            File.WriteAllBytes(Path.Combine(pictures, $"colour {i}.png"), PictureFiles.Png(300 + i * 40, 200, Colours[i]));
        }
        string[] bad = ["text.png", "cut.jpg", "fifo.png", "zero.jpg", "huge.png"];
        File.WriteAllText(Path.Combine(pictures, "text.png"), "no picture");
        File.WriteAllBytes(Path.Combine(pictures, "cut.jpg"), PictureFiles.Cut(PictureFiles.Jpeg(200, 200, SKColors.White), 0.4));
        Process.Start("mkfifo", [Path.Combine(_folder.Path, "fifo")])!.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(pictures, "fifo.png"), Path.Combine(_folder.Path, "fifo"));
        File.CreateSymbolicLink(Path.Combine(pictures, "zero.jpg"), "/dev/zero");
        File.WriteAllBytes(Path.Combine(pictures, "huge.png"), HugePng.Make(8000, 8000));
        File.WriteAllText(Path.Combine(_folder.Path, "preferences.json"), new JsonObject
        {
            ["version"] = 1,
            ["ints"] = new JsonObject { [DeckShelf.ChosenDeckKey] = 100 },
            ["floats"] = new JsonObject(),
        }.ToJsonString());
        var board = Boards.Classic;

        using var game = GameWindow.Start(_display, _folder.Path, "--scene", board.SceneName, "--mute", "--seed", "5", "--frames", "36000");
        game.WaitForLog($"Read {Colours.Length} of your pictures");
        game.WaitForLog($"Scene \"{board.SceneName}\" loaded.", times: 2);

        // The opening preview: every picture on exactly two cards.
        var preview = game.WaitForScreenshot(shot =>
        {
            var seen = Enumerable.Range(0, board.Cards).Select(s => ColourAt(shot, board, s)).ToList();
            return seen.All(c => c >= 0) && seen.GroupBy(c => c).All(g => g.Count() == 2) && seen.Distinct().Count() == board.Pairs;
        }, "every card showing one of the pictures, each picture twice", seconds: 30);
        var colours = Enumerable.Range(0, board.Cards).Select(s => ColourAt(preview, board, s)).ToList();
        var lines = game.LogLines();
        foreach (var name in bad)
        {
            Assert.Single(lines, l => l.Contains($"Skipped \"{name}\"", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(lines, l => l.Contains("[Error]", StringComparison.Ordinal));

        // After the preview the faces are down; two cards of one picture are a pair.
        game.WaitForScreenshot(shot => Enumerable.Range(0, board.Cards).All(s => ColourAt(shot, board, s) < 0), "the faces turned down after the preview", seconds: 30);
        var first = colours.IndexOf(0);
        var second = colours.LastIndexOf(0);
        game.PressAt(board.SlotPosition(first));
        game.PressAt(board.SlotPosition(second));
        game.WaitForLog("Karty pasują!");

        var quit = game.Quit();
        Assert.True(quit.ExitCode == 0, quit.Stderr);
    }
}
