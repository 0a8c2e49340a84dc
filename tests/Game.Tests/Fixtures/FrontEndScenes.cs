using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Game.Tests.Fixtures;

/// <summary>Tiny stand-in scenes and clips for the front end and audio tests.</summary>
public static class FrontEndScenes
{
    /// <summary>Adds empty scenes, each holding one object of its own name.</summary>
    public static SceneRegistry WithStubs(this SceneRegistry scenes, params string[] names)
    {
        foreach (var name in names)
        {
            scenes.Add(name, rt => rt.Create(name));
        }
        return scenes;
    }

    /// <summary>A silent clip the headless audio device records when it starts.</summary>
    public static SoundClip Clip(string name, float length) => new(name, length, handle: name);

    /// <summary>How many times a scene was actually built.</summary>
    public static int LoadsOf(this Log log, string scene) => log.Count($"Scene \"{scene}\" loaded.");

    /// <summary>How many times a scene was asked for and refused.</summary>
    public static int RefusalsOf(this Log log, string scene) =>
        log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith($"Scene \"{scene}\" cannot be loaded", StringComparison.Ordinal));
}
