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
/// The real scenes in a real window with a real sound device (a private server with a null sink):
/// music and effects play through raylib, the device never holds a voice the engine has ended,
/// and what each scene loaded is released when it goes, with nothing logged on the way.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class DesktopSoundTests(VirtualDisplay display, SoundServer server, ITestOutputHelper output)
    : IClassFixture<VirtualDisplay>, IClassFixture<SoundServer>, IDisposable
{
    private static readonly string[] Cycle = [SceneNames.Round, SceneNames.Gallery, SceneNames.Menu, SceneNames.Intro, SceneNames.Logo, SceneNames.Menu];

    /// <summary>Half a second in each scene at the game's pace, so streams are fed as a player's are.</summary>
    private const int FramesPerScene = 30;

    private readonly TempFolder _folder = new("memorydeck-desktop-sound-");

    public void Dispose() => _folder.Dispose();

    [SoundWindowFact]
    public void The_scenes_play_through_the_sound_device_and_release_their_clips()
    {
        display.EnsureRunning();
        server.EnsureRunning();
        var log = new Log();
        var problems = new List<string>();
        log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info)
            {
                problems.Add(line.Text);
            }
        });
        using var environment = new NativeEnvironment(new Dictionary<string, string?>(display.Environment.Concat(server.Environment)));
        var settings = new DesktopSettings
        {
            Log = log,
            Preferences = Preferences.Open(_folder.File("preferences.json"), log),
        };
        using var host = DesktopHost.TryOpen(settings, GameContent.Register(new Engine.Core.SceneRegistry()), out var failure)
            ?? throw new InvalidOperationException($"No window: {failure}");
        Assert.True(host.Audio.IsAvailable, string.Join("\n", problems));
        host.Runtime.StartWith(SceneNames.Menu);
        var heard = Play(host);
        var menuClips = host.Runtime.Audio.LoadedClipCount;

        foreach (var scene in Cycle)
        {
            Assert.True(host.Runtime.LoadScene(scene));
            heard = Math.Max(heard, Play(host));
            Assert.Equal(scene, host.Runtime.ActiveSceneName);
        }

        output.WriteLine($"Most voices on the device at once: {heard}; sound clips released {host.Runtime.Audio.ReleasedClipCount}; at the menu {host.Runtime.Audio.LoadedClipCount} clips loaded, {host.Audio.VoiceCount} voices.");
        Assert.True(heard > 0, "No scene played anything on the sound device.");
        Assert.True(host.Runtime.Audio.ReleasedClipCount > 0, "No scene load released a clip.");
        Assert.Equal(menuClips, host.Runtime.Audio.LoadedClipCount);
        Assert.Empty(problems);
    }

    /// <summary>Draws a scene's frames; returns the most voices the device held in them.</summary>
    private static int Play(DesktopHost host)
    {
        var most = 0;
        for (var f = 0; f < FramesPerScene; f++)
        {
            host.RunOneFrame(1f / 60);
            Assert.True(host.Audio.VoiceCount <= host.Runtime.Audio.VoiceCount,
                $"The device holds {host.Audio.VoiceCount} voices, the engine {host.Runtime.Audio.VoiceCount}.");
            most = Math.Max(most, host.Audio.VoiceCount);
        }
        return most;
    }
}
