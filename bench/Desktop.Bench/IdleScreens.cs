using System.Diagnostics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Desktop;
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

        DrawnEveryFrame(scenes);
    }

    /// <summary>
    /// Every frame drawn at 60 frames a second, in turns of 5 s: the engine as it is, with the
    /// cover skip off, with the veil's bake off, with the cover sampled bilinear, and a plain
    /// raylib program drawing the same screen the ordinary way (a clear, then every picture
    /// blended). Process CPU a frame and cores.
    /// </summary>
    private static void DrawnEveryFrame(RealScenes scenes)
    {
        var host = scenes.Host;
        var renderer = host.Renderer;
        host.FrameRate = 60;
        host.PresentEveryFrame = true;
        Console.WriteLine($"drawn every frame, 60 a second, 2 x 5 s each way; ms of process CPU a frame (cores)");
        Console.WriteLine($"{"screen",-16} {"engine",14} {"covers off",14} {"bake off",14} {"bilinear",14} {"bare",14} {"engine/bare",12}");
        foreach (var state in (RealScenes.State[])[DrawnStates[0], States[1], States[0]])
        {
            scenes.Enter(state);
            var ways = new List<Figure>[5];
            for (var k = 0; k < ways.Length; k++)
            {
                ways[k] = [];
            }
            var music = scenes.MusicForBare();
            var bare = BareFrame.Capture(host, music);
            for (var turn = 0; turn < 2; turn++)
            {
                ways[0].Add(ProcessFrames(() => host.RunOneFrame(RealScenes.Delta), Span / 2));
                renderer.UseCovers = false;
                ways[1].Add(ProcessFrames(() => host.RunOneFrame(RealScenes.Delta), Span / 2));
                renderer.UseCovers = true;
                renderer.UseBake = false;
                ways[2].Add(ProcessFrames(() => host.RunOneFrame(RealScenes.Delta), Span / 2));
                renderer.UseBake = true;
                renderer.UsePointCover = false;
                ways[3].Add(ProcessFrames(() => host.RunOneFrame(RealScenes.Delta), Span / 2));
                renderer.UsePointCover = true;
                ways[4].Add(ProcessFrames(() => Paced(bare.Run), Span / 2));
            }
            RealScenes.Release(music);
            var f = ways.Select(w => new Figure(w.Average(x => x.MsPerFrame), w.Average(x => x.Cores))).ToArray();
            Console.WriteLine($"{state.Name,-16} {Cell(f[0]),14} {Cell(f[1]),14} {Cell(f[2]),14} {Cell(f[3]),14} {Cell(f[4]),14} {f[0].MsPerFrame / f[4].MsPerFrame,12:F2}");
        }
        host.PresentEveryFrame = false;
    }

    private static string Cell(Figure f) => $"{f.MsPerFrame:F2} ({f.Cores:F2})";

    private readonly record struct Figure(double MsPerFrame, double Cores);

    /// <summary>
    /// The round at <paramref name="width"/> × <paramref name="height"/>: frames a second and cores
    /// with every frame drawn (at 60 a second, and as fast as they come), the bare program beside it,
    /// and cores presented only on a change.
    /// </summary>
    public static void Large(int width, int height)
    {
        using var scenes = RealScenes.Open(windowSize: new System.Numerics.Vector2(width, height));
        var host = scenes.Host;
        BareFrame bare = null!;
        var rows = new (string Name, Func<Figure> Run)[]
        {
            ("engine, presented on a change", () => Drawn(host, 60, false)),
            ("engine, every frame, 60 a second", () => Drawn(host, 60, true)),
            ("bare, every frame, 60 a second", () => ProcessFrames(() => Paced(bare.Run), Span / 2)),
            ("engine, every frame, unpaced", () => Drawn(host, 0, true)),
            ("bare, every frame, unpaced", () => ProcessFrames(bare.Run, Span / 2)),
        };
        var figures = rows.Select(_ => new List<(Figure F, double Fps)>()).ToArray();
        for (var turn = 0; turn < 2; turn++)
        {
            // Each turn from a fresh round: unpaced frames run the game's clock fast, and the round
            // must not end (its panel moving) before the turn does.
            scenes.Enter(DrawnStates[0]);
            var music = scenes.MusicForBare();
            bare = BareFrame.Capture(host, music);
            for (var r = 0; r < rows.Length; r++)
            {
                var f = rows[r].Run();
                figures[r].Add((f, f.Cores / (f.MsPerFrame / 1000)));
            }
            RealScenes.Release(music);
        }
        Console.WriteLine($"window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, 2 x 5 s each way");
        Console.WriteLine($"{"round",-34} {"frames/s",9} {"cores",6} {"ms CPU/frame",13}");
        for (var r = 0; r < rows.Length; r++)
        {
            var list = figures[r];
            Console.WriteLine($"{rows[r].Name,-34} {list.Average(x => x.Fps),9:F1} {list.Average(x => x.F.Cores),6:F2} {list.Average(x => x.F.MsPerFrame),13:F2}");
        }
        Console.WriteLine("goal: 60 frames a second on <= 3 cores");
    }

    private static Figure Drawn(DesktopHost host, int frameRate, bool everyFrame)
    {
        host.FrameRate = frameRate;
        host.PresentEveryFrame = everyFrame;
        var f = ProcessFrames(() => host.RunOneFrame(RealScenes.Delta), Span / 2);
        host.FrameRate = 0;
        host.PresentEveryFrame = true;
        return f;
    }

    /// <summary>One frame of <paramref name="draw"/>, then the rest of its sixtieth of a second waited out as the host waits.</summary>
    private static void Paced(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        draw();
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

    /// <summary>Process CPU a frame and cores while <paramref name="frame"/> ran over and over for <paramref name="span"/>.</summary>
    private static Figure ProcessFrames(Action frame, TimeSpan span)
    {
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (wall.Elapsed < span)
        {
            frame();
            frames++;
        }
        self.Refresh();
        var used = (self.TotalProcessorTime - cpu).TotalSeconds;
        return new Figure(used * 1000 / frames, used / wall.Elapsed.TotalSeconds);
    }

    private static readonly RealScenes.State[] DrawnStates = [new("round", SceneNames.Round, 330)];

    /// <summary>What a window that draws nothing costs: read its events, wait out the frame.</summary>
    private static void EventsOnly() => Paced(Raylib.PollInputEvents);

    /// <summary>Cores the process used while <paramref name="frame"/> ran over and over for <see cref="Span"/>.</summary>
    private static double ProcessCores(Action frame) => ProcessFrames(frame, Span).Cores;
}
