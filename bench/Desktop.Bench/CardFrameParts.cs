/*
 * Splits the main thread's time per frame into stages for rounds of different card counts, and
 * derives what one more card costs in each stage. Run does this twice, with the renderer's mesh
 * replay on and then off, and leaves it on. Parts enters each round, captures its bare twin, then
 * times blocks of engine and bare frames in turn and prints the medians. The clock is read between
 * stages, so moving a call across a reading shifts its cost to another column.
 */
using Raylib_cs;

namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// Where an idle round's frame goes, engine and bare side by side: the game's update (its frame
/// hooks, which the bare loop has none of), the draws up to EndDrawing, and EndDrawing itself
/// (raylib's batch and the software renderer's own work on this thread).
/// </summary>
public static class CardFrameParts
{
    public static void Run()
    {
        using var scenes = RealScenes.Open(CardScaling.Register);
        var host = scenes.Host;
        Console.WriteLine($"{"idle cards",-10} {"update",8} {"draws",8} {"end",8} {"bare draws",11} {"bare end",9}  (us a frame, main-thread CPU)");
        foreach (var mesh in (bool[])[true, false])
        {
            host.Renderer.UseMesh = mesh;
            Console.WriteLine(mesh ? "replays, runs of pictures from the kept buffers" : "replays, a call for each picture");
            Parts(scenes);
        }
        host.Renderer.UseMesh = true;
    }

    private static void Parts(RealScenes scenes)
    {
        var host = scenes.Host;
        var rows = new Dictionary<int, double[]>();
        foreach (var n in CardScaling.Counts)
        {
            scenes.Go(CardScaling.SceneName(n));
            // Lets the opening preview pass, so both the capture and the timing see the idle
            // board.
            scenes.Frames(330);
            var music = scenes.MusicForBare();
            var bare = BareFrame.Capture(host, music);
            var parts = new List<double>[5];
            for (var k = 0; k < parts.Length; k++)
            {
                parts[k] = [];
            }
            // Engine and bare take turns within a block, so a drift in machine speed touches both
            // sides.
            for (var b = 0; b < SceneFrames.Blocks; b++)
            {
                long update = 0, draws = 0, end = 0, bareDraws = 0, bareEnd = 0;
                for (var f = 0; f < 100; f++)
                {
                    var t0 = ThreadCpu.Now();
                    host.Runtime.RunFrame(RealScenes.Delta);
                    var t1 = ThreadCpu.Now();
                    Raylib.BeginDrawing();
                    Rlgl.LoadIdentity();
                    host.Renderer.Draw(host.Runtime);
                    var t2 = ThreadCpu.Now();
                    Raylib.EndDrawing();
                    var t3 = ThreadCpu.Now();
                    update += t1 - t0;
                    draws += t2 - t1;
                    end += t3 - t2;
                }
                for (var f = 0; f < 100; f++)
                {
                    var t0 = ThreadCpu.Now();
                    Raylib.BeginDrawing();
                    Rlgl.LoadIdentity();
                    Raylib.ClearBackground(Color.Black);
                    bare.DrawOnly();
                    var t1 = ThreadCpu.Now();
                    Raylib.EndDrawing();
                    var t2 = ThreadCpu.Now();
                    bareDraws += t1 - t0;
                    bareEnd += t2 - t1;
                }
                long[] sums = [update, draws, end, bareDraws, bareEnd];
                for (var k = 0; k < parts.Length; k++)
                {
                    // Turns a block's sum into microseconds per frame: 2,500,000 clock units over
                    // 100 frames give 25.
                    parts[k].Add(sums[k] / 1000.0 / 100);
                }
            }
            RealScenes.Release(music);
            // The median keeps a single disturbed block from moving the row.
            rows[n] = [.. parts.Select(Stats.Median)];
            var r = rows[n];
            Console.WriteLine($"{n,-10} {r[0],8:F1} {r[1],8:F1} {r[2],8:F1} {r[3],11:F1} {r[4],9:F1}");
        }
        var lo = rows[CardScaling.Counts[0]];
        var hi = rows[CardScaling.Counts[^1]];
        var cards = CardScaling.Counts[^1] - CardScaling.Counts[0];
        // Slope between the smallest and largest round, which cancels the cost that doesn't depend
        // on cards. From 12 to 1024 cards, a rise from 50 to 556 us over 1012 cards is 0.5 us
        // each.
        var each = lo.Zip(hi, (a, b) => (b - a) / cards).ToArray();
        Console.WriteLine($"{"each card",-10} {each[0],8:F3} {each[1],8:F3} {each[2],8:F3} {each[3],11:F3} {each[4],9:F3}");
    }
}
