using System.Numerics;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Engine.Desktop;

/// <summary>How the desktop host opens its window and runs the game.</summary>
public sealed class DesktopSettings
{
    public string Title { get; init; } = "Memory Deck";

    public Vector2 CanvasSize { get; init; } = new(1280, 720);

    public bool Fullscreen { get; init; }

    /// <summary>Window size to open at (the one the player left it at); null or unusable keeps the default.</summary>
    public Vector2? WindowSize { get; init; }

    /// <summary>Start with all sound muted.</summary>
    public bool Muted { get; init; }

    public required Log Log { get; init; }

    public required Preferences Preferences { get; init; }

    public IRandomSource Random { get; init; } = new SystemRandomSource();

    /// <summary>Today's date in UTC; the shell reads the system clock and hands it in here.</summary>
    public Func<DateOnly> TodayUtc { get; init; } = () => new DateOnly(2000, 1, 1);

    /// <summary>The player's own pictures (see <see cref="DesktopHost.PlayerPictures"/>); null runs without a folder of them.</summary>
    public Pictures.PlayerPictures? Pictures { get; init; }

    public string AssetRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The system's user interface language as a locale name; the shell reads it.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>4× multisampling on or off for this run; null leaves it to the preference, else on except under a software renderer.</summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Where spoken words go; null uses the system's speech (see <see cref="SystemSpeech"/>).</summary>
    public Speech.ISpeechSink? Speech { get; init; }

    /// <summary>Opens no sound device (silent, timing kept).</summary>
    public bool NoAudioDevice { get; init; }

    /// <summary>Quit normally after this many drawn frames; null runs until the player quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>A PNG of the window is written here in the last frame of <see cref="FrameLimit"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Logs raylib's info lines as well as its warnings and errors.</summary>
    public bool VerboseNativeLog { get; init; }

    /// <summary>
    /// Told the reason when the window system refuses the window inside raylib's start, and must not
    /// return: raylib 5.5 would go on to draw with no GL context and crash. The shell reports and
    /// exits; left null (tests in one process), the start goes on and fails as raylib's does.
    /// </summary>
    public Action<string>? WindowRefused { get; init; }

    /// <summary>Where the game pads are read from; raylib's own unless a test stands in for them.</summary>
    internal IRaylibPads? Pads { get; init; }
}
