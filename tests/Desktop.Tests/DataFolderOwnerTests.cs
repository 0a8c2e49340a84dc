using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>Two copies of the game on one data folder, and a closed terminal: nothing saved is lost or forked.</summary>
public sealed class DataFolderOwnerTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const string Stored = """{"version":1,"ints":{"FinalScore":30}}""";

    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("memorydeck-owner-");

    public DataFolderOwnerTests(VirtualDisplay display) => _display = display;

    private string Prefs => Path.Combine(_folder.Path, "preferences.json");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_saves_nothing_and_leaves_the_log_alone()
    {
        File.WriteAllText(Prefs, Stored);
        using var first = GameWindow.Start(_display, _folder.Path, "--scene", "Menu");
        first.WaitForLog("Scene \"Menu\" loaded.");

        var second = GameExecutable.RunGame(["--data-dir", _folder.Path, "--scene", "MiniCardGame", "--frames", "30"], _display.Environment);

        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        Assert.Single(second.StderrLines, l => l == $"MemoryDeck: another copy of Memory Deck is using the data folder {_folder.Path}; this one runs without saving progress.");
        Assert.Contains("Memory Deck quit after 30 frames.", second.Stdout, StringComparison.Ordinal);
        // Its quit would have saved the window size and its total; the file is as the first copy found it.
        Assert.Equal(Stored, File.ReadAllText(Prefs));
        Assert.False(File.Exists(Path.Combine(_folder.Path, "memorydeck.1.log")));
        Assert.DoesNotContain(first.LogLines(), l => l.Contains("MiniCardGame", StringComparison.Ordinal));

        var quit = first.Quit();
        Assert.True(quit.ExitCode == 0, $"exit {quit.ExitCode}\n{quit.Stderr}");
        Assert.NotEqual(Stored, File.ReadAllText(Prefs));
    }

    // "Scene loaded" is logged before the scene's first frame, and that frame does the start-up's
    // heavy work (the font, the first pictures, the first calls compiled): a signal sent then,
    // with 20 s for all the rest, timed the start-up on a busy machine. The game is up once it
    // draws frames, and says when it has quit.
    [WindowFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_copy_that_cannot_lock_the_folder_saves_nothing_and_says_why_and_one_that_can_sets_the_odd_lock_aside()
    {
        // A FIFO where the lock goes, in a folder the player may not change: root's, or (when the
        // tests are not root) one they may only read.
        File.WriteAllText(Prefs, Stored);
        var lockFile = Path.Combine(_folder.Path, "memorydeck.lock");
        Assert.Equal(0, GameExecutable.Run("mkfifo", [lockFile], null, TimeSpan.FromSeconds(10)).ExitCode);
        var root = Environment.IsPrivilegedProcess;
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)(root ? 0b111_101_101 : 0b101_101_101));
        string[] args = [GameExecutable.EnsureBuilt(), "--data-dir", _folder.Path, "--scene", "Menu", "--frames", "30"];
        var environment = new Dictionary<string, string?>(_display.Environment) { ["HOME"] = Path.GetTempPath() };

        var player = root
            ? GameExecutable.Run("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet", .. args], environment, TimeSpan.FromSeconds(60))
            : GameExecutable.Run("dotnet", args, environment, TimeSpan.FromSeconds(60));

        Assert.True(player.ExitCode == 0, $"exit {player.ExitCode}\n{player.Stderr}");
        Assert.Single(player.StderrLines, l => l.EndsWith($"Cannot lock the data folder {_folder.Path}: memorydeck.lock is a FIFO and cannot be moved aside (Permission denied); this copy does not save.", StringComparison.Ordinal));
        Assert.Equal(Stored, File.ReadAllText(Prefs));

        // Where the folder may be changed, the FIFO is set aside and the copy owns a fresh lock.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
        var owner = GameExecutable.Run("dotnet", args, environment, TimeSpan.FromSeconds(60));
        Assert.True(owner.ExitCode == 0, $"exit {owner.ExitCode}\n{owner.Stderr}");
        Assert.Single(owner.StderrLines, l => l.EndsWith($"The lock file {lockFile} was a FIFO; it was kept as {lockFile}.bad; a fresh one was made.", StringComparison.Ordinal));
        Assert.NotEqual(Stored, File.ReadAllText(Prefs));
        Assert.True(File.Exists(lockFile));
    }

    [WindowFact]
    public void A_closed_terminal_is_a_normal_quit_with_its_save()
    {
        using var game = GameWindow.Start(_display, _folder.Path, "--scene", "Menu");
        game.WaitForLog("Scene \"Menu\" loaded.");
        game.WaitForFrames(3);

        System.Diagnostics.Process.Start("kill", ["-HUP", game.Process.Id.ToString()])!.WaitForExit();
        game.WaitForLog("Memory Deck quit after", seconds: 60);
        var result = GameExecutable.Finish(game.Process, TimeSpan.FromSeconds(30));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.True(File.Exists(Prefs));
    }
}
