using System.Text.Json.Nodes;
using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.TestSupport;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The bold deck in the real window, on the largest board so every one of its faces is dealt: the
/// preview shows dark bold cards on every slot, each face on two of them, and a pair matches.
/// </summary>
public sealed class BoldDeckWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-bold-window-");

    public BoldDeckWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => _folder.Dispose();

    private static readonly Board Table = Boards.Large;

    // Pixels across the face, in card fractions, read as one signature per card.
    private static readonly (float X, float Y)[] Samples =
        [.. from y in new[] { -0.3f, -0.15f, 0f, 0.15f, 0.3f } from x in new[] { -0.3f, -0.15f, 0f, 0.15f, 0.3f } select (x, y)];

    private static SKColor At(Screenshot shot, int slot, float x, float y)
    {
        var at = GameWindow.CanvasToWindow(Table.SlotPosition(slot) + Table.CardSize * new System.Numerics.Vector2(x, y), shot.Width, shot.Height);
        return shot.At((int)at.X, (int)at.Y);
    }

    // The bold card's own dark near its lower edge; the star chart's faces are cream there, a back is navy.
    private static bool ShowsBoldCard(Screenshot shot, int slot) => Screenshot.Near(At(shot, slot, 0, 0.4f), "#17181C", 10);

    private static int[] Signature(Screenshot shot, int slot) =>
        [.. Samples.Select(s => At(shot, slot, s.X, s.Y)).SelectMany(c => new[] { (int)c.Red, c.Green, c.Blue })];

    private static int Distance(int[] a, int[] b) => a.Zip(b, (p, q) => Math.Abs(p - q)).Sum();

    /// <summary>Each card's partner: the card whose face reads nearest to its own.</summary>
    private static int[] Partners(Screenshot shot)
    {
        var signatures = Enumerable.Range(0, Table.Cards).Select(s => Signature(shot, s)).ToArray();
        return [.. Enumerable.Range(0, Table.Cards).Select(a => Enumerable.Range(0, Table.Cards).Where(b => b != a).MinBy(b => Distance(signatures[a], signatures[b])))];
    }

    [WindowFact]
    public void The_bold_deck_deals_every_face_twice_on_the_largest_board_and_plays()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "preferences.json"), new JsonObject
        {
            ["version"] = 1,
            ["ints"] = new JsonObject { [DeckShelf.ChosenDeckKey] = BuiltInDecks.Bold.Number },
            ["floats"] = new JsonObject(),
        }.ToJsonString());

        using var game = GameWindow.Start(_display, _folder.Path, "--scene", Table.SceneName, "--mute", "--seed", "3", "--frames", "36000");
        game.WaitForLog($"Scene \"{Table.SceneName}\" loaded.");

        // Mutual nearest faces: twelve pairs, so every face is on exactly two cards.
        var preview = game.WaitForScreenshot(shot =>
        {
            if (!Enumerable.Range(0, Table.Cards).All(s => ShowsBoldCard(shot, s)))
            {
                return false;
            }
            var partners = Partners(shot);
            return Enumerable.Range(0, Table.Cards).All(a => partners[partners[a]] == a);
        }, "every card a bold face, each face on two cards", seconds: 30);
        var partner = Partners(preview);
        // A face missing from the assets would be an error line naming it (and the checker on its cards).
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("[Error]", StringComparison.Ordinal));

        game.WaitForScreenshot(shot => Enumerable.Range(0, Table.Cards).All(s => !ShowsBoldCard(shot, s)), "the faces turned down after the preview", seconds: 30);
        game.PressAt(Table.SlotPosition(0));
        game.PressAt(Table.SlotPosition(partner[0]));
        game.WaitForLog("Karty pasują!");

        var quit = game.Quit();
        Assert.True(quit.ExitCode == 0, quit.Stderr);
    }
}
