/*
 * Checks which music and engine sounds play as the game moves between scenes. MusicHost builds the
 * scenes with one manager and three sources, Go changes scene, and Playing and Starts read the
 * outcome. Starts matters as much as Playing, because a track that was restarted and one that
 * played on both count as playing. The manager's object outlives its scene, so its sources can
 * still be looked up after leaving "Menu".
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.Audio;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Audio;

public class MusicManagerTests
{
    /// <summary>
    /// The manager sits in "Menu": calm music for the menu and gallery, action music for the
    /// round, the engine sound in the round and the gallery. "Logo" is in no entry.
    /// </summary>
    private static HeadlessHost MusicHost(
        float calmLength = 100,
        float engineLength = 100,
        Action<MusicManager, Func<string, SoundSource>>? tweak = null,
        string first = "Menu")
    {
        var scenes = new SceneRegistry()
            .Add("Menu", rt =>
            {
                rt.Create("MenuMarker");
                var music = rt.Create("Music");
                var calm = Source(rt, music, "calm", calmLength);
                var action = Source(rt, music, "action", 100);
                var engine = Source(rt, music, "engine", engineLength);
                music.Add<MusicManager>(m =>
                {
                    m.musicList =
                    [
                        new() { musicSource = calm, associatedScenes = ["Menu", "Gallery"] },
                        new() { musicSource = action, associatedScenes = ["MiniCardGame"] },
                    ];
                    m.engineSource = engine;
                    m.engineScenes = ["MiniCardGame", "Gallery"];
                    // Runs after the defaults are set, so a test can replace or extend them.
                    // Sources it asks for become children of "Music" too, where Playing can find
                    // them.
                    tweak?.Invoke(m, name => Source(rt, music, name, 100));
                });
            })
            .WithStubs("Gallery", "MiniCardGame", "Logo");
        var host = new HeadlessHost(scenes);
        host.Start(first);
        // The manager needs this frame to deal with the first scene; the tests read its result
        // straight afterwards.
        host.Step();
        return host;
    }

    /// <summary>
    /// The object is named after the clip plus "Source", and Playing searches by that name, so the
    /// two must change together.
    /// </summary>
    private static SoundSource Source(Runtime rt, SceneObject parent, string clip, float length) =>
        rt.Create(clip + "Source", parent).Add<SoundSource>(s =>
        {
            s.Clip = FrontEndScenes.Clip(clip, length);
            s.Group = MixerGroup.Music;
        });

    /// <summary>
    /// Two frames let the scene change finish and the manager react to it. The assertion stops a
    /// test early if the scene was never entered, before it can misread the sounds.
    /// </summary>
    private static void Go(HeadlessHost host, string scene)
    {
        host.Runtime.LoadScene(scene);
        host.Step(frames: 2);
        Assert.Equal(scene, host.Runtime.ActiveSceneName);
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a misspelt clip cannot pass as
    /// "not playing".
    /// </summary>
    private static bool Playing(HeadlessHost host, string clip) =>
        host.Object("Music").Children.Single(c => c.Name == clip + "Source").Get<SoundSource>()!.IsPlaying;

    /// <summary>
    /// Counts from the creation of the host, including the start in the first scene.
    /// </summary>
    private static int Starts(HeadlessHost host, string clip) => host.Audio.Started.Count(n => n == clip);

    [Fact]
    public void The_first_scene_gets_its_music_and_a_scene_in_no_entry_keeps_it()
    {
        using var host = MusicHost();
        Assert.Equal(["calm"], host.Audio.Started);

        Go(host, "MiniCardGame");
        Assert.False(Playing(host, "calm"));
        Assert.True(Playing(host, "action"));
        Assert.True(Playing(host, "engine"));

        // "Logo" has no music entry, which leaves the current track alone, but it is not an engine
        // scene either, so the engine sound stops. One start for "action" shows it was not
        // restarted.
        Go(host, "Logo");
        Assert.True(Playing(host, "action"));
        Assert.False(Playing(host, "engine"));
        Assert.Equal(1, Starts(host, "action"));
    }

    [Fact]
    public void Shared_music_plays_on_and_the_engine_sound_keeps_its_state()
    {
        using var host = MusicHost();

        // The gallery lists the engine sound, but the shared music's scene change leaves it off.
        Go(host, "Gallery");
        Assert.True(Playing(host, "calm"));
        Assert.False(Playing(host, "engine"));
        Assert.Equal(1, Starts(host, "calm"));
    }

    [Fact]
    public void Shared_music_that_ended_by_itself_starts_again_with_the_engine_step()
    {
        // The one-second track is over after 1.5 seconds, so the shared entry is met with a silent
        // source. Unlike the case where the music is still playing, the track restarts and the
        // engine sound is brought up to date as well.
        using var host = MusicHost(calmLength: 1);
        host.StepFor(1.5f);
        Assert.False(Playing(host, "calm"));

        Go(host, "Gallery");

        Assert.True(Playing(host, "calm"));
        Assert.Equal(2, Starts(host, "calm"));
        Assert.True(Playing(host, "engine"));
    }

    [Fact]
    public void The_engine_sound_goes_on_restarts_after_ending_and_stops_in_unlisted_scenes()
    {
        using var host = MusicHost(engineLength: 1);

        Go(host, "MiniCardGame");
        // The music changes from action to calm here, so the engine step runs. It finds the sound
        // already playing in a listed scene and leaves it alone, hence a single start.
        Go(host, "Gallery");
        Assert.Equal(1, Starts(host, "engine"));
        Assert.True(Playing(host, "engine"));

        // The engine sound lasts one second and ends during this wait, so the next listed scene
        // has to start it a second time.
        host.StepFor(1.5f);
        Go(host, "MiniCardGame");
        Assert.Equal(2, Starts(host, "engine"));

        Go(host, "Logo");
        Assert.False(Playing(host, "engine"));
    }

    [Fact]
    public void Reloading_the_active_scene_is_no_change()
    {
        using var host = MusicHost();
        Go(host, "MiniCardGame");

        // The second load names the scene that is already active, so neither sound may be stopped
        // or started again.
        Go(host, "MiniCardGame");

        Assert.Equal(1, Starts(host, "action"));
        Assert.Equal(1, Starts(host, "engine"));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_plays_on()
    {
        using var host = MusicHost();
        var first = host.Find<MusicManager>();
        Go(host, "Gallery");

        // Entering "Menu" again builds a second "Music" object with its own manager. The extra
        // frames give it time to remove itself.
        Go(host, "Menu");
        host.Step(frames: 3);

        Assert.Same(first, Assert.Single(host.FindAll<MusicManager>()));
        // The marker proves the menu really was built again, so the single manager is not just the
        // result of a load that did nothing.
        Assert.NotNull(host.Runtime.FindObject("MenuMarker"));
        Assert.Equal(["calm"], host.Audio.Started);
        Assert.True(Playing(host, "calm"));
    }

    [Fact]
    public void Without_a_music_list_only_the_engine_sound_is_handled()
    {
        // "Menu" is not an engine scene, so nothing starts at first. With no music to compare,
        // each scene change goes straight to the engine step: on in "Gallery", off in "Menu".
        using var host = MusicHost(tweak: (m, _) => m.musicList = []);
        Assert.Empty(host.Audio.Started);

        Go(host, "Gallery");
        Assert.Equal(["engine"], host.Audio.Started);
        Go(host, "Menu");
        Assert.False(Playing(host, "engine"));
    }

    [Fact]
    public void A_first_scene_in_no_entry_stays_silent_until_a_listed_one()
    {
        // Entry 0 is the calm music, which now leaves out "Menu", so the first scene finds no
        // entry.
        using var host = MusicHost(tweak: (m, _) => m.musicList[0].associatedScenes = ["Gallery"]);
        Assert.Empty(host.Audio.Started);

        Go(host, "Logo");
        Assert.Empty(host.Audio.Started);

        Go(host, "Gallery");
        // The order is part of the check: the music starts before the engine sound.
        Assert.Equal(["calm", "engine"], host.Audio.Started);
    }

    [Fact]
    public void A_scene_listed_twice_gets_the_earlier_entry()
    {
        // The new entry goes to the end of the list, behind the action entry that already names
        // the scene. The search takes the first match, so "late" never starts.
        using var host = MusicHost(tweak: (m, source) =>
            m.musicList.Add(new() { musicSource = source("late"), associatedScenes = ["MiniCardGame"] }));

        Go(host, "MiniCardGame");

        Assert.True(Playing(host, "action"));
        Assert.Equal(0, Starts(host, "late"));
    }

    [Fact]
    public void An_entry_without_a_source_is_passed_over()
    {
        using var host = MusicHost(tweak: (m, source) =>
        {
            // Placed first so that the search meets it before the action entry. "Logo" joins the
            // engine scenes to show whether the engine step still runs when no usable entry
            // exists.
            m.musicList.Insert(0, new() { musicSource = null, associatedScenes = ["MiniCardGame", "Logo"] });
            m.engineScenes.Add("Logo");
        });

        // The next entry listing the scene applies...
        Go(host, "MiniCardGame");
        Assert.True(Playing(host, "action"));

        // ...and with none, the current music plays on while the engine step still runs.
        Go(host, "Logo");
        Assert.True(Playing(host, "action"));
        Assert.True(Playing(host, "engine"));
    }
}
