using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Engine.Headless;

/// <summary>Settings of a headless run; everything has a default fit for tests.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Preferences file; null keeps them in memory only.</summary>
    public string? PreferencesPath { get; init; }

    public IRandomSource? Random { get; init; }

    /// <summary>The date the game reads as today (UTC); a fixed day unless a test names one.</summary>
    public DateOnly Today { get; init; } = new(2026, 1, 1);

    public Log? Log { get; init; }

    /// <summary>The video decoder; null gives a <see cref="HeadlessVideoDecoder"/> with no clips.</summary>
    public IVideoDecoder? Video { get; init; }

    /// <summary>The sound device; null gives a <see cref="SilentAudioDevice"/> that keeps time.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>Where spoken words go; null gives a <see cref="RecordingSpeechSink"/>.</summary>
    public Speech.ISpeechSink? Speech { get; init; }

    public string? AssetRoot { get; init; }

    /// <summary>The system language the run's first language follows ("pl_PL.UTF-8"); none by default.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The player's pictures folder; null runs without one (unless <see cref="Pictures"/> is given).</summary>
    public string? PicturesFolder { get; init; }

    /// <summary>Decodes the player's pictures; null gives a <see cref="HeadlessPictureDecoder"/>.</summary>
    public Pictures.IPictureDecoder? PictureDecoder { get; init; }

    /// <summary>Opens a folder in a file manager; null gives one that only records what it was asked.</summary>
    public Pictures.IFolderOpener? FolderOpener { get; init; }

    /// <summary>The player's pictures made ahead (a deck may hold them before the host exists); they win over the three settings above.</summary>
    public Pictures.PlayerPictures? Pictures { get; init; }
}
