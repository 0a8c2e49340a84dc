namespace MemoryDeck.Engine.Storage;

/// <summary>Where the game keeps the player's preferences and log, per operating system.</summary>
public static class DataFolder
{
    public const string AppFolderName = "MemoryDeck";

    /// <summary>
    /// Linux: $XDG_DATA_HOME/MemoryDeck (default ~/.local/share/MemoryDeck); Windows: the roaming
    /// application data folder; macOS: ~/Library/Application Support/MemoryDeck.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolderName);
    }
}
