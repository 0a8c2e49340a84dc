using MemoryDeck.Content;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Comfort;
using MemoryDeck.TestSupport;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>One raylib window in this process: such tests run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow
{
    public const string Name = "Window in the test process";
}

/// <summary>
/// The real desktop backend in a window under Xvfb, played from a pad. No pad can be made on this
/// machine, so raylib's pad functions are stood in for; everything from there on is the game's.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class PadWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private readonly FakePads _pads = new();

    private static void Frames(DesktopHost host, int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunOneFrame(1f / 60);
        }
    }

    /// <summary>Holds a button for two drawn frames and lets it go for two.</summary>
    private void Press(DesktopHost host, GamepadButton button)
    {
        _pads.Held.Add((0, button));
        Frames(host, 2);
        _pads.Held.Remove((0, button));
        Frames(host, 2);
    }

    /// <summary>Walks the focus to <paramref name="name"/> with the D-pad, along the longer way first.</summary>
    private void PadTo(DesktopHost host, string name)
    {
        var target = host.Runtime.FindObject(name)!.Position2D;
        for (var i = 0; i < 20 && host.Runtime.Focus.Focused?.Object.Name != name; i++)
        {
            var d = host.Runtime.Focus.Focused is { } f ? target - f.Object.Position2D : System.Numerics.Vector2.UnitX;
            Press(host, MathF.Abs(d.X) >= MathF.Abs(d.Y)
                ? (d.X > 0 ? GamepadButton.LeftFaceRight : GamepadButton.LeftFaceLeft)
                : (d.Y > 0 ? GamepadButton.LeftFaceDown : GamepadButton.LeftFaceUp));
        }
        Assert.Equal(name, host.Runtime.Focus.Focused?.Object.Name);
    }

    private static bool FramesUntil(DesktopHost host, Func<bool> condition, int max = 600)
    {
        for (var i = 0; i < max && !condition(); i++)
        {
            Frames(host);
        }
        return condition();
    }

    [WindowFact]
    public void A_pad_plugged_in_mid_game_plays_from_the_logo_into_a_round_and_pulled_out_pauses_it()
    {
        display.EnsureRunning();
        var log = new Log();
        using var environment = new NativeEnvironment(display.Environment);
        var settings = new DesktopSettings
        {
            Log = log,
            Preferences = Preferences.InMemory(log),
            Muted = true,
            NoAudioDevice = true,
            Pads = _pads,
        };
        using var host = DesktopHost.TryOpen(settings, GameContent.Register(new SceneRegistry()), out var failure)
            ?? throw new InvalidOperationException($"No window: {failure}");
        host.FrameRate = 0;
        host.Runtime.StartWith(SceneNames.Logo);
        Frames(host, 3);
        string[] PadLines() => [.. log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Gamepad", StringComparison.Ordinal))];

        _pads.Names[0] = "Stand-in Pad";
        Frames(host);
        Assert.Equal(["Gamepad connected: Stand-in Pad (pad 0)."], PadLines());
        Assert.Equal(SceneNames.Logo, host.Runtime.ActiveSceneName);

        // A button that skips nothing still makes the hint name the pad's.
        Press(host, GamepadButton.RightFaceLeft);
        Assert.Equal(host.Runtime.Texts[LogoScene.PadHintText], host.Runtime.FindObject("Hint")?.Get<Engine.Ui.Label>()?.Text);
        Press(host, GamepadButton.RightFaceDown);
        Assert.True(FramesUntil(host, () => host.Runtime.ActiveSceneName == SceneNames.Menu));

        // The D-pad walks the focus to Play; A presses it.
        PadTo(host, "Play button");
        Press(host, GamepadButton.RightFaceDown);
        // The board choice opens with the focus on the classic board.
        Assert.Equal("Board Classic", host.Runtime.Focus.Focused?.Object.Name);
        Press(host, GamepadButton.RightFaceDown);
        Assert.True(FramesUntil(host, () => host.Runtime.ActiveSceneName == SceneNames.Round));
        Frames(host, 3);

        var pause = host.Runtime.FindFirst<PauseMenu>()!;
        Press(host, GamepadButton.MiddleRight);
        Assert.True(pause.IsPaused);
        Press(host, GamepadButton.MiddleRight);
        Assert.False(pause.IsPaused);

        _pads.Names[0] = null;
        Frames(host);
        Assert.True(pause.IsPaused);
        Assert.Equal(["Gamepad connected: Stand-in Pad (pad 0).", "Gamepad disconnected: Stand-in Pad (pad 0)."], PadLines());
    }
}
