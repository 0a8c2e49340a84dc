using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The built game with Speak on and a stand-in spd-say first on the PATH that records its command
/// line and then never answers: the round's first words reach it in the chosen language, and the
/// game draws all its frames and quits normally while the stand-in still holds.
/// </summary>
public sealed class SpeechWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-speech-window-");
    private readonly TempFolder _bin = new("memorydeck-fake-spd-say-");

    public SpeechWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose()
    {
        // Lets a held stand-in end before its folder goes.
        File.WriteAllText(_bin.File("release"), "");
        _folder.Dispose();
        _bin.Dispose();
    }

    [WindowTheory]
    [InlineData(0, "en", "12 cards face down, 2 rows of 6. 60 seconds left")]
    [InlineData(1, "pl", "12 zakrytych kart, 2 rzędy po 6. Zostało 60 sekund")]
    public void The_rounds_first_words_reach_spd_say_and_no_frame_waits_for_it(int language, string code, string words)
    {
        var script = _bin.File("spd-say");
        File.WriteAllText(script, """
            #!/bin/sh
            dir=$(dirname "$0")
            for a in "$@"; do printf '%s\036' "$a" >> "$dir/calls"; done
            printf '\035' >> "$dir/calls"
            while [ -d "$dir" ] && [ ! -e "$dir/release" ]; do sleep 0.05; done
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var preferences = Preferences.Open(Path.Combine(_folder.Path, "preferences.json"), new Log());
        preferences.SetInt("Access.Speak", 1);
        preferences.SetInt("Shell.Language", language);
        preferences.Save();
        var environment = _display.Environment;
        environment["PATH"] = _bin.Path + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        // No service of this machine's: the words go through spd-say.
        environment["SPEECHD_ADDRESS"] = "unix_socket:" + _bin.File("no-speechd.sock");

        var run = GameExecutable.RunGame(["--data-dir", _folder.Path, "--scene", "MiniCardGame", "--frames", "90"], environment);

        // All 90 frames were drawn and the game quit normally with the stand-in still holding.
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.False(File.Exists(_bin.File("release")));
        var calls = File.ReadAllText(_bin.File("calls")).Split('\x1d')[..^1];
        Assert.Equal(["-P", "text", "-l", code, "--", words], Assert.Single(calls).Split('\x1e', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("Speech", File.ReadAllText(Path.Combine(_folder.Path, "memorydeck.log")));
    }
}
