/*
 * Checks the two ways out of the logo screen: a delayed call and a press. LogoHost starts the
 * scene without running a frame, so a press queued first lands in the very first one. Tests read
 * the active scene and the log's loads and refusals to tell which way was taken and how often.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.FrontEnd;

public class LogoControllerTests
{
    private static HeadlessHost LogoHost(Action<LogoController>? configure = null)
    {
        var scenes = new SceneRegistry()
            .Add("Logo", rt => rt.Create("LogoScreen").Add(configure))
            .WithStubs("Menu", "Gallery");
        var host = new HeadlessHost(scenes);
        host.Start("Logo");
        return host;
    }

    [Theory]
    [InlineData(null, "Menu")]
    [InlineData("Gallery", "Gallery")]
    public void Without_a_press_the_next_scene_loads_after_the_delay(string? sceneName, string expected)
    {
        // A null row keeps the component's own scene name, which the expected value shows to be
        // "Menu".
        using var host = LogoHost(c => c.menuSceneName = sceneName ?? c.menuSceneName);

        host.StepFor(2.9f);
        Assert.Equal("Logo", host.Runtime.ActiveSceneName);

        // The steps add up to 3.1 s, so the default delay has to end between 2.9 s and this point.
        host.StepFor(0.2f);
        Assert.Equal(expected, host.Runtime.ActiveSceneName);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_loads_the_menu_without_a_press(float delay)
    {
        using var host = LogoHost(c => c.delayTime = delay);

        host.Step(frames: 2);

        Assert.Equal("Menu", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_press_on_the_first_frame_loads_the_menu_at_once()
    {
        using var host = LogoHost();

        host.PressAt(new Vector2(5, 5));
        host.Step();

        Assert.Equal("Menu", host.Runtime.ActiveSceneName);
        Assert.Equal(1, host.Log.LoadsOf("Menu"));
    }

    [Fact]
    public void After_a_press_the_delayed_call_never_runs_and_each_later_press_asks_again()
    {
        // An unknown menu keeps the logo up, so a stray delayed call would show as a second refusal.
        using var host = LogoHost(c => c.menuSceneName = "Missing");
        var logo = host.Find<LogoController>();

        host.PressAt(new Vector2(5, 5));
        host.Step();
        // The press cancels the waiting call by name; otherwise it would fire during the five
        // seconds below and add a second refusal.
        Assert.Equal(0, logo.PendingCallsNamed("LoadMenuScene"));

        host.StepFor(5);
        Assert.Equal(1, host.Log.RefusalsOf("Missing"));

        // Cancelling the delay does not disarm the press: a further one sends a new request, hence
        // two refusals.
        host.PressAt(new Vector2(5, 5));
        host.Step();
        Assert.Equal(2, host.Log.RefusalsOf("Missing"));
        Assert.Equal("Logo", host.Runtime.ActiveSceneName);
    }
}
