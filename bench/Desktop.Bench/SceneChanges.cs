/*
 * Measures what a player waits for when one screen gives way to another. Run opens the real game
 * window once and goes through the list of changes Repeats times: it enters the starting scene,
 * lets it settle for 30 frames, then has Time load the target and clock the frames that follow.
 * Samples are collected per pair of scenes, and the medians are printed after the last pass.
 */
using System.Diagnostics;
using MemoryDeck.Content.Scenes;

namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// Every way between the screens: from the frame that loads the next scene to the end of its
/// first drawn frame with its components started, and the longest single frame around it.
/// </summary>
public static class SceneChanges
{
    public const int Repeats = 5;

    /// <summary>Frames timed after the first one: anything loaded late shows up here as a long frame.</summary>
    public const int FramesAfter = 60;

    /// <summary>
    /// The pairs are the dictionary keys in Run and compare by value, so a pair listed twice would
    /// pool its samples. Run enters each From itself, so neighbouring entries need not join up.
    /// </summary>
    private static readonly (string From, string To)[] Changes =
    [
        (SceneNames.Intro, SceneNames.Logo),
        (SceneNames.Logo, SceneNames.Menu),
        (SceneNames.Menu, SceneNames.Round),
        (SceneNames.Round, SceneNames.Round),
        (SceneNames.Round, SceneNames.Menu),
        (SceneNames.Menu, SceneNames.Gallery),
        (SceneNames.Gallery, SceneNames.Menu),
    ];

    public static void Run()
    {
        using var scenes = RealScenes.Open();
        scenes.Go(SceneNames.Menu);
        var first = new Dictionary<(string, string), List<double>>();
        var longest = new Dictionary<(string, string), List<double>>();
        var longestCpu = new Dictionary<(string, string), List<double>>();
        var steady = new List<double>();
        for (var r = 0; r < Repeats; r++)
        {
            foreach (var change in Changes)
            {
                scenes.Go(change.From);
                scenes.Frames(30);
                var (toFirst, longFrame, longCpu, typical) = Time(scenes, change.To);
                (first.TryGetValue(change, out var l) ? l : first[change] = []).Add(toFirst);
                (longest.TryGetValue(change, out var m) ? m : longest[change] = []).Add(longFrame);
                (longestCpu.TryGetValue(change, out var c) ? c : longestCpu[change] = []).Add(longCpu);
                // One median per change goes in, so the steady figure printed last is a median of
                // 7 x 5 = 35 medians, which a few long loading frames hardly move.
                steady.Add(typical);
            }
        }
        Console.WriteLine($"{"scene change",-28} {"to first frame ms",18} {"longest frame ms",17} {"its main-thread CPU ms",22}   (median of {Repeats}; goals <= 150 and one frame, 16.7)");
        foreach (var change in Changes)
        {
            Console.WriteLine($"{change.From + " -> " + change.To,-28} {Stats.Median(first[change]),18:F1} {Stats.Median(longest[change]),17:F1} {Stats.Median(longestCpu[change]),22:F1}");
        }
        Console.WriteLine($"a steady frame meanwhile (median): {Stats.Median(steady):F1} ms");
    }

    /// <summary>
    /// Times are in milliseconds; ToFirstFrame stays -1 if the new scene has not been built and
    /// drawn within 660 frames.
    /// </summary>
    private static (double ToFirstFrame, double LongestFrame, double LongestCpu, double Typical) Time(RealScenes scenes, string to)
    {
        var host = scenes.Host;
        var clock = Stopwatch.StartNew();
        var longest = 0.0;
        var longestCpu = 0.0;
        var frames = new List<double>();
        var frameStart = 0.0;
        // The clock already runs here, so the first frame's wall time includes this call.
        scenes.Runtime.LoadScene(to);
        var scenesBefore = scenes.Runtime.ScenesLoaded;
        double toFirst = -1;
        // Runs at least 60 frames, and goes on past them only while the first drawn frame is
        // outstanding.
        for (var f = 0; f < FramesAfter + 600 && (toFirst < 0 || f < FramesAfter); f++)
        {
            // The frame after the build runs the new scene's start hooks and draws it as it plays.
            var built = scenes.Runtime.ScenesLoaded > scenesBefore;
            var cpu = ThreadCpu.Now();
            host.RunOneFrame(RealScenes.Delta);
            longestCpu = Math.Max(longestCpu, (ThreadCpu.Now() - cpu) / 1e6);
            var now = clock.Elapsed.TotalMilliseconds;
            frames.Add(now - frameStart);
            longest = Math.Max(longest, now - frameStart);
            frameStart = now;
            if (toFirst < 0 && built)
            {
                // If the scene is built during frame 0, built is first true in frame 1, and this
                // is the time at the end of frame 1.
                toFirst = now;
            }
        }
        return (toFirst, longest, longestCpu, Stats.Median(frames));
    }
}
