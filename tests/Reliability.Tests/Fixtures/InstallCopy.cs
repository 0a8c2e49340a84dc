using MemoryDeck.TestSupport;

namespace MemoryDeck.Reliability.Tests.Fixtures;

/// <summary>
/// A copy of the built game in a temporary folder, made of hard links (quick, no space), so one
/// asset can be removed or replaced without touching the build. A damaged file is unlinked first:
/// writing through a hard link would change the build's own copy.
/// </summary>
public sealed class InstallCopy : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-install-");

    public InstallCopy()
    {
        GameExecutable.EnsureBuilt();
        Root = Path.Combine(_folder.Path, "game");
        var copy = GameExecutable.Run("cp", ["-al", GameExecutable.OutputDir, Root], null, TimeSpan.FromMinutes(1));
        if (copy.ExitCode != 0)
        {
            // Another file system: a real copy.
            GameExecutable.Run("cp", ["-a", GameExecutable.OutputDir, Root], null, TimeSpan.FromMinutes(2));
        }
        DataDir = Path.Combine(_folder.Path, "data");
    }

    public string Root { get; }

    public string DataDir { get; }

    public string Scratch => _folder.Path;

    public string Asset(string assetPath) => Path.Combine(Root, "assets", assetPath);

    public void Remove(string assetPath) => File.Delete(Asset(assetPath));

    public void Garble(string assetPath)
    {
        var path = Asset(assetPath);
        File.Delete(path);
        var junk = new byte[4096];
        new Random(assetPath.Length).NextBytes(junk);
        File.WriteAllBytes(path, junk);
    }

    /// <summary>Runs this copy of the game with its own data folder.</summary>
    public ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?> environment, string? dataDir = null) =>
        GameExecutable.Run("dotnet", [Path.Combine(Root, "MemoryDeck.dll"), "--data-dir", dataDir ?? DataDir, .. args], environment, TimeSpan.FromSeconds(90));

    public void Dispose() => _folder.Dispose();
}
