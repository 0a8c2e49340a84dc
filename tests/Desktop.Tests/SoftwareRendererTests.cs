/*
 * Tests how the window shell settles on multisampling from a command line choice, a saved setting,
 * the renderer found by the last run and a first-start guess. The two theories open no window: one
 * classifies renderer names, the other works the decision out from in-memory preferences. The
 * window test then opens a real window and checks that the renderer it meets is stored under the
 * key the decision reads, 0 for hardware and 1 for software.
 */
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.TestSupport;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Desktop.Tests;

/// <summary>Multisampling under a software renderer, where it costs more than the whole frame is worth.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class SoftwareRendererTests(VirtualDisplay display)
{
    /// <summary>
    /// A null name counts as hardware, and "Mesa" alone does not make a renderer software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Theory]
    // SoftwareRenderer as the last run found it (-1: a first start), the first-start guess, Antialiasing (-1: unset), the command line.
    [InlineData(-1, false, -1, null, true)]
    [InlineData(-1, true, -1, null, false)]
    [InlineData(1, false, -1, null, false)]
    [InlineData(0, true, -1, null, true)]
    [InlineData(1, true, 1, null, true)]
    [InlineData(0, false, 0, null, false)]
    [InlineData(1, true, 0, true, true)]
    [InlineData(0, false, 1, false, false)]
    public void Multisampling_follows_the_choice_else_the_renderer_found_last(int lastFound, bool guess, int setting, bool? commandLine, bool expected)
    {
        var log = new Log();
        var preferences = Preferences.InMemory(log);
        // A negative value leaves the key absent, which is how a first start looks.
        if (lastFound >= 0)
        {
            preferences.SetInt(WindowPreferences.SoftwareRenderer, lastFound);
        }
        if (setting >= 0)
        {
            preferences.SetInt(WindowPreferences.Antialiasing, setting);
        }
        var settings = new DesktopSettings { Log = log, Preferences = preferences, Antialiasing = commandLine };

        // The shell's choice is null only when neither command line nor setting decides. With (1,
        // true, 0, true) the command line beats the saved 0; with (0, true, -1, null) the stored 0
        // beats the guess.
        var multisampling = WindowShell.ChosenMultisampling(settings) ?? WindowShell.WantsMultisampling(preferences, () => guess);

        Assert.Equal(expected, multisampling);
    }

    [WindowFact]
    public void A_window_on_a_software_renderer_is_noted_for_the_next_start()
    {
        // Declared before the host, so it is disposed after the window has closed.
        using var env = new NativeEnvironment(display.Environment);
        var log = new Log();
        var preferences = Preferences.InMemory(log);
        // A run that found a GPU leaves 4x on; this one finds Xvfb's llvmpipe and says so.
        preferences.SetInt(WindowPreferences.SoftwareRenderer, 0);
        using var host = SceneRendererTests.Open(display, _ => { }, antialiasing: null, preferences);

        Assert.True(GlRenderer.IsSoftware(host.GlRendererName), host.GlRendererName);
        // The finding does not change the window already open.
        Assert.True(host.Multisampling);
        Assert.Equal(1, preferences.GetInt(WindowPreferences.SoftwareRenderer, 0));
        // With nothing stored, a false guess would give true, so false here proves the stored 1
        // decided.
        Assert.False(WindowShell.WantsMultisampling(preferences, () => false));
        Assert.Contains(host.Runtime.Log.Lines, l => l.Text.Contains("from the next start off", StringComparison.Ordinal));
    }
}
