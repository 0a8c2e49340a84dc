namespace MemoryDeck.Engine.Storage;

/// <summary>Where the game keeps the player's preferences and log, per operating system.</summary>
public static class DataFolder
{
    public const string AppFolderName = "MemoryDeck";

    /// <summary>Name of the folder of the player's own pictures inside the data folder.</summary>
    public const string PicturesFolderName = "pictures";

    /// <summary>The player's pictures folder of a data folder.</summary>
    public static string Pictures(string dataFolder) => Path.Combine(dataFolder, PicturesFolderName);

    /// <summary>
    /// Linux: $XDG_DATA_HOME/MemoryDeck (default ~/.local/share/MemoryDeck); Windows: the roaming
    /// application data folder; macOS: ~/Library/Application Support/MemoryDeck. Always an absolute
    /// path: with no home folder to build it from, null and a one-line reason instead (a relative
    /// path would put the player's data wherever the game happened to be started).
    /// </summary>
    public static string? Default(out string problem)
    {
        problem = "";
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!Path.IsPathRooted(appData))
            {
                problem = "there is no application data folder for this user; name one with --data-dir DIR";
                return null;
            }
            return Path.Combine(appData, AppFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            var named = Environment.GetEnvironmentVariable("HOME");
            problem = string.IsNullOrEmpty(named)
                ? "there is no home folder (HOME is not set); set HOME or name a data folder with --data-dir DIR"
                : $"the home folder {named} (HOME) does not exist; set HOME or name a data folder with --data-dir DIR";
            return null;
        }
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", AppFolderName)
            : Path.Combine(home, ".local", "share", AppFolderName);
    }
}
