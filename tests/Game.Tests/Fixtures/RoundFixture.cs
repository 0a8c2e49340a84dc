using System.Numerics;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Round;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Tests.Fixtures;

/// <summary>What a test round holds. Pairs default to (0, 1), (2, 3), …; a card index of -1 leaves that side empty.</summary>
public sealed record RoundSetup
{
    public int Cards { get; init; } = 4;

    public (int A, int B)[]? Pairs { get; init; }

    public bool PairManager { get; init; } = true;

    public bool SecondPairManager { get; init; }

    /// <summary>With the round controller (and so the five-second preview at start).</summary>
    public bool Controller { get; init; }

    public float Timer { get; init; } = 60;

    public bool Shuffler { get; init; }

    /// <summary>A score holder in the round scene (kept across reloads; the reloaded copy removes itself).</summary>
    public bool Holder { get; init; } = true;

    /// <summary>Written to the preferences before the first build; null leaves them as they are.</summary>
    public int? StoredTotal { get; init; }

    public float HideDelay { get; init; } = 1;

    public float RevealSpeed { get; init; } = 1;

    public int PointsPerPair { get; init; } = 10;

    public bool WithFaces { get; init; } = true;

    /// <summary>Builds more into the round scene, after everything else.</summary>
    public Action<Runtime>? AlsoBuild { get; init; }
}

/// <summary>
/// A round scene ("MiniCardGame") built from a <see cref="RoundSetup"/>, next to an empty
/// "MenuScene". Cards stand in a row, each with its face, collider and own sounds; the round
/// controller is created after the cards so the preview sees their faces already hidden.
/// Objects are looked up by name on each access, so the view stays valid across reloads.
/// </summary>
public sealed class RoundFixture
{
    /// <summary>Frame length used throughout: exact in binary, so times add up without drift.</summary>
    public const float Frame = 0.0625f;

    public const string SceneName = "MiniCardGame";

    private RoundFixture(HeadlessHost host, RoundSetup setup)
    {
        Host = host;
        Setup = setup;
    }

    public HeadlessHost Host { get; }

    public RoundSetup Setup { get; }

    public static Vector2 PositionOf(int card) => new(200 * card + 100, 300);

    public static SoundClip Clip(string name) => new(name, 0.3f, handle: name);

    /// <summary>Builds the round and runs its first frame (the start hooks).</summary>
    public static HeadlessHost Open(out RoundFixture round, RoundSetup? setup = null, HeadlessOptions? options = null)
    {
        setup ??= new RoundSetup();
        var scenes = new SceneRegistry()
            .Add(SceneName, rt => Build(rt, setup))
            .Add("MenuScene", _ => { });
        var host = new HeadlessHost(scenes, options);
        if (setup.StoredTotal is { } total)
        {
            host.Preferences.SetInt("FinalScore", total);
        }
        host.Start(SceneName);
        round = new RoundFixture(host, setup);
        round.Step();
        return host;
    }

    private static void Build(Runtime rt, RoundSetup setup)
    {
        if (setup.Holder)
        {
            rt.Create("Holder").Add<ScoreHolder>();
        }

        var cards = new List<CardReveal>();
        for (var i = 0; i < setup.Cards; i++)
        {
            var o = rt.Create($"Card{i}", PositionOf(i));
            o.Add<BoxCollider>();
            var face = setup.WithFaces ? o.Add<Image>() : null;
            var reveal = o.Add<SoundSource>(s => s.Clip = Clip($"reveal{i}"));
            var mismatch = o.Add<SoundSource>(s => s.Clip = Clip($"mismatch{i}"));
            cards.Add(o.Add<CardReveal>(c =>
            {
                c.cardImage = face;
                c.revealSpeed = setup.RevealSpeed;
                c.revealSound = reveal;
                c.mismatchSound = mismatch;
            }));
        }

        var pairs = setup.Pairs ?? [.. Enumerable.Range(0, setup.Cards / 2).Select(p => (2 * p, 2 * p + 1))];
        CardPairManager? manager = null;
        if (setup.PairManager)
        {
            manager = rt.Create("Pairs").Add<CardPairManager>(m =>
            {
                m.cardPairs = [.. pairs.Select(p => new CardPairManager.CardPair
                {
                    card1 = p.A >= 0 ? cards[p.A] : null,
                    card2 = p.B >= 0 ? cards[p.B] : null,
                })];
                m.hideDelay = setup.HideDelay;
            });
        }
        if (setup.SecondPairManager)
        {
            rt.Create("Pairs2").Add<CardPairManager>();
        }
        if (setup.Shuffler)
        {
            rt.Create("Shuffler").Add<CardShuffler>(s => s.cardTransforms = [.. cards.Select(c => c.Object)]);
        }

        var scoreLabel = rt.Create("Score", new Vector2(100, -500)).Add<Label>();
        rt.Create("Counter").Add<ScoreCount>(s =>
        {
            s.scoreText = scoreLabel;
            s.pointsPerPair = setup.PointsPerPair;
        });

        var timerLabel = rt.Create("Timer", new Vector2(300, -500)).Add<Label>();
        var win = rt.Create("Win");
        var lose = rt.Create("Lose");
        var speaker = rt.Create("Speaker").Add<SoundSource>();
        if (setup.Controller)
        {
            rt.Create("Round").Add<GameManager>(g =>
            {
                g.winCanvas = win;
                g.loseCanvas = lose;
                g.timerText = timerLabel;
                g.timer = setup.Timer;
                g.cardPairManager = manager;
                g.audioSource = speaker;
                g.winSound = Clip("win");
                g.loseSound = Clip("lose");
            });
        }
        rt.Create("Buttons").Add<GameUIManager>(u =>
        {
            u.audioSource = speaker;
            u.buttonClickSound = Clip("click");
        });
        setup.AlsoBuild?.Invoke(rt);
    }

    public SceneObject CardObject(int i) => Host.Object($"Card{i}");

    public CardReveal Card(int i) => CardObject(i).Get<CardReveal>()!;

    public Rgba Tint(int i) => CardObject(i).Get<Image>()!.Color;

    public float Alpha(int i) => Tint(i).A;

    public CardPairManager Manager => Host.Object("Pairs").Get<CardPairManager>()!;

    public string ScoreText => Host.Object("Score").Get<Label>()!.Text;

    public string TimerText => Host.Object("Timer").Get<Label>()!.Text;

    public SceneObject WinPanel => Host.Object("Win");

    public SceneObject LosePanel => Host.Object("Lose");

    public GameManager Controller => Host.Object("Round").Get<GameManager>()!;

    public GameUIManager Buttons => Host.Object("Buttons").Get<GameUIManager>()!;

    public int Started(string clip) => Host.Audio.Started.Count(c => c == clip);

    public void Step(int frames = 1) => Host.Step(Frame, frames);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A touch that begins on the card in the next frame; runs that frame.</summary>
    public void Tap(int card) => TapAt(PositionOf(card));

    public void TapAt(Vector2 world)
    {
        Host.Input.Enqueue(new InputSnapshot { TouchCount = 1, FirstTouch = new Touch(world, TouchPhase.Began) });
        Step();
    }

    /// <summary>A pointer press on the card in the next frame; runs that frame.</summary>
    public void Press(int card)
    {
        Host.Input.Enqueue(new InputSnapshot { PointerScreen = PositionOf(card), PointerPressed = true, PointerDown = true });
        Step();
    }

    /// <summary>Taps two cards in consecutive frames and runs until their judgement is over.</summary>
    public void TapPairAndJudge(int a, int b)
    {
        Tap(a);
        Tap(b);
        StepSeconds(Setup.HideDelay + 0.125f);
    }
}
