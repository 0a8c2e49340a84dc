using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Decor;

namespace MemoryDeck.Content.Tests;

/// <summary>What a round shows as it is played: cards turning over, a match answered, the last seconds pressing.</summary>
public sealed class RoundLifeTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-life-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private readonly record struct Drawn(float Width, float Height, float Back, float Face, float RuleAlpha);

    private static Drawn Look(CardReveal card)
    {
        var turn = card.Object.Get<CardTurn>()!;
        return new Drawn(turn.turning!.LocalScale.X, turn.turning.LocalScale.Y, turn.backs[0].Color.A, turn.faces[0].Color.A, card.cardImage!.Color.A);
    }

    [Fact]
    public void A_card_turns_over_to_its_edge_and_back_and_never_shows_its_back_and_face_at_once()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        game.Wait(5.5f);
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        var a = pairs[0].card1!;
        var b = pairs[1].card1!;
        Assert.Equal(new Drawn(1, 1, 1, 0, 0), Look(a));

        var frames = new List<Drawn>();
        void Record(int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Host.Step(Frame);
                frames.Add(Look(a));
            }
        }
        game.Host.PressOn(a.Object);
        Record(40);
        var up = frames.Count;
        Assert.Equal(new Drawn(1, 1, 0, 1, 1), frames[^1]);
        game.Host.PressOn(b.Object);
        // Judged a mismatch a second later, flashed red and turned face down.
        Record(150);

        Assert.All(frames, f =>
        {
            // One side at a time, each whole: no cross-fade.
            Assert.Contains(f.Back, new[] { 0f, 1f });
            Assert.Equal(1 - f.Back, f.Face);
            Assert.InRange(f.Width, 0, 1 + CardTurn.Lift);
        });
        Assert.InRange(frames.Take(up).Min(f => f.Width), 0, 0.15f);
        Assert.InRange(frames.Skip(up).Min(f => f.Width), 0, 0.15f);
        // Lifted off the table on the way over.
        Assert.InRange(frames.Max(f => f.Height), 1.05f, 1 + CardTurn.Lift);
        Assert.Equal(new Drawn(1, 1, 1, 0, 0), frames[^1]);
        Assert.False(a.IsRevealed);
    }

    [Fact]
    public void The_opening_preview_turns_every_card_up_and_down_again()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame, 10);
        var cards = game.Host.FindAll<CardReveal>();
        Assert.All(cards, c => Assert.Equal(new Drawn(1, 1, 0, 1, 1), Look(c)));
        game.Wait(5.2f);
        Assert.All(cards, c => Assert.Equal(new Drawn(1, 1, 1, 0, 0), Look(c)));
    }
}
