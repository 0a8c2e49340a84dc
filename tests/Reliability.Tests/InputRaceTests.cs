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

    public static TheoryData<string> Cases => [.. new[]
    {
        "double click on one card",
        "press and touch on one card in one frame",
        "third card during judgement",
        "third card in the frame the judgement ends",
        "card pressed during the preview",
        "press on an end panel button in the frame of the win",
        "restart pressed twice in one frame",
        "restart and menu in one frame",
    }];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_race_ends_in_the_state_the_rules_prescribe(string race)
    {
        switch (race)
        {
            case "double click on one card":
            {
                var card = Card(0);
                Input(Press(At(card)));
                Input(Release(At(card)));
                Input(Press(At(card)));
                Input(Release(At(card)));
                Frames(5);
                Assert.True(card.IsRevealed);
                Assert.Equal(1, Pairs.GetRevealedCardCount());
                Assert.Equal(1, Reveals);
                break;
            }
            case "press and touch on one card in one frame":
            {
                var card = Card(0);
                Input(Press(At(card)) with { TouchCount = 1, FirstTouch = new Touch(At(card), TouchPhase.Began) });
                Input(Release(At(card)));
                Frames(3);
                Assert.Equal(1, Pairs.GetRevealedCardCount());
                Assert.Equal(1, Reveals);
                break;
            }
            case "third card during judgement":
            {
                // Slots 0 and 1 hold different pictures; the pair of slot 0 is slot 6.
                _host.PressOn(Card(0).Object);
                Frames(2);
                _host.PressOn(Card(1).Object);
                Frames(2);
                _host.PressOn(Card(2).Object);
                Frames(2);
                Assert.False(Card(2).IsRevealed);
                Assert.Equal(2, Pairs.GetRevealedCardCount());
                _host.StepFor(2);
                Assert.False(Card(0).IsRevealed || Card(1).IsRevealed || Card(2).IsRevealed);
                Assert.Equal(0, Pairs.GetRevealedCardCount());
                break;
            }
            case "third card in the frame the judgement ends":
            {
                _host.PressOn(Card(0).Object);
                Frames(2);
                _host.PressOn(Card(6).Object);
                Frames(2);
                // A press on a third card in every frame until the pair is judged: in the judging
                // frame the pointer comes before the judgement, so that press is still refused.
                var third = Card(2);
                for (var i = 0; i < 200 && Pairs.GetRevealedCardCount() > 0; i++)
                {
                    Input(Press(At(third)));
                    Frames(1);
                }
                Assert.True(Card(0).IsRevealed && Card(6).IsRevealed);
                Assert.False(third.IsRevealed);
                Input(Press(At(third)));
                Input(Release(At(third)));
                Frames(2);
                Assert.True(third.IsRevealed);
                Assert.Equal(1, Pairs.GetRevealedCardCount());
                break;
            }
            case "card pressed during the preview":
            {
                var card = Card(3);
                _host.PressOn(card.Object);
                Frames(2);
                Assert.True(card.IsRevealed);
                _host.StepFor(6);
                Assert.True(card.IsRevealed);
                Assert.Equal(1f, card.cardImage!.Color.A);
                Assert.False(Card(4).IsRevealed);
                Assert.Equal(0f, Card(4).cardImage!.Color.A);
                break;
            }
            case "press on an end panel button in the frame of the win":
            {
                var (last1, last2) = AllButTheLastPair();
                _host.PressOn(last1.Object);
                Frames(2);
                var restart = _host.Object("Win panel restart");
                var loads = _host.Runtime.ScenesLoaded;
                // The last card turns up by touch in the same frame as a press where the restart
                // button will appear: the panel opens after the pointer was handled, so the press
                // finds a face-up card beneath and does nothing.
                Input(Press(restart.Position2D) with { TouchCount = 1, FirstTouch = new Touch(At(last2), TouchPhase.Began) });
                Input(Release(restart.Position2D));
                Frames(3);
                Assert.True(_host.Object("Win panel").ActiveInHierarchy);
                Assert.Equal(loads, _host.Runtime.ScenesLoaded);
                _host.PressOn(restart);
                Frames(3);
                Assert.Equal(loads + 1, _host.Runtime.ScenesLoaded);
                Assert.False(_host.Object("Win panel").ActiveInHierarchy);
                break;
            }
            case "restart pressed twice in one frame":
            {
                _host.StepFor(61);
                var restart = _host.Object("Loss panel restart").Get<Button>()!;
                var loads = _host.Runtime.ScenesLoaded;
                restart.Activate();
                restart.Activate();
                Frames(1);
                Assert.Equal(loads + 1, _host.Runtime.ScenesLoaded);
                Frames(2);
                Assert.Equal(loads + 1, _host.Runtime.ScenesLoaded);
                Assert.Equal(SceneNames.Round, _host.Runtime.ActiveSceneName);
                Assert.Single(_host.Runtime.FindAll<CardPairManager>());
                break;
            }
            case "restart and menu in one frame":
            {
                _host.StepFor(61);
                var loads = _host.Runtime.ScenesLoaded;
                _host.Object("Loss panel restart").Get<Button>()!.Activate();
                _host.Object("Loss panel menu").Get<Button>()!.Activate();
                Frames(3);
                // The later request wins and only one scene is built.
                Assert.Equal(loads + 1, _host.Runtime.ScenesLoaded);
                Assert.Equal(SceneNames.Menu, _host.Runtime.ActiveSceneName);
                break;
            }
            default:
                throw new ArgumentException(race);
        }
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level != Engine.Diagnostics.LogLevel.Info);
    }
}
