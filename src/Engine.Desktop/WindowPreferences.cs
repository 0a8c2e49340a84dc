namespace MemoryDeck.Engine.Desktop;

/// <summary>The desktop shell's own preference keys: how the player left the window and the sound.</summary>
public static class WindowPreferences
{
    /// <summary>1 for borderless fullscreen, 0 for a window.</summary>
    public const string Fullscreen = "Shell.Fullscreen";

    /// <summary>Last size of the window (not fullscreen), in screen units.</summary>
    public const string WindowWidth = "Shell.WindowWidth";

    public const string WindowHeight = "Shell.WindowHeight";

    /// <summary>1 while all sound is muted.</summary>
    public const string Muted = "Shell.Muted";

    /// <summary>4× multisampling: 1 on, 0 off; absent, on except under a software renderer.</summary>
    public const string Antialiasing = "Shell.Antialiasing";

    /// <summary>1 once the window came up on a software renderer, so the next start opens it without multisampling at once.</summary>
    public const string SoftwareRenderer = "Shell.SoftwareRenderer";
}
