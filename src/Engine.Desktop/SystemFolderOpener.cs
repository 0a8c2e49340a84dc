using System.ComponentModel;
using System.Diagnostics;
using MemoryDeck.Engine.Pictures;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Opens a folder with the system's own opener: xdg-open on Linux, explorer on Windows, open on
/// macOS. The folder goes to it as one argument, never through a shell, so no character of its
/// name can change what runs; it is made absolute first, so it can never read as an option.
/// </summary>
public sealed class SystemFolderOpener : IFolderOpener
{
    public static string Program => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public string? Open(string folder)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(Path.GetFullPath(folder));
        try
        {
            using var process = Process.Start(start);
            return process is null ? $"{Program} could not be started" : null;
        }
        catch (Win32Exception)
        {
            return $"{Program} is not installed";
        }
    }
}
