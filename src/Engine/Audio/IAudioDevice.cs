using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Audio;

/// <summary>
/// What a backend provides for sound. The engine decides when a voice starts and ends (from the
/// clip's length and the clock), so both backends agree on what is playing; the device only
/// makes it audible.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device; the game then runs silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a clip from a file. Throws <see cref="AssetLoadException"/> when the file is missing or unreadable.</summary>
    SoundClip Load(string name, string fullPath);

    /// <summary>Starts a voice of a clip from its beginning; returns its id.</summary>
    int Start(SoundClip clip, bool loop, float gain);

    void Stop(int voice);

    void SetGain(int voice, float gain);

    /// <summary>Pauses or resumes every voice where it is.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame (streams are fed here).</summary>
    void Update();

    /// <summary>Releases a clip's native data once nothing plays it.</summary>
    void Unload(SoundClip clip);
}
