/*
 * Picks a benchmark from the first argument, "all" when there is none, and returns 0 on success, 1
 * without a display and 2 for an unknown mode. The measuring modes share one set-up: display
 * check, quiet raylib log, optional sound server, then the chosen suites in sequence. Start-up
 * time can't be measured inside a running process, so Startup launches this same program again in
 * the modes startup-bare and startup-engine. Those children draw one frame and print their age in
 * milliseconds, which ChildStartup reads back from standard output.
 */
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
//   xvfb-run -a dotnet run -c Release --project bench/Desktop.Bench [-- scenes [100|125|150]|changes|cards|cardparts|pictures DIR [W H]|large [W H]|startup|idle]
// The game's real scenes run through the desktop host; the bare side is a plain raylib loop
// drawing what the same scene shows. Frames are timed whole (EndDrawing included) on the main
// thread's CPU clock, engine and bare in alternating blocks (ABAB), and the medians compared.

const int StartupRuns = 5;

var mode = args.Length > 0 ? args[0] : "all";
// A fixed place under the temp directory: child processes work out the same path and find the
// pictures the parent wrote there.
var assetRoot = Path.Combine(Path.GetTempPath(), "memorydeck-bench-assets");
// The two child modes aren't listed, so they skip the sound server and the clock line, whose cost
// would count as start-up time.
if (mode is "all" or "scenes" or "changes" or "cards" or "startup" or "idle" or "cardparts" or "pictures" or "large")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
    {
        Console.Error.WriteLine("Desktop.Bench needs a display: run it under Xvfb (xvfb-run -a dotnet run -c Release --project bench/Desktop.Bench).");
        return 1;
    }
    Raylib.SetTraceLogLevel(TraceLogLevel.None);
    // Lives until this block is left, so it covers the suites below. Null means there is no
    // server, and the run goes on without one.
    using var sound = SoundServer.TryStart();
    Console.WriteLine($"clock: {(ThreadCpu.IsThreadClock ? "main thread CPU time" : "wall time (no thread clock here)")}; sound: {(sound is null ? "none (pulseaudio not installed)" : "a private sound server with a null sink")}; machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
    if (mode is "all" or "startup")
    {
        Startup(assetRoot);
    }
    if (mode is "all" or "scenes")
    {
        // "scenes 150": the same screens with the text at 150 %.
        SceneFrames.Run(mode == "scenes" && args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100);
    }
    if (mode is "all" or "changes")
    {
        SceneChanges.Run();
    }
    if (mode is "all" or "cards")
    {
        CardScaling.Headless();
        CardScaling.Run();
    }
    if (mode == "cardparts")
    {
        CardFrameParts.Run();
    }
    if (mode == "large")
    {
        // "large 1920 1080": the round in a window of that size (the display must be as large).
        IdleScreens.Large(args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1920, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1080);
    }
    if (mode == "pictures")
    {
        // "pictures DIR 1920 1080": in a window of that size.
        ReplayPictures.Run(args.Length > 1 ? args[1] : "replay-pictures",
            args.Length > 3 ? new Vector2(int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture)) : null);
    }
    if (mode is "all" or "idle")
    {
        IdleScreens.Run();
    }
    return 0;
}
// Child mode. The last line it writes must be the number, since the parent parses that one.
if (mode == "startup-bare")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.None);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(1280, 720, "Memory Deck");
    // Needs the pictures on disk already; Startup writes them before it launches a child.
    var textures = Enumerable.Range(0, BenchScene.Cards).Select(i => Raylib.LoadTexture(Path.Combine(assetRoot, BenchScene.CardPath(i)))).ToArray();
    var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", UiFont.BaseSize, UiFont.Codepoints(), UiFont.Codepoints().Length);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    DrawBare(textures, font);
    Raylib.EndDrawing();
    // Taken after EndDrawing, so the first frame is included, and before CloseWindow, so shutting
    // down isn't.
    Console.WriteLine(SinceProcessStart().ToString(CultureInfo.InvariantCulture));
    Raylib.CloseWindow();
    return 0;
}
if (mode == "startup-engine")
{
    var log = new Log();
    // A host that can't open ends the child with the failure text as an exception, so no figure is
    // printed for it.
    using var host = DesktopHost.TryOpen(
        new DesktopSettings { Log = log, Preferences = Preferences.InMemory(log), AssetRoot = assetRoot, NoAudioDevice = true },
        new SceneRegistry().Add("Bench", BenchScene.Build),
        out var failure) ?? throw new InvalidOperationException(failure);
    host.Runtime.StartWith("Bench");
    host.RunOneFrame(1f / 60);
    Console.WriteLine(SinceProcessStart().ToString(CultureInfo.InvariantCulture));
    return 0;
}
Console.Error.WriteLine($"Desktop.Bench: unknown mode \"{mode}\" (all, scenes, changes, cards, cardparts, pictures, large, startup, idle).");
return 2;

// Bare and engine children alternate, so a warming disk cache or a change in load doesn't favour
// one side for the whole series.
static void Startup(string assetRoot)
{
    BenchScene.WriteAssets(assetRoot);
    var engineStart = new List<double>();
    var bareStart = new List<double>();
    for (var i = 0; i < StartupRuns; i++)
    {
        bareStart.Add(ChildStartup("startup-bare"));
        engineStart.Add(ChildStartup("startup-engine"));
    }
    var e = Stats.Median(engineStart);
    var b = Stats.Median(bareStart);
    Console.WriteLine($"start-up to first drawn frame, 24 pictures + font (median of {StartupRuns}): engine {e:F0} ms, bare {b:F0} ms, ratio {e / b:F2} (goal <= 1.5)");
}

// Counts from the operating system's start time of the process, so loading the .NET runtime is
// part of the figure on both sides.
static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

static double ChildStartup(string mode)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    // Under "dotnet" the process path is the runtime's launcher, which needs the assembly as its
    // first argument. A built executable takes the mode directly.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
    {
        info.ArgumentList.Add(typeof(BenchScene).Assembly.Location);
    }
    info.ArgumentList.Add(mode);
    using var p = Process.Start(info)!;
    // Read to the end before waiting: a child blocked on a full pipe would never exit.
    var output = p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    // Only the last line counts, so earlier output does no harm. The invariant culture matches how
    // the child wrote the number. A child that printed none makes the parse throw.
    return double.Parse(output.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
}

// Draws what BenchScene.Build sets up, by hand. The positions are centres while raylib wants the
// top-left corner, hence the half sizes taken off.
static void DrawBare(Texture2D[] textures, Font font)
{
    for (var i = 0; i < textures.Length; i++)
    {
        var c = BenchScene.CardPosition(i);
        var size = BenchScene.CardSize;
        Raylib.DrawTexturePro(textures[i], new Rectangle(0, 0, textures[i].Width, textures[i].Height),
            new Rectangle(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y), Vector2.Zero, 0, Color.White);
    }
    for (var i = 0; i < BenchScene.Texts.Length; i++)
    {
        // Centres the text on its position: a label 200 wide at (160, 690) starts at (60, 674)
        // with the font size of 32.
        var width = Raylib.MeasureTextEx(font, BenchScene.Texts[i], BenchScene.FontSize, 0).X;
        var at = BenchScene.LabelPosition(i);
        Raylib.DrawTextEx(font, BenchScene.Texts[i], new Vector2(at.X - width / 2, at.Y - BenchScene.FontSize / 2), BenchScene.FontSize, 0, Color.White);
    }
}
