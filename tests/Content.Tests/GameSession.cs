using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Content.Tests;

/// <summary>The real game on the headless backend, driven as a player would: presses on what is shown.</summary>
public sealed class GameSession : IDisposable
{
    public const float Frame = 1f / 60;

    public GameSession(string preferencesPath, string firstScene = SceneNames.Intro, DateOnly? today = null, DeckShelf? decks = null, string? systemLanguage = null, Engine.Pictures.PlayerPictures? pictures = null, Engine.Diagnostics.Log? log = null, Engine.Randomness.IRandomSource? random = null, Engine.Speech.ISpeechSink? speech = null)
    {
        Host = new HeadlessHost(GameContent.Register(new SceneRegistry(), decks ?? DeckShelf.BuiltIn()), new HeadlessOptions { PreferencesPath = preferencesPath, Today = today ?? new DateOnly(2026, 1, 1), SystemLanguage = systemLanguage, Pictures = pictures, Log = log, Random = random, Speech = speech });
        Host.Start(firstScene);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public string Scene => Runtime.ActiveSceneName;

    public void Dispose() => Host.Dispose();

    /// <summary>Presses on an object and lets the release and the frame after it happen.</summary>
    public void Press(string objectName)
    {
        Host.PressOn(Host.Object(objectName));
        Host.Step(Frame, 3);
    }

    public void PressAt(Vector2 world)
    {
        Host.PressAt(world);
        Host.Step(Frame, 3);
    }

    public void WaitFor(string scene, float maxSeconds = 15)
    {
        var ok = Host.StepUntil(() => Scene == scene, Frame, (int)(maxSeconds / Frame));
        Assert.True(ok, $"Expected scene {scene} within {maxSeconds} s, still in {Scene}.");
    }

    public void Wait(float seconds) => Host.StepFor(seconds, Frame);

    public string LabelText(string objectName) => Host.Object(objectName).Get<Label>()!.Text;

    public bool IsShown(string objectName) => Host.Object(objectName).ActiveInHierarchy;

    /// <summary>Plays the open round to a win: every pair turned up, each judged before the next.</summary>
    public void WinRound()
    {
        // Let the round's start hooks (the shuffle among them) run before aiming at a card.
        Host.Step(Frame);
        foreach (var pair in Host.Find<CardPairManager>().cardPairs)
        {
            Host.PressOn(pair.card1!.Object);
            Host.Step(Frame, 2);
            Host.PressOn(pair.card2!.Object);
            Host.Step(Frame, 2);
            Wait(1.2f);
        }
    }

    /// <summary>Turns up the first cards of two different pairs and waits out the judgement and the turn back.</summary>
    public void Mismatch()
    {
        Host.Step(Frame);
        var pairs = Host.Find<CardPairManager>().cardPairs;
        Host.PressOn(pairs[0].card1!.Object);
        Host.Step(Frame, 2);
        Host.PressOn(pairs[1].card1!.Object);
        Host.Step(Frame, 2);
        Wait(2.8f);
    }
}
