using System.Diagnostics;

namespace MemoryDeck.Reliability.Tests.Fixtures;

/// <summary>
/// Runs the save loop child as root or as an ordinary user: what a file's mode forbids matters only
/// to the second, and CI runs as root. Run as root, the child drops to "nobody" with setpriv; run as
/// an ordinary user, the test is that user already and the root cases are skipped.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public static class OrdinaryUser
{
    public const int Id = 65534;

    public static bool TestsRunAsRoot => Environment.IsPrivilegedProcess;

    private static string ChildDll => Path.Combine(AppContext.BaseDirectory, "Reliability.SaveLoop.dll");

    /// <summary>Makes <paramref name="path"/> the ordinary user's (when the tests run as root; otherwise it already is).</summary>
    public static void Own(string path)
    {
        if (TestsRunAsRoot)
        {
            Run("chown", $"{Id}:{Id}", path);
        }
    }

    public static void Run(string file, params string[] args)
    {
        using var p = Process.Start(file, args)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)}: exit {p.ExitCode}");
    }

    /// <summary>Starts the child with <paramref name="args"/>, as the ordinary user or as whoever runs the tests.</summary>
    public static Process StartChild(bool asUser, params string[] args)
    {
        var info = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asUser && TestsRunAsRoot)
        {
            info.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={Id}", $"--regid={Id}", "--clear-groups", "--", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            info.FileName = "dotnet";
        }
        info.ArgumentList.Add(ChildDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // Nobody's home does not exist; the runtime wants one it may write in.
        info.Environment["HOME"] = Path.GetTempPath();
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Process.Start(info)!;
    }

    /// <summary>The child's first line of output, within a minute (a child blocked on a FIFO fails the test, not the run).</summary>
    public static string FirstLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("The child said nothing within a minute.");
        }
        return line.Result ?? $"(no output; stderr: {child.StandardError.ReadToEnd()})";
    }

    /// <summary>Lets a child holding the lock go and waits for it.</summary>
    public static void Finish(Process child)
    {
        child.StandardInput.Close();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "The child did not end.");
    }
}
