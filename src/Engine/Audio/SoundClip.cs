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

    /// <summary>What the audio backend keeps for this clip; null when it has nothing to play.</summary>
    public object? Handle { get; }

    /// <summary>A clip that only keeps time, for tests and for a game without a sound device.</summary>
    public static SoundClip Silent(string name, float length) => new(name, length);

    public override string ToString() => Name;
}
