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
        using var server = new SoundServer();
        server.EnsureRunning();
        var environment = new Dictionary<string, string?>(_display.Environment);
        foreach (var (key, value) in server.Environment)
        {
            environment[key] = value;
        }
        using var game = GameWindow.Start(_display, environment, _dataDir, "--scene", "Menu");
        game.WaitForLog("Scene \"Menu\" loaded.");
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("No sound device", StringComparison.Ordinal));
        // The menu's music plays through the server for some frames, then the server dies under
        // it and the game draws on without it before it is asked to quit.
        game.WaitForFrames(10);
        server.Dispose();
        game.WaitForFrames(10);

        var stopwatch = Stopwatch.StartNew();
        var result = game.Quit();

        Assert.Equal(0, result.ExitCode);
        Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(10), $"Quitting took {stopwatch.Elapsed}.");
    }
}
