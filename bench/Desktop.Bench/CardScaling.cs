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

    public static void Run()
    {
        using var scenes = RealScenes.Open(Register);
        Console.WriteLine($"{"round, idle cards",-20} {"engine us",10} {"bare us",10} {"ratio",6} {"B/frame",8} {"draws e/b",10}");
        var figures = new Dictionary<int, SceneFrames.Figures>();
        var walks = new Dictionary<int, SceneFrames.Figures>();
        foreach (var n in Counts)
        {
            scenes.Go(SceneName(n));
            // Past the opening preview: every card face down and still.
            scenes.Frames(330);
            var f = SceneFrames.Measure(scenes, 100);
            figures[n] = f;
            Console.WriteLine($"{n,-20} {f.EngineUs,10:F1} {f.BareUs,10:F1} {f.Ratio,6:F2} {f.BytesPerFrame,8:F1} {f.EngineDrawCalls,5}/{f.BareDrawCalls}");
            // The same frames with every one walked through the tree, as before the draw list.
            scenes.Host.Renderer.UseDrawList = false;
            var walked = SceneFrames.Measure(scenes, 100);
            scenes.Host.Renderer.UseDrawList = true;
            walks[n] = walked;
            Console.WriteLine($"{n + ", tree walked",-20} {walked.EngineUs,10:F1} {walked.BareUs,10:F1} {walked.Ratio,6:F2} {walked.BytesPerFrame,8:F1} {walked.EngineDrawCalls,5}/{walked.BareDrawCalls}");
        }
        var lo = figures[Counts[0]];
        var hi = figures[Counts[^1]];
        var cards = Counts[^1] - Counts[0];
        Console.WriteLine($"per card from {Counts[0]} to {Counts[^1]}: engine {(hi.EngineUs - lo.EngineUs) / cards:F3} us, bare {(hi.BareUs - lo.BareUs) / cards:F3} us, ratio {(hi.EngineUs - lo.EngineUs) / (hi.BareUs - lo.BareUs):F2}");
        var wlo = walks[Counts[0]];
        var whi = walks[Counts[^1]];
        Console.WriteLine($"per card, tree walked: engine {(whi.EngineUs - wlo.EngineUs) / cards:F3} us, bare {(whi.BareUs - wlo.BareUs) / cards:F3} us, ratio {(whi.EngineUs - wlo.EngineUs) / (whi.BareUs - wlo.BareUs):F2}");
    }
}
