using System.Numerics;
using MemoryDeck.Content;
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// Presses that arrive too fast or at awkward moments, through the real round scene, each with what
/// the round's rules prescribe: a card turns up once, two cards at most await judgement, the
/// preview takes taps, an end panel hidden when the press came takes nothing, and one frame loads
/// one scene however often it is asked.
/// </summary>
public sealed class InputRaceTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly HeadlessHost _host = new(GameContent.Register(new SceneRegistry()));

    public InputRaceTests()
    {
        _host.Start(SceneNames.Round);
        _host.Step(Frame, 2);
    }

    public void Dispose() => _host.Dispose();

    private HeadlessHost Host => _host;

    private CardPairManager Pairs => _host.Find<CardPairManager>();

    private CardReveal Card(int slot) => _host.Object($"Card {slot}").Get<CardReveal>()!;

    private Vector2 At(CardReveal card) => card.Object.Position2D;

    private int Reveals => _host.Audio.Started.Count(n => n == AssetPaths.RevealSound);

    private void Frames(int n) => _host.Step(Frame, n);

    private void Input(InputSnapshot snapshot) => _host.Input.Enqueue(snapshot);

    private static InputSnapshot Press(Vector2 at) => new() { PointerScreen = at, PointerPressed = true, PointerDown = true };

    private static InputSnapshot Release(Vector2 at) => new() { PointerScreen = at, PointerReleased = true };

    /// <summary>Turns up every pair but the last, each judged; returns the last pair's cards.</summary>
    private (CardReveal, CardReveal) AllButTheLastPair()
    {
        var pairs = Pairs.cardPairs;
        foreach (var pair in pairs.Take(pairs.Count - 1))
        {
            _host.PressOn(pair.card1!.Object);
            Frames(2);
            _host.PressOn(pair.card2!.Object);
            Frames(2);
            _host.StepUntil(() => Pairs.GetRevealedCardCount() == 0, Frame, 200);
        }
        return (pairs[^1].card1!, pairs[^1].card2!);
    }

    /// <summary>One race: what the player does, and what must hold after it.</summary>
    public sealed record Race(string Name, Action<InputRaceTests> Play)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Race> Races =>
    [
        new("double click on one card", r =>
        {
            var card = r.Card(0);
            r.Input(Press(r.At(card)));
            r.Input(Release(r.At(card)));
            r.Input(Press(r.At(card)));
            r.Input(Release(r.At(card)));
            r.Frames(5);
            Assert.True(card.IsRevealed);
            Assert.Equal(1, r.Pairs.GetRevealedCardCount());
            Assert.Equal(1, r.Reveals);
        }),
        new("press and touch on one card in one frame", r =>
        {
            var card = r.Card(0);
            r.Input(Press(r.At(card)) with { TouchCount = 1, FirstTouch = new Touch(r.At(card), TouchPhase.Began) });
            r.Input(Release(r.At(card)));
            r.Frames(3);
            Assert.Equal(1, r.Pairs.GetRevealedCardCount());
            Assert.Equal(1, r.Reveals);
        }),
        new("third card during judgement", r =>
        {
            // Slots 0 and 1 hold different pictures; the pair of slot 0 is slot 6.
            r.Host.PressOn(r.Card(0).Object);
            r.Frames(2);
            r.Host.PressOn(r.Card(1).Object);
            r.Frames(2);
            r.Host.PressOn(r.Card(2).Object);
            r.Frames(2);
            Assert.False(r.Card(2).IsRevealed);
            Assert.Equal(2, r.Pairs.GetRevealedCardCount());
            r.Host.StepFor(2);
            Assert.False(r.Card(0).IsRevealed || r.Card(1).IsRevealed || r.Card(2).IsRevealed);
            Assert.Equal(0, r.Pairs.GetRevealedCardCount());
        }),
        new("third card in the frame the judgement ends", r =>
        {
            r.Host.PressOn(r.Card(0).Object);
            r.Frames(2);
            r.Host.PressOn(r.Card(6).Object);
            r.Frames(2);
            // A press on a third card in every frame until the pair is judged: in the judging
            // frame the pointer comes before the judgement, so that press is still refused.
            var third = r.Card(2);
            for (var i = 0; i < 200 && r.Pairs.GetRevealedCardCount() > 0; i++)
            {
                r.Input(Press(r.At(third)));
                r.Frames(1);
            }
            Assert.True(r.Card(0).IsRevealed && r.Card(6).IsRevealed);
            Assert.False(third.IsRevealed);
            r.Input(Press(r.At(third)));
            r.Input(Release(r.At(third)));
            r.Frames(2);
            Assert.True(third.IsRevealed);
            Assert.Equal(1, r.Pairs.GetRevealedCardCount());
        }),
        new("card pressed during the preview", r =>
        {
            var card = r.Card(3);
            r.Host.PressOn(card.Object);
            r.Frames(2);
            Assert.True(card.IsRevealed);
            r.Host.StepFor(6);
            Assert.True(card.IsRevealed);
            Assert.Equal(1f, card.cardImage!.Color.A);
            Assert.False(r.Card(4).IsRevealed);
            Assert.Equal(0f, r.Card(4).cardImage!.Color.A);
        }),
        new("press on an end panel button in the frame of the win", r =>
        {
            var (last1, last2) = r.AllButTheLastPair();
            r.Host.PressOn(last1.Object);
            r.Frames(2);
            var restart = r.Host.Object("Win panel restart");
            var loads = r.Host.Runtime.ScenesLoaded;
            // The last card turns up by touch in the same frame as a press where the restart
            // button will appear: the panel opens after the pointer was handled, so the press
            // finds a face-up card beneath and does nothing.
            r.Input(Press(restart.Position2D) with { TouchCount = 1, FirstTouch = new Touch(r.At(last2), TouchPhase.Began) });
            r.Input(Release(restart.Position2D));
            r.Frames(3);
            Assert.True(r.Host.Object("Win panel").ActiveInHierarchy);
            Assert.Equal(loads, r.Host.Runtime.ScenesLoaded);
            r.Host.PressOn(restart);
            r.Frames(3);
            Assert.Equal(loads + 1, r.Host.Runtime.ScenesLoaded);
            Assert.False(r.Host.Object("Win panel").ActiveInHierarchy);
        }),
        new("restart pressed twice in one frame", r =>
        {
            r.Host.StepFor(61);
            var restart = r.Host.Object("Loss panel restart").Get<Button>()!;
            var loads = r.Host.Runtime.ScenesLoaded;
            restart.Activate();
            restart.Activate();
            r.Frames(1);
            Assert.Equal(loads + 1, r.Host.Runtime.ScenesLoaded);
            r.Frames(2);
            Assert.Equal(loads + 1, r.Host.Runtime.ScenesLoaded);
            Assert.Equal(SceneNames.Round, r.Host.Runtime.ActiveSceneName);
            Assert.Single(r.Host.Runtime.FindAll<CardPairManager>());
        }),
        new("restart and menu in one frame", r =>
        {
            r.Host.StepFor(61);
            var loads = r.Host.Runtime.ScenesLoaded;
            r.Host.Object("Loss panel restart").Get<Button>()!.Activate();
            r.Host.Object("Loss panel menu").Get<Button>()!.Activate();
            r.Frames(3);
            // The later request wins and only one scene is built.
            Assert.Equal(loads + 1, r.Host.Runtime.ScenesLoaded);
            Assert.Equal(SceneNames.Menu, r.Host.Runtime.ActiveSceneName);
        }),
    ];

    [Theory]
    [MemberData(nameof(Races))]
    public void Each_race_ends_in_the_state_the_rules_prescribe(Race race)
    {
        race.Play(this);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level != Engine.Diagnostics.LogLevel.Info);
    }
}
