namespace MemoryDeck.TestSupport;

/// <summary>Whether the sound server the real-device tests play through is installed.</summary>
public static class SoundTools
{
    public static string? Daemon => DisplayTools.Find("pulseaudio");

    /// <summary>What is missing for the sound tests, or null when everything is there.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the sound tests run on Linux with a private sound server";
        }
        return Daemon is null ? "pulseaudio not installed (apt-get install pulseaudio)" : null;
    }
}
