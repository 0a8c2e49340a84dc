using System.Diagnostics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Round;
using Raylib_cs;

namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// Screens where nothing moves, at the game's own pace: the cores the whole process takes (its
/// sound included), against a loop that only reads the window's events at 60 frames a second.
/// Engine and floor take turns on each screen.
/// </summary>
public static class IdleScreens
{
    public static readonly TimeSpan Span = TimeSpan.FromSeconds(10);

    public static readonly RealScenes.State[] States =
    [
        new("menu", SceneNames.Menu, 60),
        new("round, paused", SceneNames.Round, 330, s => s.Runtime.FindFirst<PauseMenu>()!.Pause()),
        new("menu, settings panel open", SceneNames.Menu, 60, s => s.Runtime.FindFirst<Menu>()!.OpenSettingsPanel()),
        new("round, time up", SceneNames.Round, 330, s =>
        {
            // The rest of the countdown as fast as the frames come, then the panel's entrance.
            var round = s.Runtime.FindFirst<GameManager>()!;
            s.Host.FrameRate = 0;
            for (var i = 0; i < 100 * 60 && !round.HasEnded; i++)
            {
                s.Frames(1);
            }
            if (!round.HasEnded)
            {
                throw new InvalidOperationException("The round's time never ran out.");
            }
            s.Host.FrameRate = 60;
            s.Frames(120);
        }),
    ];

    public static void Run()
    {
        using var scenes = RealScenes.Open();
        var host = scenes.Host;
        host.FrameRate = 60;
        host.PresentEveryFrame = false;
        Console.WriteLine($"{"screen (10 s each)",-28} {"engine cores",12} {"floor cores",12} {"presents/s",11}");
        foreach (var state in States)
        {
            scenes.Enter(state);
            // Whatever the screen's entrance moves has come to rest.
            scenes.Frames(60);
            var presented = host.FramesPresented;
            var engine = ProcessCores(() => host.RunOneFrame(RealScenes.Delta));
            var presents = (host.FramesPresented - presented) / Span.TotalSeconds;
            var floor = ProcessCores(EventsOnly);
            Console.WriteLine($"{state.Name,-28} {engine,12:F3} {floor,12:F3} {presents,11:F1}");
        }
        Console.WriteLine("goal: <= 0.10 cores on every screen");

        // Every frame drawn: what skipping the fills an opaque cover hides saves, in turns.
        host.PresentEveryFrame = true;
        Console.WriteLine($"{"drawn every frame (2 x 5 s)",-28} {"covers on",12} {"covers off",12} {"ratio",6}");
        foreach (var state in (RealScenes.State[])[DrawnStates[0], States[1], States[0]])
        {
            scenes.Enter(state);
            var on = new List<double>();
            var off = new List<double>();
            for (var turn = 0; turn < 2; turn++)
            {
                host.Renderer.UseCovers = true;
                on.Add(ProcessCores(() => host.RunOneFrame(RealScenes.Delta), Span / 2));
                host.Renderer.UseCovers = false;
                off.Add(ProcessCores(() => host.RunOneFrame(RealScenes.Delta), Span / 2));
            }
            host.Renderer.UseCovers = true;
            Console.WriteLine($"{state.Name,-28} {on.Average(),12:F3} {off.Average(),12:F3} {on.Average() / off.Average(),6:F2}");
        }
        host.PresentEveryFrame = false;
    }

    private static readonly RealScenes.State[] DrawnStates = [new("round", SceneNames.Round, 330)];

    /// <summary>What a window that draws nothing costs: read its events, wait out the frame.</summary>
    private static void EventsOnly()
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        var left = 1.0 / 60 - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (left > 0.002)
        {
            Thread.Sleep((int)(left * 1000) - 1);
        }
        left = 1.0 / 60 - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (left > 0)
        {
            Raylib.WaitTime(left);
        }
    }

    /// <summary>Cores the process used while <paramref name="frame"/> ran over and over for <see cref="Span"/>.</summary>
    private static double ProcessCores(Action frame) => ProcessCores(frame, Span);

    private static double ProcessCores(Action frame, TimeSpan span)
    {
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < span)
        {
            frame();
        }
        self.Refresh();
        return (self.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
    }
}
