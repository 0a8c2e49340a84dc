using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MemoryDeck.Desktop.Bench;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using Raylib_cs;

// Side-by-side figures for the desktop backend under one display (Xvfb in CI):
//   dotnet run -c Release --project bench/Desktop.Bench
// Start-up is measured in fresh child processes of this program; frame cost and allocation in one window.

const int StartupRuns = 5;
const int Rounds = 5;
const int FramesPerRound = 300;

var mode = args.Length > 0 ? args[0] : "all";
var assetRoot = Path.Combine(Path.GetTempPath(), "memorydeck-bench-assets");
if (mode == "all")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
    {
        Console.Error.WriteLine("Desktop.Bench needs a display: run it under Xvfb (xvfb-run -a dotnet run -c Release --project bench/Desktop.Bench).");
        return 1;
    }
    Raylib.SetTraceLogLevel(TraceLogLevel.None);
    BenchScene.WriteAssets(assetRoot);
    var engineStart = new List<double>();
    var bareStart = new List<double>();
    for (var i = 0; i < StartupRuns; i++)
    {
        bareStart.Add(ChildStartup("startup-bare"));
        engineStart.Add(ChildStartup("startup-engine"));
    }
    var (engineFrame, bareFrame, allocated) = Frames(assetRoot);
    var e = Median(engineStart);
    var b = Median(bareStart);
    Console.WriteLine($"start-up to first drawn frame (median of {StartupRuns}): engine {e:F0} ms, bare {b:F0} ms, ratio {e / b:F2} (goal <= 1.5)");
    Console.WriteLine($"frame cost, update + issuing draws, 24 images + 4 labels (median of {Rounds} rounds x {FramesPerRound} frames): engine {engineFrame:F1} us, bare {bareFrame:F1} us, ratio {engineFrame / bareFrame:F2} (goal <= 1.2)");
    Console.WriteLine($"managed bytes allocated per engine frame: {allocated:F1} (goal 0)");
    return 0;
}
if (mode == "startup-bare")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.None);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(1280, 720, "Memory Deck");
    var textures = Enumerable.Range(0, BenchScene.Cards).Select(i => Raylib.LoadTexture(Path.Combine(assetRoot, BenchScene.CardPath(i)))).ToArray();
    var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", UiFont.BaseSize, UiFont.Codepoints(), UiFont.Codepoints().Length);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    DrawBare(textures, font, 1, Vector2.Zero);
    Raylib.EndDrawing();
    Console.WriteLine(SinceProcessStart().ToString(CultureInfo.InvariantCulture));
    Raylib.CloseWindow();
    return 0;
}
if (mode == "startup-engine")
{
    var log = new Log();
    using var host = DesktopHost.TryOpen(
        new DesktopSettings { Log = log, Preferences = Preferences.InMemory(log), AssetRoot = assetRoot, NoAudioDevice = true },
        new SceneRegistry().Add("Bench", BenchScene.Build),
        out var failure) ?? throw new InvalidOperationException(failure);
    host.Runtime.StartWith("Bench");
    host.RunOneFrame(1f / 60);
    Console.WriteLine(SinceProcessStart().ToString(CultureInfo.InvariantCulture));
    return 0;
}
Console.Error.WriteLine($"Desktop.Bench: unknown mode \"{mode}\" (run it with no arguments).");
return 2;

static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

static double ChildStartup(string mode)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
    {
        info.ArgumentList.Add(typeof(BenchScene).Assembly.Location);
    }
    info.ArgumentList.Add(mode);
    using var p = Process.Start(info)!;
    var output = p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    return double.Parse(output.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

static void DrawBare(Texture2D[] textures, Font font, float scale, Vector2 offset)
{
    for (var i = 0; i < textures.Length; i++)
    {
        var c = BenchScene.CardPosition(i) * scale + offset;
        var size = BenchScene.CardSize * scale;
        Raylib.DrawTexturePro(textures[i], new Rectangle(0, 0, textures[i].Width, textures[i].Height),
            new Rectangle(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y), Vector2.Zero, 0, Color.White);
    }
    for (var i = 0; i < BenchScene.Texts.Length; i++)
    {
        var fontSize = BenchScene.FontSize * scale;
        var width = Raylib.MeasureTextEx(font, BenchScene.Texts[i], fontSize, 0).X;
        var at = BenchScene.LabelPosition(i) * scale + offset;
        Raylib.DrawTextEx(font, BenchScene.Texts[i], new Vector2(at.X - width / 2, at.Y - fontSize / 2), fontSize, 0, Color.White);
    }
}

static (double Engine, double Bare, double Allocated) Frames(string assetRoot)
{
    var log = new Log();
    using var host = DesktopHost.TryOpen(
        new DesktopSettings { Log = log, Preferences = Preferences.InMemory(log), AssetRoot = assetRoot, NoAudioDevice = true },
        new SceneRegistry().Add("Bench", BenchScene.Build),
        out var failure) ?? throw new InvalidOperationException(failure);
    Raylib.SetTargetFPS(0);
    var runtime = host.Runtime;
    runtime.StartWith("Bench");
    var textures = Enumerable.Range(0, BenchScene.Cards).Select(i => host.Textures.Get(BenchScene.CardPath(i))).ToArray();
    var font = host.Font.Font;
    var engine = new List<double>();
    var bare = new List<double>();
    double allocated = 0;
    var clock = new Stopwatch();

    for (var round = -1; round < Rounds; round++)
    {
        // Round -1 warms up both paths and is not counted.
        clock.Restart();
        clock.Stop();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < FramesPerRound; f++)
        {
            runtime.Camera.FitTo(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            clock.Start();
            runtime.RunFrame(1f / 60);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            host.Renderer.Draw(runtime);
            clock.Stop();
            Raylib.EndDrawing();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var engineUs = clock.Elapsed.TotalMicroseconds / FramesPerRound;

        clock.Restart();
        clock.Stop();
        for (var f = 0; f < FramesPerRound; f++)
        {
            var scale = MathF.Min(Raylib.GetScreenWidth() / 1280f, Raylib.GetScreenHeight() / 720f);
            var offset = (new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) - new Vector2(1280, 720) * scale) / 2;
            clock.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            DrawBare(textures, font, scale, offset);
            clock.Stop();
            Raylib.EndDrawing();
        }
        var bareUs = clock.Elapsed.TotalMicroseconds / FramesPerRound;
        if (round >= 0)
        {
            engine.Add(engineUs);
            bare.Add(bareUs);
            allocated = Math.Max(allocated, (double)bytes / FramesPerRound);
        }
    }
    return (Median(engine), Median(bare), allocated);
}
