/*
 * Checks when the runtime frees loaded sounds: at a scene load, and only those that the new scene
 * did not load, no surviving source holds and no voice is still playing. CountingDevice stands in
 * for the audio hardware and logs loads, starts and unloads by clip name. Start builds the first
 * scene and runs a frame, Swap changes scenes and checks that the change took place, and the tests
 * then compare the device's logs with the runtime's own clip and voice counts.
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;

namespace MemoryDeck.Engine.Tests;

/// <summary>Sounds a scene loaded are released once a later scene is built without them.</summary>
public sealed class SoundReleaseTests
{
    private const float Frame = 1f / 60;

    /// <summary>A device that counts loads and unloads and refuses to start a clip it has freed.</summary>
    private sealed class CountingDevice : IAudioDevice
    {
        /// <summary>
        /// Holds handles, not names. Each load makes a new handle, so a clip that is freed and
        /// loaded again is not mistaken for the freed one.
        /// </summary>
        private readonly HashSet<object> _freed = [];

        /// <summary>
        /// Clip lengths in seconds by name; a clip not listed lasts half a second.
        /// </summary>
        public Dictionary<string, float> Lengths { get; } = [];

        public List<string> Loads { get; } = [];

        public List<string> Unloads { get; } = [];

        public List<string> Started { get; } = [];

        public bool IsAvailable => true;

        public SoundClip Load(string name, string fullPath)
        {
            Loads.Add(name);
            return new SoundClip(name, Lengths.GetValueOrDefault(name, 0.5f), handle: new object());
        }

        public int Start(SoundClip clip, bool loop, float gain)
        {
            // A released clip has no handle, so starting one throws just as starting a freed
            // handle does.
            if (clip.Handle is null || _freed.Contains(clip.Handle))
            {
                throw new InvalidOperationException($"{clip.Name} was started after it was freed.");
            }
            Started.Add(clip.Name);
            // The count after adding serves as the voice number, so numbers run 1, 2, 3 and do not
            // repeat.
            return Started.Count;
        }

        public void Unload(SoundClip clip)
        {
            // The clip must still carry its handle during this call; the runtime may clear it only
            // afterwards.
            Assert.NotNull(clip.Handle);
            Assert.True(_freed.Add(clip.Handle), $"{clip.Name} was unloaded twice.");
            Unloads.Add(clip.Name);
        }

        /// <summary>
        /// The device keeps no voice state, so this and the calls below have nothing to do. The end
        /// of a sound comes from the runtime's own timing by clip length.
        /// </summary>
        public void Stop(int voice)
        {
        }

        public void SetGain(int voice, float gain)
        {
        }

        public void SetPaused(bool paused)
        {
        }

        public void Update()
        {
        }
    }

    private static (Runtime Runtime, CountingDevice Device) Start(SceneRegistry scenes, string first, params (string Name, float Length)[] lengths)
    {
        var device = new CountingDevice();
        foreach (var (name, length) in lengths)
        {
            // Lengths must be filled in before the scene starts, because builders load clips and
            // Load reads the length then.
            device.Lengths[name] = length;
        }
        var runtime = new HeadlessHost(scenes, new HeadlessOptions { Audio = device }).Runtime;
        runtime.StartWith(first);
        // One frame lets start hooks run, which one test relies on to begin its sound.
        runtime.RunFrame(Frame);
        return (runtime, device);
    }

    private static void Swap(Runtime runtime, string scene)
    {
        // The request alone changes nothing; the frame after it completes the load, so callers
        // find the new scene active on return.
        Assert.True(runtime.LoadScene(scene));
        runtime.RunFrame(Frame);
        Assert.Equal(scene, runtime.ActiveSceneName);
    }

    private static void Speaker(Runtime rt, string clip) => rt.Create("speaker " + clip).Add<SoundSource>(s => s.Clip = rt.LoadSound(clip));

    [Fact]
    public void A_clip_only_the_old_scene_loaded_is_unloaded_and_one_both_load_stays()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt =>
            {
                Speaker(rt, "a.wav");
                Speaker(rt, "shared.wav");
            })
            .Add("B", rt =>
            {
                Speaker(rt, "shared.wav");
                Speaker(rt, "b.wav");
            });
        var (runtime, device) = Start(scenes, "A");
        // Both clips are fetched before the swap, because scene A's speakers are gone after it.
        var onlyA = runtime.FindObject("speaker a.wav")!.Get<SoundSource>()!.Clip!;
        var shared = runtime.FindObject("speaker shared.wav")!.Get<SoundSource>()!.Clip!;

        Swap(runtime, "B");

        Assert.Equal(["a.wav"], device.Unloads);
        Assert.Null(onlyA.Handle);
        Assert.True(onlyA.IsReleased);
        Assert.NotNull(shared.Handle);
        // Asking again for a loaded clip returns the same object without going to the device, so
        // "shared.wav" appears once in the loads below.
        Assert.Same(shared, runtime.LoadSound("shared.wav"));
        Assert.Equal(["a.wav", "shared.wav", "b.wav"], device.Loads);
        Assert.Equal(2, runtime.Audio.LoadedClipCount);

        // Back and forth: every swap gives back what it took, nothing is unloaded twice.
        for (var i = 0; i < 5; i++)
        {
            Swap(runtime, i % 2 == 0 ? "A" : "B");
            Assert.Equal(2, runtime.Audio.LoadedClipCount);
        }
        // One unload from the first swap and one from each of the five in the loop. Loads go from
        // 3 to 8, and the two clips still held make up the difference.
        Assert.Equal(6, device.Unloads.Count);
        Assert.Equal(device.Loads.Count - 2, device.Unloads.Count);
    }

    [Fact]
    public void A_clip_still_sounding_across_a_load_stays_until_it_ends_and_goes_at_the_next_load()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt =>
            {
                var ui = rt.Create("ui");
                ui.MakePersistent();
                ui.Add<SoundSource>();
                // PlayOnce does not set the source's Clip, so after scene A is gone only the
                // playing voice keeps "start.wav" loaded.
                rt.Create("menu").Add<Recorder>(r => r.WhenStarted = self =>
                    ui.Get<SoundSource>()!.PlayOnce(self.Runtime.LoadSound("start.wav")));
            })
            .Add("B", _ => { })
            .Add("C", _ => { });
        var (runtime, device) = Start(scenes, "A", ("start.wav", 1));
        Assert.Equal(["start.wav"], device.Started);
        Assert.Equal(1, runtime.Audio.VoiceCount);

        Swap(runtime, "B");
        Assert.Empty(device.Unloads);
        Assert.Equal(1, runtime.Audio.LoadedClipCount);

        // One second is about 60 frames; the cap of 70 makes a voice that never ends fail the test
        // instead of hanging it.
        for (var i = 0; i < 70 && runtime.Audio.VoiceCount > 0; i++)
        {
            runtime.RunFrame(Frame);
        }
        Assert.Equal(0, runtime.Audio.VoiceCount);
        // The voice ending frees nothing by itself; unused clips are looked for at a load.
        Assert.Empty(device.Unloads);

        Swap(runtime, "C");
        Assert.Equal(["start.wav"], device.Unloads);
        Assert.Equal(0, runtime.Audio.LoadedClipCount);
    }

    [Fact]
    public void A_persistent_source_keeps_its_clip_through_scenes_that_never_load_it()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt =>
            {
                var music = rt.Create("music");
                music.MakePersistent();
                music.Add<SoundSource>(s =>
                {
                    s.Clip = rt.LoadSound("theme.wav");
                    s.Loop = true;
                });
                // A persistent source that is silent now still owns its clip.
                var quiet = rt.Create("quiet");
                quiet.MakePersistent();
                quiet.SetActive(false);
                quiet.Add<SoundSource>(s => s.Clip = rt.LoadSound("quiet.wav"));
            })
            .Add("B", _ => { })
            .Add("C", _ => { });
        var (runtime, device) = Start(scenes, "A");
        var music = runtime.FindObject("music")!.Get<SoundSource>()!;
        music.Play();

        Swap(runtime, "B");
        // From here no voice plays the theme and neither B nor C loads it, so only the source's
        // Clip keeps it through the next two swaps.
        music.Stop();
        Swap(runtime, "C");
        Swap(runtime, "B");

        Assert.Empty(device.Unloads);
        Assert.NotNull(music.Clip!.Handle);
        music.Play();
        // The second start would throw in the device if the clip had been freed in between.
        Assert.Equal(["theme.wav", "theme.wav"], device.Started);

        // Once the source is gone the clip goes with the next load.
        music.Object.Destroy();
        // Lets the destruction finish before the load looks for sources that still hold clips.
        runtime.RunFrame(Frame);
        Swap(runtime, "C");
        // "quiet.wav" is not listed, because its inactive source still exists.
        Assert.Equal(["theme.wav"], device.Unloads);
    }

    [Fact]
    public void A_released_clip_kept_in_a_field_plays_as_timed_silence_and_a_new_load_reads_it_afresh()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt => rt.LoadSound("click.wav"))
            .Add("B", rt =>
            {
                var speaker = rt.Create("speaker");
                // The speaker has to outlive scene B, since it is used again after the swap to C.
                speaker.MakePersistent();
                speaker.Add<SoundSource>();
            })
            .Add("C", rt => rt.LoadSound("click.wav"));
        var (runtime, device) = Start(scenes, "A", ("click.wav", 0.25f));
        // Returns the clip that scene A's builder loaded; the two loads counted at the end leave
        // no room for one here.
        var stale = runtime.LoadSound("click.wav");

        Swap(runtime, "B");
        Assert.True(stale.IsReleased);
        var source = runtime.FindObject("speaker")!.Get<SoundSource>()!;
        // Assigning a released clip is allowed and does not load it again.
        source.Clip = stale;
        source.Play();

        Assert.True(source.IsPlaying);
        // The source reports that it is playing, yet the device was never asked to start anything.
        Assert.Empty(device.Started);
        var frames = 0;
        while (source.IsPlaying)
        {
            runtime.RunFrame(Frame);
            frames++;
        }
        // A quarter second at 60 frames a second, like any other clip of that length.
        Assert.Equal(15, frames);

        Swap(runtime, "C");
        // C's builder has already loaded the name again, so this returns that new clip. The stale
        // object stays released and is not revived.
        var fresh = runtime.LoadSound("click.wav");
        Assert.NotSame(stale, fresh);
        Assert.NotNull(fresh.Handle);
        Assert.Equal(["click.wav", "click.wav"], device.Loads);
        Assert.Equal(["click.wav"], device.Unloads);
        // Plays the clip passed in, although the source's Clip is still the stale one; this is the
        // first start to reach the device.
        source.PlayOnce(fresh);
        Assert.Equal(["click.wav"], device.Started);
    }
}
