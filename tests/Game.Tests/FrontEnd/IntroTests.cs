/*
 * Checks that the intro hands over to the logo scene once its video stops playing, and only then.
 * IntroHost builds a scene around a two-second clip on a headless decoder and starts it without
 * running a frame, so each test controls the clock from the beginning. The active scene and the
 * log, with its "Finish" line and its loads or refusals, show when and how often the handover
 * happened.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Video;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.FrontEnd;

public class IntroTests
{
    private static HeadlessHost IntroHost(Action<VideoPlayer> setUp, bool withLogo = true)
    {
        var decoder = new HeadlessVideoDecoder();
        decoder.Lengths["intro.mp4"] = 2;
        var scenes = new SceneRegistry().Add("Intro", rt =>
        {
            var screen = rt.Create("IntroScreen");
            screen.Add<Intro>();
            // Adding Intro has already brought the player along, so it is fetched here, not added.
            // setUp runs last and can override its settings before playback starts.
            var player = screen.Get<VideoPlayer>()!;
            player.Clip = rt.LoadVideo("intro.mp4");
            setUp(player);
        });
        // Leaving "Logo" unregistered makes a request for it fail, which keeps the intro scene
        // alive and its repeated requests countable.
        if (withLogo)
        {
            scenes.WithStubs("Logo");
        }
        var host = new HeadlessHost(scenes, new HeadlessOptions { Video = decoder });
        host.Start("Intro");
        return host;
    }

    [Fact]
    public void Adding_the_intro_brings_its_video_player()
    {
        using var host = HeadlessHost.With(rt => rt.Create("IntroScreen").Add<Intro>());

        Assert.NotNull(host.Object("IntroScreen").Get<VideoPlayer>());
    }

    [Fact]
    public void The_logo_follows_once_the_video_has_played_to_its_end()
    {
        using var host = IntroHost(_ => { });

        host.StepFor(1.9f);
        Assert.Equal("Intro", host.Runtime.ActiveSceneName);
        Assert.Equal(0, host.Log.Count("Finish"));

        Assert.True(host.StepUntil(() => host.Runtime.ActiveSceneName == "Logo", maxFrames: 20));
        Assert.True(host.Runtime.Clock.Elapsed >= 2);
        Assert.Equal(1, host.Log.Count("Finish"));
        Assert.Equal(1, host.Log.LoadsOf("Logo"));
    }

    [Fact]
    public void A_halt_midway_ends_the_intro_once_even_when_the_load_keeps_failing()
    {
        // No "Logo" scene, so the intro stays up and every further request would show in the log.
        using var host = IntroHost(_ => { }, withLogo: false);
        host.StepFor(0.5f);

        // Stopping at 0.5 s of 2 s counts as the end too, and the 30 frames after it would expose
        // a request repeated per frame.
        host.Find<VideoPlayer>().Stop();
        host.Step(frames: 30);

        Assert.Equal("Intro", host.Runtime.ActiveSceneName);
        Assert.Equal(1, host.Log.Count("Finish"));
        Assert.Equal(1, host.Log.RefusalsOf("Logo"));
    }

    public static TheoryData<string, Action<VideoPlayer>> VideosThatNeverEnd => new()
    {
        { "never started", p => p.PlayOnStart = false },
        { "looping", p => p.Loop = true },
    };

    [Theory]
    [MemberData(nameof(VideosThatNeverEnd))]
    public void The_intro_waits_for_a_video_that_never_ends(string video, Action<VideoPlayer> setUp)
    {
        using var host = IntroHost(setUp);

        // Five times the clip's length, so a looping video has passed its end several times.
        host.StepFor(10);

        Assert.True(host.Runtime.ActiveSceneName == "Intro", video);
        Assert.Equal(0, host.Log.Count("Finish"));
    }

    [Fact]
    public void A_video_started_late_still_leads_to_the_logo()
    {
        using var host = IntroHost(p => p.PlayOnStart = false);
        host.StepFor(1);

        host.Find<VideoPlayer>().Play();
        // The clip needs its full two seconds from Play; the idle second before it neither counts
        // nor finishes the intro.
        host.StepFor(2.1f);

        Assert.Equal("Logo", host.Runtime.ActiveSceneName);
        Assert.Equal(1, host.Log.Count("Finish"));
    }
}
