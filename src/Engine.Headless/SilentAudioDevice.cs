using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Headless;

/// <summary>
/// Audio that makes no sound but keeps time: a clip's length comes from its WAV header, so the
/// real assets time the game as they would on the desktop. Records what was started, for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _nextVoice;

    public bool IsAvailable => true;

    /// <summary>Clip names in the order voices of them were started.</summary>
    public List<string> Started { get; } = [];

    public bool IsPausedNow { get; private set; }

    public SoundClip Load(string name, string fullPath)
    {
        try
        {
            using var stream = File.OpenRead(fullPath);
            var length = WavInfo.LengthOf(stream) ?? throw new AssetLoadException($"Cannot load the sound {fullPath}: not a WAV file.");
            return new SoundClip(name, length, handle: name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException($"Cannot load the sound {fullPath}: {e.Message}", e);
        }
    }

    public int Start(SoundClip clip, bool loop, float gain)
    {
        Started.Add(clip.Name);
        return _nextVoice++;
    }

    public void Stop(int voice)
    {
    }

    public void SetGain(int voice, float gain)
    {
    }

    public void SetPaused(bool paused) => IsPausedNow = paused;

    public void Update()
    {
    }

    public void Unload(SoundClip clip)
    {
    }
}
