/*
 * Compares the cost of an engine frame with that of a bare frame captured from the same screen.
 * Run enters each state of RealScenes and hands it to Measure, which captures the bare frame once
 * the scene is steady, then times blocks of both kinds in turn on one thread. The times come from
 * ThreadCpu, and allocated bytes are counted around the engine blocks alone.
 */
namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// Every screen of the game: managed bytes per steady frame, collections, and the frame's cost
/// against the bare program drawing the same screen.
/// </summary>
public static class SceneFrames
{
    public const int Blocks = 12;
    public const int FramesPerBlock = 120;

    /// <summary>
    /// Times are microseconds per frame. Ratio has its own median, so it need not equal EngineUs
    /// divided by BareUs. Frames counts engine frames, while Collections spans the bare blocks too.
    /// </summary>
    public readonly record struct Figures(double EngineUs, double BareUs, double Ratio, double BytesPerFrame, int Collections, int Frames, int EngineDrawCalls, int BareDrawCalls);

    /// <summary>Every screen at the player's text size <paramref name="textSize"/> % (100, 125 or 150).</summary>
    public static void Run(int textSize = 100)
    {
        using var scenes = RealScenes.Open(textSize: textSize);
        Console.WriteLine($"text size {textSize} %");
        var totalFrames = 0;
        var totalCollections = 0;
        Console.WriteLine($"{"screen",-36} {"engine us",10} {"bare us",10} {"ratio",6} {"B/frame",8} {"GCs",4} {"frames",7} {"draws e/b",10}");
        foreach (var state in RealScenes.States)
        {
            scenes.Enter(state);
            // Screens that move on by themselves get shorter blocks: the intro's limit of 300
            // gives 300 / 12 = 25 frames, the logo's 150 gives 12, and the others keep 120.
            var f = Measure(scenes, Math.Min(FramesPerBlock, state.MaxFrames / Blocks));
            totalFrames += f.Frames;
            totalCollections += f.Collections;
            Console.WriteLine($"{state.Name,-36} {f.EngineUs,10:F1} {f.BareUs,10:F1} {f.Ratio,6:F2} {f.BytesPerFrame,8:F1} {f.Collections,4} {f.Frames,7} {f.EngineDrawCalls,5}/{f.BareDrawCalls}");
        }
        Console.WriteLine($"steady frames over every screen: {totalFrames}, garbage collections {totalCollections} (goal 0 in 10,000)");
    }

    /// <summary>Engine and bare blocks in turn; the ratio is the median of each pair's ratio.</summary>
    public static Figures Measure(RealScenes scenes, int framesPerBlock, int blocks = Blocks)
    {
        var host = scenes.Host;
        var music = scenes.MusicForBare();
        var bare = BareFrame.Capture(host, music);
        try
        {
            // Thirty bare frames go unmeasured, so the cost of its first runs stays out of the
            // figures.
            for (var i = 0; i < 30; i++)
            {
                bare.Run();
            }
            var engine = new List<double>();
            var plain = new List<double>();
            var ratios = new List<double>();
            long bytes = 0;
            // Garbage left from entering the scene is cleared first, so it is less likely to cause
            // a collection inside the blocks.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var collections = GC.CollectionCount(0);
            for (var b = 0; b < blocks; b++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = ThreadCpu.Now();
                for (var f = 0; f < framesPerBlock; f++)
                {
                    host.RunOneFrame(RealScenes.Delta);
                }
                var t1 = ThreadCpu.Now();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                for (var f = 0; f < framesPerBlock; f++)
                {
                    bare.Run();
                }
                var t2 = ThreadCpu.Now();
                // Nanoseconds become microseconds per frame. The two blocks of a pair run back to
                // back, so a slow spell of the machine tends to hit both and largely cancel out in
                // e / p.
                var e = (t1 - t0) / 1000.0 / framesPerBlock;
                var p = (t2 - t1) / 1000.0 / framesPerBlock;
                engine.Add(e);
                plain.Add(p);
                ratios.Add(e / p);
            }
            var frames = blocks * framesPerBlock;
            return new Figures(Stats.Median(engine), Stats.Median(plain), Stats.Median(ratios), (double)bytes / frames,
                GC.CollectionCount(0) - collections, frames, host.Renderer.DrawCalls, bare.DrawCalls);
        }
        finally
        {
            RealScenes.Release(music);
        }
    }
}
