using System.Diagnostics;
using System.Text;

namespace MemoryDeck.TestSupport;

/// <summary>The built game executable, started as a player would start it.</summary>
public static class GameExecutable
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    public static string RepoRoot { get; } = FindRepoRoot();

    public static string OutputDir => Path.Combine(RepoRoot, "src", "MemoryDeck", "bin", Configuration, "net10.0");

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MemoryDeck.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"No MemoryDeck.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>Builds the game if its output is missing (the project reference normally builds it first).</summary>
    public static string EnsureBuilt()
    {
        var dll = Path.Combine(OutputDir, "MemoryDeck.dll");
        if (!File.Exists(dll))
        {
            var build = Run("dotnet", ["build", Path.Combine(RepoRoot, "src", "MemoryDeck", "MemoryDeck.csproj"), "-c", Configuration], null, TimeSpan.FromMinutes(5));
            Assert.True(build.ExitCode == 0, $"Building the game failed:\n{build.Stdout}\n{build.Stderr}");
        }
        return dll;
    }

    /// <summary>Starts the game; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(EnsureBuilt());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }
        return Process.Start(info)!;
    }

    /// <summary>Runs the game to its end and returns what it printed.</summary>
    public static ProcessResult RunGame(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var p = Start(args, environment);
        return Finish(p, timeout ?? TimeSpan.FromSeconds(60));
    }

    public static ProcessResult Run(string file, IEnumerable<string> args, IDictionary<string, string?>? environment, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[k] = v;
        }
        using var p = Process.Start(info)!;
        return Finish(p, timeout);
    }

    public static ProcessResult Finish(Process p, TimeSpan timeout)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var outTask = Task.Run(() => stdout.Append(p.StandardOutput.ReadToEnd()));
        var errTask = Task.Run(() => stderr.Append(p.StandardError.ReadToEnd()));
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Task.WaitAll(outTask, errTask);
            throw new TimeoutException($"The game did not finish within {timeout}.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        Task.WaitAll(outTask, errTask);
        return new ProcessResult(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
