/*
 * Loads two scenes that ask for the same absent sound file, several times over in one host, and
 * expects a single error line in that host's log.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;

namespace MemoryDeck.Engine.Tests;

public sealed class MissingSoundTests
{
    [Fact]
    public void A_missing_sound_is_reported_once_per_run_however_many_scenes_ask_for_it()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt => rt.LoadSound("sfx/missing.wav"))
            .Add("B", rt => rt.LoadSound("sfx/missing.wav"));
        using var host = new HeadlessHost(scenes, new HeadlessOptions { AssetRoot = Path.Combine(Path.GetTempPath(), "no-such-assets") });
        host.Start("A");
        // A is loaded by Start, then i = 0, 1, 2 loads B, A, B, so both scenes ask again.
        for (var i = 0; i < 3; i++)
        {
            host.Runtime.LoadScene(i % 2 == 0 ? "B" : "A");
            host.Step();
        }

        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("missing.wav", errors[0].Text);
    }
}
