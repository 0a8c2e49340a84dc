using MemoryDeck.Content;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// The real scenes loaded again and again in a real window (Xvfb) on the desktop backend: what a
/// scene loaded natively (textures, sound clips, video clips) goes with it, so the counts at the
/// menu stay where the first round trip left them. 200 loads with MEMORYDECK_SOAK_FULL=1.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class DesktopSceneLoadTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>Menu → round → gallery → menu, then the intro video and the logo back to the menu.</summary>
    private static readonly string[] Cycle = [SceneNames.Round, SceneNames.Gallery, SceneNames.Menu, SceneNames.Intro, SceneNames.Logo, SceneNames.Menu];

    /// <summary>Frames drawn in each scene: the first builds it, the next ones start it and draw what it shows.</summary>
    private const int FramesPerScene = 3;

    private readonly TempFolder _folder = new("memorydeck-desktop-loads-");

    public void Dispose() => _folder.Dispose();

    private readonly record struct Counts(int Textures, int Clips, int Videos, int Voices, int Objects)
    {
        public override string ToString() => $"textures {Textures}, sound clips {Clips}, video clips {Videos}, voices {Voices}, objects {Objects}";
    }

    [WindowFact]
    public void Scene_loads_give_back_every_texture_and_clip_they_loaded()
    {
        display.EnsureRunning();
        var loads = Soak.Pick(quick: 60, full: 200);
        var log = new Log();
        var problems = new List<string>();
        log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info)
            {
                problems.Add(line.Text);
            }
        });
        using var environment = new NativeEnvironment(display.Environment);
        var settings = new DesktopSettings
        {
            Log = log,
            Preferences = Preferences.Open(_folder.File("preferences.json"), log),
            Muted = true,
        };
        using var host = DesktopHost.TryOpen(settings, GameContent.Register(new Engine.Core.SceneRegistry()), out var failure)
            ?? throw new InvalidOperationException($"No window: {failure}");
        // Frames as fast as they come: nothing here depends on their pace.
        host.FrameRate = 0;
        host.Runtime.StartWith(SceneNames.Menu);
        Draw(host);

        Counts? baseline = null;
        var highest = 0;
        var started = DateTime.UtcNow;
        for (var i = 0; i < loads; i++)
        {
            var scene = Cycle[i % Cycle.Length];
            Assert.True(host.Runtime.LoadScene(scene));
            Draw(host);
            Assert.Equal(scene, host.Runtime.ActiveSceneName);
            highest = Math.Max(highest, host.Textures.Count);
            if (scene != SceneNames.Menu)
            {
                continue;
            }
            var now = CountsOf(host);
            baseline ??= now;
            Assert.True(now == baseline, $"At the menu after {i + 1} loads: {now}; after the first round trip: {baseline}.");
        }

        output.WriteLine($"{loads} scene loads in {(DateTime.UtcNow - started).TotalSeconds:0.0} s; at the menu after the first round trip and after the last load: {baseline}; most textures in any scene {highest}; sound clips released {host.Runtime.Audio.ReleasedClipCount}.");
        Assert.Equal(loads + 1, host.Runtime.ScenesLoaded);
        // A machine with no sound card runs silently, by design: only what the audio device said on opening is allowed.
        if (!host.Audio.IsAvailable)
        {
            problems.RemoveAll(p => p.StartsWith("raylib: AUDIO:", StringComparison.Ordinal) || p.StartsWith("No sound device", StringComparison.Ordinal));
        }
        Assert.Empty(problems);
    }

    private static void Draw(DesktopHost host)
    {
        for (var f = 0; f < FramesPerScene; f++)
        {
            host.RunOneFrame(1f / 60);
        }
    }

    private static Counts CountsOf(DesktopHost host) => new(
        host.Textures.Count,
        host.Runtime.Audio.LoadedClipCount,
        host.Video.OpenCount,
        host.Runtime.Audio.VoiceCount,
        host.Runtime.AllObjects().Count());
}
