namespace MemoryDeck.Engine.Audio;

/// <summary>
/// A sound by its asset path, with its length in seconds. A clip that could not be loaded keeps
/// a length of 0 and plays as silence; the error was logged when it was loaded.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length, object? handle = null)
    {
        Name = name;
        Length = length;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// What the audio backend keeps for this clip; null when it has nothing to play. Emptied when
    /// the clip is released, so a reference kept past its scene plays as timed silence.
    /// </summary>
    public object? Handle { get; internal set; }

    /// <summary>The clip's native data was released after a scene load; it now only keeps time.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>A clip that only keeps time, for tests and for a game without a sound device.</summary>
    public static SoundClip Silent(string name, float length) => new(name, length);

    public override string ToString() => Name;
}
