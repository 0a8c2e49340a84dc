using System.Numerics;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Speech;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Engine.Core;

/// <summary>What a backend hands the runtime: its input, sound and video, and the shared services.</summary>
public sealed class RuntimeServices
{
    public required IInputSource Input { get; init; }

    public required IAudioDevice AudioDevice { get; init; }

    public required IVideoDecoder VideoDecoder { get; init; }

    public required Preferences Preferences { get; init; }

    public required Log Log { get; init; }

    public IRandomSource Random { get; init; } = new SystemRandomSource();

    /// <summary>
    /// Today's date in UTC, as the shell reads it from the system; the engine and the game never
    /// read the wall clock themselves. Tests pass a fixed date. Without one, the first day of 2000.
    /// </summary>
    public Func<DateOnly> TodayUtc { get; init; } = () => new DateOnly(2000, 1, 1);

    /// <summary>
    /// The system's user interface language as a locale name, which the shell reads; the first
    /// run's language follows it. Null (tests, unknown) leaves the game in its first language.
    /// </summary>
    public string? SystemLanguage { get; init; }

    /// <summary>
    /// The player's own pictures (made by the shell, which may hand them to content before the
    /// runtime exists); without them, a run with no pictures folder.
    /// </summary>
    public PlayerPictures? Pictures { get; init; }

    /// <summary>Where spoken words go; without one, a sink that says there is no speech here.</summary>
    public ISpeechSink? Speech { get; init; }

    /// <summary>Folder the asset paths are relative to.</summary>
    public string AssetRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Size of the fixed virtual canvas in world units.</summary>
    public Vector2 CanvasSize { get; init; } = new(1280, 720);

    /// <summary>
    /// When set, an exception thrown by a hook, a sequence or a delayed call is written to the log
    /// as an error and the frame goes on; the desktop game sets it, tests leave it off so faults surface.
    /// </summary>
    public bool ContainHookFailures { get; init; }
}
