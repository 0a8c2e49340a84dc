using System.Numerics;
using MemoryDeck.Content;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Comfort;
using MemoryDeck.TestSupport;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The window presents a frame only when something on it changed: a still screen costs no drawing,
/// and the smallest change (a hover, a focus move, a tick of the clock) is on the screen in the
/// frame that made it.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class PresentOnChangeTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private readonly FakePads _pads = new();

    /// <summary>Runs frames until <paramref name="quiet"/> in a row present nothing; false if that never happens.</summary>
    private static bool Settle(DesktopHost host, int quiet = 30, int max = 1200)
    {
        var still = 0;
        for (var i = 0; i < max && still < quiet; i++)
        {
            var before = host.FramesPresented;
            host.RunOneFrame(1f / 60);
            still = host.FramesPresented == before ? still + 1 : 0;
        }
        return still >= quiet;
    }

    private static bool FramesUntil(DesktopHost host, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            host.RunOneFrame(1f / 60);
        }
        return condition();
    }

    /// <summary>
    /// Makes <paramref name="change"/>, then runs frames until the game sees it (the window's
    /// events are read at the end of a frame); returns what the frame that saw it presented.
    /// </summary>
    private static long PresentedWhenSeen(DesktopHost host, Action change, Func<bool> seen)
    {
        change();
        // Events travel through the X server: give them time, not a count of frames.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var before = host.FramesPresented;
            host.RunOneFrame(1f / 60);
            if (seen())
            {
                return host.FramesPresented - before;
            }
        }
        throw new InvalidOperationException("The game never saw the change.");
    }

    /// <summary>Moves the real pointer to a pixel of the window and waits until the server has it there.</summary>
    private void PointerTo(Vector2 pixel)
    {
        var xdotool = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        xdotool.Environment["DISPLAY"] = display.Display;
        var onScreen = Raylib.GetWindowPosition() + pixel;
        foreach (var a in (string[])["mousemove", "--sync", $"{(int)onScreen.X}", $"{(int)onScreen.Y}"])
        {
            xdotool.ArgumentList.Add(a);
        }
        using var p = System.Diagnostics.Process.Start(xdotool)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [WindowFact]
    public void A_still_screen_presents_nothing_and_the_smallest_change_presents_at_once()
    {
        display.EnsureRunning();
        var log = new Log();
        using var environment = new NativeEnvironment(display.Environment);
        using var host = DesktopHost.TryOpen(
            new DesktopSettings { Log = log, Preferences = Preferences.InMemory(log), Muted = true, NoAudioDevice = true, Pads = _pads },
            GameContent.Register(new SceneRegistry()),
            out var failure) ?? throw new InvalidOperationException($"No window: {failure}");
        host.FrameRate = 0;
        host.Runtime.StartWith(SceneNames.Menu);
        // The pointer starts in a corner, over nothing.
        PointerTo(new Vector2(2, 2));
        Assert.True(Settle(host), "the menu never held still");

        var still = host.FramesPresented;
        for (var i = 0; i < 120; i++)
        {
            host.RunOneFrame(1f / 60);
        }
        Assert.Equal(still, host.FramesPresented);

        // The pointer comes to rest on Play: its hover look is drawn in that very frame.
        var play = host.Runtime.FindObject("Play button")!;
        var at = host.Runtime.Camera.WorldToScreen(play.Position2D);
        var button = play.Get<Button>()!;
        Assert.False(button.IsHovered);
        Assert.Equal(1, PresentedWhenSeen(host, () => PointerTo(at), () => button.IsHovered));
        Assert.True(Settle(host));

        // Uncovered, the window is drawn again though nothing in it changed.
        var watch = host.ExposeWatch!;
        Assert.True(FramesUntil(host, () => watch.Watching), "the window's exposes are not read");
        Assert.True(Settle(host));
        var exposes = watch.Count;
        watch.ExposeForTest();
        // The expose arrives on the reader's own thread; the next frame after it presents.
        Assert.True(SpinWait.SpinUntil(() => watch.Count > exposes, TimeSpan.FromSeconds(10)), "no expose came");
        var presentedBefore = host.FramesPresented;
        host.RunOneFrame(1f / 60);
        Assert.Equal(presentedBefore + 1, host.FramesPresented);

        // A pad's D-pad moves the focus ring: the frame that moves it presents it.
        _pads.Names[0] = "Stand-in Pad";
        Assert.True(Settle(host));
        var focusedBefore = host.Runtime.Focus.Focused;
        Assert.Equal(1, PresentedWhenSeen(host, () => _pads.Held.Add((0, GamepadButton.LeftFaceDown)), () => host.Runtime.Focus.Focused != focusedBefore));
        _pads.Held.Clear();
        Assert.True(Settle(host));

        // In a round the countdown's label changes once a second, and each change is presented
        // in its frame; in between, with every card still, nothing is.
        host.Runtime.LoadScene(SceneNames.Round);
        host.RunOneFrame(1f / 60);
        var timer = host.Runtime.FindObject("Timer")!.Get<Label>()!;
        // Past the opening preview and the cards turning down.
        for (var i = 0; i < 7 * 60; i++)
        {
            host.RunOneFrame(1f / 60);
        }
        var ticks = 0;
        var presented = 0L;
        for (var i = 0; i < 3 * 60; i++)
        {
            var text = timer.Text;
            var before = host.FramesPresented;
            host.RunOneFrame(1f / 60);
            presented += host.FramesPresented - before;
            if (timer.Text != text)
            {
                ticks++;
                Assert.Equal(before + 1, host.FramesPresented);
            }
        }
        Assert.InRange(ticks, 2, 4);
        Assert.Equal(ticks, presented);

        // Paused, the clock stands still and so does the screen.
        var pause = host.Runtime.FindFirst<PauseMenu>()!;
        pause.Pause();
        Assert.True(Settle(host));
        var paused = host.FramesPresented;
        for (var i = 0; i < 120; i++)
        {
            host.RunOneFrame(1f / 60);
        }
        Assert.Equal(paused, host.FramesPresented);
    }
}
