/*
 * Puts FIFOs, folders, devices and links to them where a regular file is expected, then checks
 * that RegularFile.Read refuses them and that Preferences.Open moves them aside and still works.
 * Both theories take their cases from NotFiles, build them with Make in a temporary folder, and
 * run the call under test through WithinSeconds, so a blocked open becomes a failed assertion.
 */
using System.Diagnostics;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The bounded reader and the preferences file, on the system's own file calls, against what a file's place can hold on Linux.</summary>
public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so fixed names such as "thing" and "target-fifo"
    /// never collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("regular-").FullName;

    /// <summary>
    /// The recursive delete removes links themselves and does not follow them, so the devices they
    /// point at are untouched.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string At(string name) => Path.Combine(_folder, name);

    /// <summary>Puts the named kind of thing at <paramref name="path"/>; the FIFO has no writer, so opening it for reading the usual way blocks forever.</summary>
    private void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a folder":
                Directory.CreateDirectory(At("target-folder"));
                File.CreateSymbolicLink(path, At("target-folder"));
                break;
            case "link to a fifo":
                Make("fifo", At("target-fifo"));
                File.CreateSymbolicLink(path, At("target-fifo"));
                break;
            default:
                // Any other kind is itself the link's target: "/dev/zero" puts a link to that
                // device at the path.
                File.CreateSymbolicLink(path, kind);
                break;
        }
    }

    /// <summary>
    /// The second string is the wording expected in the message; a link is described by what it
    /// leads to, so "link to a fifo" expects "a FIFO".
    /// </summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "fifo", "a FIFO" },
        { "link to a fifo", "a FIFO" },
        { "/dev/zero", "a character device" },
        { "/dev/urandom", "a character device" },
        { "/dev/null", "a character device" },
        { "folder", "a folder" },
        { "link to a folder", "a folder" },
    };

    [LinuxTheory]
    [MemberData(nameof(NotFiles))]
    public void Only_a_regular_file_is_read_and_nothing_else_blocks_or_fills_memory(string kind, string described)
    {
        var path = At("thing");
        Make(kind, path);

        var read = WithinSeconds(() => RegularFile.Read(path, 1 << 20));

        Assert.Equal(FileReadStatus.NotAFile, read.Status);
        Assert.Equal($"is {described}, not a regular file", read.Problem);
        Assert.Empty(read.Bytes);
    }

    [LinuxTheory]
    [MemberData(nameof(NotFiles))]
    public void Preferences_in_the_place_of_a_FIFO_or_device_give_one_warning_and_are_set_aside(string kind, string described)
    {
        var path = At(Preferences.FileName);
        Make(kind, path);
        var log = new Log();

        var prefs = WithinSeconds(() => Preferences.Open(path, log));

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"{path} cannot be used (it is {described}, not a regular file)", warning.Text, StringComparison.Ordinal);
        Assert.Contains("it was kept as", warning.Text, StringComparison.Ordinal);
        Assert.False(Path.Exists(path));
        Assert.True(Path.Exists(path + ".bad") || new FileInfo(path + ".bad").LinkTarget is not null);
        // Getting the fallback 7 back shows that no value came from the thing that was there.
        Assert.Equal(7, prefs.GetInt("FinalScore", 7));
        prefs.SetInt("FinalScore", 40);
        Assert.True(prefs.Save());
        // Reopening with a new instance proves that the 40 reached the disk.
        Assert.Equal(40, Preferences.Open(path, new Log()).GetInt("FinalScore"));
        // A link here would mean that the save had written through to its target.
        Assert.True(new FileInfo(path).LinkTarget is null);
        Assert.True(File.Exists("/dev/zero") && File.Exists("/dev/urandom") && File.Exists("/dev/null"));
    }

    /// <summary>A FIFO opened the usual way blocks for ever: fail instead of hanging the run.</summary>
    private static T WithinSeconds<T>(Func<T> read)
    {
        // A blocked open cannot be cancelled, so it runs on a pool thread that can be abandoned
        // when the wait ends.
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "The read blocked.");
        return task.Result;
    }

    private sealed class LinuxTheoryAttribute : TheoryAttribute
    {
        public LinuxTheoryAttribute()
        {
            if (!OperatingSystem.IsLinux())
            {
                Skip = "Skipped: FIFOs and /dev are Linux's.";
            }
        }
    }
}
