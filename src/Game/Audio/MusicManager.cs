using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Audio;

/// <summary>
/// Plays the background music of the whole game, chosen by the active scene's name, and switches
/// the engine sound on in its scenes and off elsewhere. The first manager stays across scenes so
/// shared music plays on without a break; a later one removes its own object.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>One music entry: a source (its own clip is the music) and the scenes it plays in.</summary>
    public sealed class MusicData
    {
        public SoundSource? musicSource;

        public List<string> associatedScenes = [];
    }

    // One slot per thread, like the other managers': to the game, on its one thread, it is class-wide.
    [ThreadStatic]
    private static MusicManager? instance;

    /// <summary>Entries in priority order: the first that lists a scene wins it.</summary>
    public List<MusicData> musicList = [];

    /// <summary>May be absent; then the engine steps do nothing.</summary>
    public SoundSource? engineSource;

    public List<string> engineScenes = [];

    private string currentSceneName = "";

    private SoundSource? currentMusicSource;

    protected override void OnCreated()
    {
        if (instance.IsPresent())
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.MakePersistent();
    }

    protected override void OnStarted()
    {
        currentSceneName = Runtime.ActiveSceneName;
        PlayMusicForScene(currentSceneName);
    }

    protected override void OnFrame()
    {
        // Noticed here rather than on request, so a reload of the same scene is no change at all.
        var sceneName = Runtime.ActiveSceneName;
        if (string.Equals(sceneName, currentSceneName, StringComparison.Ordinal))
        {
            return;
        }
        currentSceneName = sceneName;
        PlayMusicForScene(sceneName);
    }

    private void PlayMusicForScene(string sceneName)
    {
        var entry = EntryFor(sceneName);
        if (entry is not null)
        {
            var source = entry.musicSource!;
            if (source == currentMusicSource && source.IsPlaying)
            {
                // Shared music plays on, and the engine sound keeps whatever state it had.
                return;
            }
            StopCurrentMusic();
            currentMusicSource = source;
            source.Play();
        }

        if (engineScenes.Contains(sceneName, StringComparer.Ordinal))
        {
            PlayEngineSound();
        }
        else
        {
            StopEngineSound();
        }
    }

    /// <summary>
    /// The first entry listing the scene. An entry without a live source is passed over as if it
    /// listed no scenes, so a later entry, or else the current music, applies.
    /// </summary>
    private MusicData? EntryFor(string sceneName)
    {
        foreach (var entry in musicList)
        {
            if (entry is null || entry.musicSource.IsAbsent())
            {
                continue;
            }
            if (entry.associatedScenes is not null && entry.associatedScenes.Contains(sceneName, StringComparer.Ordinal))
            {
                return entry;
            }
        }
        return null;
    }

    private void StopCurrentMusic()
    {
        if (currentMusicSource.IsPresent() && currentMusicSource!.IsPlaying)
        {
            currentMusicSource.Stop();
        }
        currentMusicSource = null;
    }

    private void PlayEngineSound()
    {
        if (engineSource.IsPresent() && !engineSource!.IsPlaying)
        {
            engineSource.Play();
        }
    }

    private void StopEngineSound()
    {
        if (engineSource.IsPresent() && engineSource!.IsPlaying)
        {
            engineSource.Stop();
        }
    }
}
