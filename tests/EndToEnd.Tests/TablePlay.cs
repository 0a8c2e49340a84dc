using System.Numerics;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.EndToEnd.Tests;

/// <summary>
/// A round played in the window as a person plays it: presses made again until they tell, and
/// the faces and the back remembered from the opening preview, as the play-throughs share them.
/// </summary>
public sealed class TablePlay(GameWindow game, ITestOutputHelper output)
{
    /// <summary>Slots of each pair, in the order the preview showed them.</summary>
    public List<List<int>> Pairs { get; private set; } = [];

    public CardSignature[] Faces { get; private set; } = [];

    public CardSignature? Back { get; private set; }

    /// <summary>
    /// Presses until <paramref name="done"/> holds. A press can be refused (a card still fading
    /// back), so a refused press is simply made again. The game draws a frame for every
    /// screenshot, so three screenshots without the effect (after the three a press waits for)
    /// mean the press was taken in and refused, not still on its way; pressing what already took
    /// the press does nothing.
    /// </summary>
    public void PressUntil(Vector2 at, Func<Screenshot, bool> done, string what)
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
            output.WriteLine($"a press at {at} did not give {what}; pressing again");
        }
    }

    public void PressUntilLog(Vector2 at, string line, int times = 1) =>
        PressUntil(at, _ => game.LogCount(line) >= times, $"\"{line}\" {times} time(s) in the log");

    /// <summary>
    /// Remembers the opening preview's faces, once the cards lie still, then the back, once every
    /// card lies face down; gives the preview's screenshot. Each screenshot is a frame of its own
    /// and a turning card moves every frame, so two screenshots in a row that read the same show
    /// no card mid-turn: a face drawn narrowed would never be seen again, and a pair of narrowed
    /// faces still pairs. Twelve backs caught in the back half of their turn, narrowed and lifted,
    /// are equal too; taken for the back, no card lying face down would ever match it again. The
    /// preview is 5 s of game time, and a frame counts at most 0.1 s, so on a busy machine it
    /// lasts longer: the caps are generous.
    /// </summary>
    public Screenshot ReadPreview()
    {
        var (faces, preview) = Table.ReadSettled(game, cards =>
        {
            Pairs = Table.Group(cards);
            return Pairs.Count == 6 && Pairs.All(g => g.Count == 2);
        }, "six pairs of faces, still", seconds: 30);
        Faces = faces;
        Back = Table.ReadSettled(game, cards => Table.Group(cards).Count == 1, "twelve card backs after the preview, still", seconds: 30).Cards[0];
        return preview;
    }

    /// <summary>Presses a card until a screenshot shows its face, or until the game says it was judged.</summary>
    public void TurnUp(int slot, Func<bool> judged) =>
        PressUntil(Table.SlotCentre(slot), shot => judged() || ShowsFace(shot, slot), $"card {slot} face up");

    /// <summary>Turns up a card of the first pair and one of the second, and gives their slots.</summary>
    public (int A, int B) Mismatch()
    {
        int a = Pairs[0][0], b = Pairs[1][0];
        TurnUp(a, () => false);
        TurnUp(b, () => game.LogCount("Karty nie pasują") > 0);
        return (a, b);
    }

    public void WaitFaceDown(int a, int b) =>
        game.WaitForScreenshot(shot => ShowsBack(shot, a) && ShowsBack(shot, b), $"cards {a} and {b} face down again", seconds: 30);

    /// <summary>Every pair, both cards; each judgement is waited for in the log.</summary>
    public void MatchEveryPair()
    {
        for (var i = 0; i < Pairs.Count; i++)
        {
            var judged = i + 1;
            TurnUp(Pairs[i][0], () => false);
            // The last card wins the round at once: the end panel's veil then darkens the face,
            // and a press made again would land on the panel's buttons.
            TurnUp(Pairs[i][1], () => game.LogCount("Karty pasują!") >= judged || game.LogCount("Wygrałeś!") > 0);
            game.WaitForLog("Karty pasują!", times: judged, seconds: 30);
        }
    }

    private bool ShowsFace(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(Faces[slot]);

    private bool ShowsBack(Screenshot shot, int slot) => CardSignature.Read(shot, Table.SlotCentre(slot)).Matches(Back!);
}
