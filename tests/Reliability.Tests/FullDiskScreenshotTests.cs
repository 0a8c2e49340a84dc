using System.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// A screenshot onto a disk too small for it: a tmpfs of 64 KiB, mounted as root. raylib's own
/// export warned "File partially written" and the game then said the picture was written.
/// </summary>
public sealed class FullDiskScreenshotTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly TempFolder _folder = new("shot-fulldisk");
    private string? _mounted;

    public void Dispose()
    {
        if (_mounted is not null && Run("umount", _mounted) != 0)
        {
            Run("umount", "-l", _mounted);
        }
        _folder.Dispose();
    }

    private static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [RootWindowFact]
    public void A_screenshot_cut_short_by_a_full_disk_is_reported_as_not_written_and_the_run_fails()
    {
        display.EnsureRunning();
        var disk = Path.Combine(_folder.Path, "disk");
        Directory.CreateDirectory(disk);
        Assert.True(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk) == 0, "mounting a tmpfs failed");
        _mounted = disk;
        var shot = Path.Combine(disk, "shot.png");

        var result = GameExecutable.RunGame(["--data-dir", Path.Combine(_folder.Path, "data"), "--scene", "Menu", "--frames", "5", "--screenshot", shot], display.Environment);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Screenshot written", result.Stdout);
        var line = Assert.Single(result.StderrLines, l => l.Contains("Cannot write the screenshot", StringComparison.Ordinal));
        Assert.StartsWith($"[Error] Cannot write the screenshot {shot}: ", line);
        Assert.Contains("No space left on device", line);
        Assert.Empty(Directory.GetFiles(disk));
    }
}

/// <summary>A window test that mounts a file system: it needs root, and says so as a skip where it is not (never under CI).</summary>
public sealed class RootWindowFactAttribute : FactAttribute
{
    public RootWindowFactAttribute()
    {
        if (DisplayTools.RunningInCi)
        {
            return;
        }
        if (DisplayTools.Missing() is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
        else if (Environment.UserName != "root")
        {
            Skip = "Skipped: mounting a small tmpfs for a full disk needs root.";
        }
    }
}
