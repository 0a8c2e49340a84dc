namespace MemoryDeck.TestSupport;

/// <summary>Whether the programs the window tests need are installed.</summary>
public static class DisplayTools
{
    public static readonly string[] Required = ["Xvfb", "xdotool", "xprop"];

    public static bool RunningInCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>What is missing for the window tests, or null when everything is there.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window tests run on Linux under Xvfb";
        }
        var missing = Required.Where(p => Find(p) is null).ToArray();
        return missing.Length == 0 ? null : $"{string.Join(" and ", missing)} not installed (apt-get install xvfb xdotool x11-utils)";
    }
}
