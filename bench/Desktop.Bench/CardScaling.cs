using System.Numerics;
using MemoryDeck.Content;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;

namespace MemoryDeck.Desktop.Bench;

/// <summary>The round with more cards: what each card costs the engine against the bare program.</summary>
public static class CardScaling
{
    public static readonly int[] Counts = [12, 256, 1024];

    public static string SceneName(int cards) => $"Round of {cards}";

    public static void Register(SceneRegistry scenes)
    {
        foreach (var n in Counts)
        {
            var board = BoardOf(n);
            scenes.Add(board.SceneName, rt => RoundScene.Build(rt, board));
        }
    }

    /// <summary>A board of <paramref name="cards"/> cards in a grid on the table; the classic board for twelve.</summary>
    public static Board BoardOf(int cards)
    {
        if (cards == Boards.Classic.Cards)
        {
            return Boards.Classic with { SceneName = SceneName(cards) };
        }
        var columns = (int)MathF.Ceiling(MathF.Sqrt(cards * 2.4f));
        var rows = (cards + columns - 1) / columns;
        var cell = MathF.Min(1160f / columns, 500f / rows / 1.4f);
        // Pairs beyond the pictures there are show the placeholder during the preview; idle, every face is hidden.
        return new Board(SceneName(cards), SceneName(cards), SceneName(cards), cards / 2, columns, 60,
            new Vector2(cell, cell * 1.4f) * 0.9f, new Vector2(cell, cell * 1.4f));
    }

    /// <summary>The same rounds on the headless backend: what the engine's frame costs per idle card, drawing left out.</summary>
    public static void Headless()
    {
        var scenes = new SceneRegistry();
        Register(scenes);
        var perFrame = new Dictionary<int, double>();
        foreach (var n in Counts)
        {
            using var host = new HeadlessHost(scenes);
            host.Start(SceneName(n));
            host.Step(frames: 330);
            var runs = new List<double>();
            for (var r = 0; r < 9; r++)
            {
                var t0 = ThreadCpu.Now();
                host.Step(frames: 500);
                runs.Add((ThreadCpu.Now() - t0) / 1000.0 / 500);
            }
            perFrame[n] = Stats.Median(runs);
            Console.WriteLine($"headless round of {n,5} idle cards: {perFrame[n],8:F2} us a frame");
        }
        var cards = Counts[^1] - Counts[0];
        Console.WriteLine($"headless frame per idle card from {Counts[0]} to {Counts[^1]}: {(perFrame[Counts[^1]] - perFrame[Counts[0]]) / cards:F3} us (goal <= 0.1)");
    }

    /// <summary>How the engine draws a still round's frames: what each step of the draw list saves.</summary>
    private static readonly (string Name, bool List, bool Mesh)[] Modes =
    [
        ("", true, true),
        (", no mesh", true, false),
        (", tree walked", false, false),
    ];

    public static void Run()
    {
        using var scenes = RealScenes.Open(Register);
        var renderer = scenes.Host.Renderer;
        Console.WriteLine($"{"round, idle cards",-20} {"engine us",10} {"bare us",10} {"ratio",6} {"B/frame",8} {"draws e/b",10}");
        var figures = new Dictionary<(int, string), SceneFrames.Figures>();
        foreach (var n in Counts)
        {
            foreach (var (name, list, mesh) in Modes)
            {
                // Each way from a fresh round, past the opening preview: every card face down and
                // still, and the countdown far from its end.
                scenes.Go(SceneName(n));
                scenes.Frames(330);
                renderer.UseDrawList = list;
                renderer.UseMesh = mesh;
                var f = SceneFrames.Measure(scenes, 100);
                if (mesh && !renderer.MeshDrawn)
                {
                    throw new InvalidOperationException("The idle round's replays drew no mesh.");
                }
                renderer.UseDrawList = true;
                renderer.UseMesh = true;
                figures[(n, name)] = f;
                Console.WriteLine($"{n + name,-20} {f.EngineUs,10:F1} {f.BareUs,10:F1} {f.Ratio,6:F2} {f.BytesPerFrame,8:F1} {f.EngineDrawCalls,5}/{f.BareDrawCalls}");
            }
        }
        var cards = Counts[^1] - Counts[0];
        foreach (var (name, _, _) in Modes)
        {
            var lo = figures[(Counts[0], name)];
            var hi = figures[(Counts[^1], name)];
            Console.WriteLine($"per card from {Counts[0]} to {Counts[^1]}{name}: engine {(hi.EngineUs - lo.EngineUs) / cards:F3} us, bare {(hi.BareUs - lo.BareUs) / cards:F3} us, ratio {(hi.EngineUs - lo.EngineUs) / (hi.BareUs - lo.BareUs):F2}");
        }
    }
}
