using System.Diagnostics;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>A sound server that dies under a running game must not keep the player from quitting.</summary>
[Collection(SoundCollection.Name)]
public sealed class SoundServerLossTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("memorydeck-soundloss-").FullName;

    public SoundServerLossTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [SoundFact]
    public void Quitting_does_not_hang_when_the_sound_server_went_away_mid_game()
    {
        _display.EnsureRunning();
        using var server = new SoundServer();
        server.EnsureRunning();
        var environment = new Dictionary<string, string?>(_display.Environment);
        foreach (var (key, value) in server.Environment)
        {
            environment[key] = value;
        }
        GameExecutable.EnsureBuilt();
        var game = GameExecutable.Start(["--data-dir", _dataDir, "--scene", "Menu"], environment);
        try
        {
            WaitForLog("Scene \"Menu\" loaded.");
            Assert.DoesNotContain(LogLines(), l => l.Contains("No sound device", StringComparison.Ordinal));
            Thread.Sleep(1000);
            server.Dispose();
            Thread.Sleep(500);

            var stopwatch = Stopwatch.StartNew();
            Process.Start("kill", ["-TERM", game.Id.ToString()])!.WaitForExit();
            var result = GameExecutable.Finish(game, TimeSpan.FromSeconds(20));

            Assert.Equal(0, result.ExitCode);
            Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(10), $"Quitting took {stopwatch.Elapsed}.");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    private string[] LogLines()
    {
        var path = Path.Combine(_dataDir, "memorydeck.log");
        if (!File.Exists(path))
        {
            return [];
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n');
    }

    private void WaitForLog(string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (LogLines().Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"The log never said {text}:\n{string.Join('\n', LogLines())}");
    }
}
