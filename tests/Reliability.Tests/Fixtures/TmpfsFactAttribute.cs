using System.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// A test that mounts a small tmpfs for a real full disk. Where that cannot be done (not Linux, not
/// root, a container that refuses mounts) it is skipped and says why; under CI=true it always
/// runs, so CI cannot pass it without a full disk.
/// </summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (DisplayTools.RunningInCi)
        {
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Skipped: a tmpfs is Linux's.";
        }
        else if (Environment.UserName != "root")
        {
            Skip = "Skipped: mounting a small tmpfs for a full disk needs root.";
        }
        else if (!CanMount())
        {
            Skip = "Skipped: this machine refuses to mount a tmpfs (a container without the right?).";
        }
    }

    // Tried once for real: root alone does not say whether mounts are allowed here.
    private static bool CanMount()
    {
        var probe = Directory.CreateTempSubdirectory("memorydeck-tmpfs-probe-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", probe) != 0)
            {
                return false;
            }
            Run("umount", probe);
            return true;
        }
        finally
        {
            try
            {
                Directory.Delete(probe);
            }
            catch (IOException)
            {
            }
        }
    }

    internal static int Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
