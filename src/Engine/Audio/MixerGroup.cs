namespace MemoryDeck.Engine.Audio;

/// <summary>The mixer groups a source can route to.</summary>
public enum MixerGroup
{
    Effects,
    Music,
}
