using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Audio;

/// <summary>
/// A sound source on an object: plays its own clip from the beginning (also when it is playing),
/// stops, reports whether its own clip is playing, and plays other clips once on top.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Linear volume of this source, 0..1, before the mixer group's gain.</summary>
    public float Volume { get; set; } = 1;

    public MixerGroup Group { get; set; } = MixerGroup.Effects;

    /// <summary>The source's own clip is sounding.</summary>
    public bool IsPlaying => Runtime.Audio.IsPlaying(this);

    /// <summary>Plays the source's own clip from its beginning, restarting it if it plays.</summary>
    public void Play()
    {
        if (Clip is not null)
        {
            Runtime.Audio.PlayMain(this, Clip);
        }
    }

    /// <summary>Stops the source's own clip and whatever it plays on top.</summary>
    public void Stop() => Runtime.Audio.StopAll(this);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays.</summary>
    public void PlayOnce(SoundClip? clip)
    {
        if (clip is not null)
        {
            Runtime.Audio.PlayOnTop(this, clip);
        }
    }

    protected internal override void OnDestroyed() => Runtime.Audio.StopAll(this);
}
