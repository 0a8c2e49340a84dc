using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>A start on a machine with no sound card: the game runs silently and the terminal holds its own lines only.</summary>
public sealed class SilentStartTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-silent-");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void With_no_sound_card_the_terminal_shows_the_games_lines_only()
    {
        // ALSA told to use a card that is not there, and no sound server to reach: every machine is one without sound.
        var config = _folder.File("asound.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 31 }\nctl.!default { type hw card 31 }\n");
        var environment = new Dictionary<string, string?>(display.Environment)
        {
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:" + _folder.File("no-such-server"),
        };
        var data = _folder.File("data");
        var run = GameExecutable.RunGame(["--data-dir", data, "--scene", "Menu", "--frames", "30"], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("No sound device could be opened; the game runs without sound.", File.ReadAllText(Path.Combine(data, "memorydeck.log")));
        var lines = (run.Stdout + "\n" + run.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var strangers = lines.Where(l => !(l.StartsWith("[Info] ", StringComparison.Ordinal) || l.StartsWith("[Warning] ", StringComparison.Ordinal))).ToList();
        Assert.True(strangers.Count == 0, $"{strangers.Count} lines on the terminal are not the game's:\n{string.Join("\n", strangers.Take(20))}");
    }
}
