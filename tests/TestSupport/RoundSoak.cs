using System.Reflection;
using MemoryDeck.Content;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Score;

namespace MemoryDeck.TestSupport;

/// <summary>
/// Plays short rounds of the real game on the headless backend, as a player would, with a scene
/// load between every two: wins (read from the pair list), losses (big steps: the countdown waits
/// one second of game time per pass), restarts, trips to the menu, the settings and the gallery.
/// Shared by the soak tests and bench/Soak.
/// </summary>
public sealed class RoundSoak : IDisposable
{
    /// <summary>Game time per frame: ten times the usual, which no rule of the round depends on.</summary>
    public const float Step = 0.1f;

    /// <summary>Rounds after which the mix of endings and trips repeats.</summary>
    public const int Cycle = 15;

    public RoundSoak(string preferencesPath)
    {
        // The log keeps a bounded history (100 to 200 lines by default, some 8 KiB up and down): two lines keep it out of the figures.
        var log = new Log { HistoryLimit = 2 };
        log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info)
            {
                Problems.Add(line.ToString());
            }
        });
        Host = new HeadlessHost(GameContent.Register(new SceneRegistry()), new HeadlessOptions { PreferencesPath = preferencesPath, Log = log });
        Host.Start(SceneNames.Round);
        Host.Step(Step, 2);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Every warning and error line of the run.</summary>
    public List<string> Problems { get; } = [];

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int SceneLoads => Runtime.ScenesLoaded;

    public void Dispose() => Host.Dispose();

    /// <summary>Plays round <paramref name="i"/> from a freshly loaded round scene and comes back to a fresh one.</summary>
    public void PlayRound(int i)
    {
        var won = i % 3 != 1;
        if (won)
        {
            Win();
        }
        else
        {
            Lose();
        }
        switch (i % 5)
        {
            case 0 or 1:
                Press(won ? "Win panel restart" : "Loss panel restart");
                break;
            case 2:
                Press(won ? "Win panel menu" : "Loss panel menu");
                Until(SceneNames.Menu);
                Press("Play button");
                Press("Board Classic");
                break;
            case 3:
                Press(won ? "Win panel menu" : "Loss panel menu");
                Until(SceneNames.Menu);
                Press("Gallery button");
                Until(SceneNames.Gallery);
                Press("Tile 0");
                Press("Close button");
                Press("Back button");
                Until(SceneNames.Menu);
                Press("Play button");
                Press("Board Classic");
                break;
            default:
                Press(won ? "Win panel menu" : "Loss panel menu");
                Until(SceneNames.Menu);
                Press("Settings button");
                Press("Done button");
                Press("Play button");
                Press("Board Classic");
                break;
        }
        Until(SceneNames.Round);
        Host.Step(Step, 2);
        // The headless device's record of started clips is the test backend's own diary, kept whole by design.
        Host.Audio.Started.Clear();
    }

    private void Win()
    {
        var pairs = Host.Find<CardPairManager>();
        foreach (var pair in pairs.cardPairs)
        {
            Host.PressOn(pair.card1!.Object);
            Host.Step(Step, 2);
            Host.PressOn(pair.card2!.Object);
            Host.Step(Step, 2);
            Host.StepUntil(() => pairs.GetRevealedCardCount() == 0, Step, 100);
        }
        Host.Step(Step, 2);
        Check(Host.Object("Win panel").ActiveInHierarchy, "the win panel did not show");
        Wins++;
    }

    private void Lose()
    {
        Host.StepUntil(() => Host.Object("Loss panel").ActiveInHierarchy, 1f, 70);
        Check(Host.Object("Loss panel").ActiveInHierarchy, "the loss panel did not show");
        Losses++;
    }

    private void Press(string objectName)
    {
        Host.PressOn(Host.Object(objectName));
        Host.Step(Step, 3);
    }

    private void Until(string scene)
    {
        Host.StepUntil(() => Runtime.ActiveSceneName == scene, Step, 100);
        Check(Runtime.ActiveSceneName == scene, $"expected scene {scene}, still in {Runtime.ActiveSceneName}");
    }

    private static void Check(bool ok, string what)
    {
        if (!ok)
        {
            throw new InvalidOperationException($"Soak: {what}.");
        }
    }

    /// <summary>What must come back to the same values at the same point of every round (the texts listening for a change of language among the subscribers).</summary>
    public Counts Measure() => new(Runtime.SequenceCount, Runtime.DelayedCallCount, Runtime.ComponentCount, Runtime.AllObjects().Count(),
        EventSubscribers() + Runtime.Texts.ListenerCount, Runtime.Audio.VoiceCount);

    /// <summary>Handlers on every event of every live component, read from the events' backing fields.</summary>
    public int EventSubscribers()
    {
        var n = 0;
        foreach (var o in Runtime.AllObjects())
        {
            foreach (var c in o.Components)
            {
                for (var type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var e in type.GetEvents(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        var field = type.GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                        if (field?.GetValue(c) is Delegate d)
                        {
                            n += d.GetInvocationList().Length;
                        }
                    }
                }
            }
        }
        return n;
    }

    /// <summary>Live managed bytes: what survived a full, compacting, blocking collection.</summary>
    public static long ManagedBytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetGCMemoryInfo(GCKind.FullBlocking).PromotedBytes;
    }

    public int StoredTotal(string path) => Preferences.Open(path, new Log()).GetInt("FinalScore");

    public int HeldTotal => ScoreHolder.Instance!.FinalScore;

    public readonly record struct Counts(int Sequences, int DelayedCalls, int Components, int Objects, int Subscribers, int Voices);
}
