/*
 * Runs copies of the installed game whose assets.path file is valid, unusable or not a plain file
 * at all, and judges the start by its exit code and output. InstallCopy gives each test its own
 * program folder and scratch space, so a test can move or replace files freely. Only the test that
 * must reach the menu starts the virtual display; the others expect the game to stop early with
 * exit code 1 and a single line on stderr.
 */
using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// The game finds its assets where a package put them: an <c>assets.path</c> file beside the
/// executable names the folder, relative to the executable's folder (never the working directory);
/// an unusable one stops the start with one line.
/// </summary>
public sealed class AssetFolderTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void Assets_moved_out_of_the_program_folder_are_found_through_the_pointer_file()
    {
        display.EnsureRunning();
        using var install = new InstallCopy();
        // Outside the program folder but inside the copy's scratch space; the pointer's
        // ../share/memorydeck, taken from the program folder, leads here.
        var moved = Path.Combine(install.Scratch, "share", "memorydeck");
        // Directory.Move does not create missing parents and refuses an existing target, so only
        // the share folder is made.
        Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
        Directory.Move(Path.Combine(install.Root, "assets"), moved);
        File.WriteAllText(Path.Combine(install.Root, "assets.path"), "../share/memorydeck\n");

        var result = install.Run(["--scene", "Menu", "--frames", "5"], display.Environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("Scene \"Menu\" loaded.", result.Stdout);
        Assert.DoesNotContain(result.StderrLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "names no asset folder")]
    [InlineData("../no-such-folder", "does not exist")]
    public void An_unusable_pointer_file_stops_the_start_with_one_line(string content, string expected)
    {
        using var install = new InstallCopy();
        File.WriteAllText(Path.Combine(install.Root, "assets.path"), content);

        var result = install.Run(["--frames", "1"], new Dictionary<string, string?>());

        Assert.Equal(1, result.ExitCode);
        // Single rejects a stack trace or a second message as well as silence.
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("MemoryDeck: ", line);
        Assert.Contains(expected, line);
        Assert.Contains("assets.path", line);
    }

    /// <summary>
    /// The first text picks the branch that builds the file, the second must appear in the error
    /// line. A text that matches no case falls to the default branch, which makes the 300 MB file,
    /// so reword both places together.
    /// </summary>
    public static TheoryData<string, string> OddPointerFiles => new()
    {
        { "a FIFO with no writer", "it is a FIFO, not a regular file" },
        { "a link to /dev/zero", "not a regular file" },
        { "a NUL byte in its line", "holds a control character (\"../share?x\")" },
        { "300 MB with no line break", "is too large (over 65536 bytes)" },
    };

    [Theory]
    [MemberData(nameof(OddPointerFiles))]
    public void A_pointer_file_that_is_no_short_line_of_text_stops_the_start_with_one_line(string what, string expected)
    {
        // Before: the FIFO hung the start, /dev/zero grew to gigabytes, the NUL byte ended in a stack trace.
        using var install = new InstallCopy();
        var pointer = Path.Combine(install.Root, "assets.path");
        switch (what)
        {
            case "a FIFO with no writer":
                // Opening a FIFO for reading normally blocks until a writer appears, so the game
                // has to recognise it before reading.
                Assert.Equal(0, GameExecutable.Run("mkfifo", [pointer], null, TimeSpan.FromSeconds(10)).ExitCode);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(pointer, "/dev/zero");
                // An endless source reached through a link: the check has to judge the link's
                // target, not the link.
                break;
            case "a NUL byte in its line":
                // \0 is a NUL byte followed by the letter x; the expected message shows that byte
                // as a question mark.
                File.WriteAllText(pointer, "../share\0x\n");
                break;
            default:
                // The inner using closes the file before the game starts. CreateNew throws if the
                // copy already holds a pointer file.
                using (var big = new FileStream(pointer, FileMode.CreateNew))
                {
                    // Sparse: 300 MB to read, nothing on disk.
                    big.SetLength(300_000_000);
                }
                break;
        }

        var result = install.Run(["--frames", "1"], new Dictionary<string, string?>());

        // Assert.True with a message, so that a failure shows the game's stderr and not just two
        // differing numbers.
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("MemoryDeck: ", line);
        Assert.Contains("assets.path", line);
        Assert.Contains(expected, line);
    }
}
