/*
 * Checks that a save refused for lack of space leaves the previous save readable and puts its
 * error in a log that was already open. The test saves 40, fills the mount, tries to save 50, logs
 * 200 more lines, then reads both files back. The log and the first save must therefore come
 * before the filling. Mount point, log and mounted flag are fields so that Dispose can clean up
 * after a failed assertion too.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// A real disk that fills during a run: a small tmpfs, mounted as root. Where mounting cannot be
/// done the test is skipped and says why (never under CI); the seam tests in Content.Tests (saves
/// failing like a full disk) still run there.
/// </summary>
public sealed class FullDiskTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _mount = Directory.CreateTempSubdirectory("memorydeck-fulldisk-").FullName;
    private readonly Log _log = new();
    /// <summary>
    /// Set only once the mount has succeeded, so Dispose does not try to unmount a plain folder.
    /// </summary>
    private bool _mounted;

    public void Dispose()
    {
        // Closed first, because a log file still open on the mount would make the plain umount
        // fail as busy.
        _log.CloseFiles();
        if (_mounted && TmpfsFactAttribute.Run("umount", _mount) != 0)
        {
            TmpfsFactAttribute.Run("umount", "-l", _mount);
        }
        try
        {
            Directory.Delete(_mount, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [TmpfsFact]
    public void The_log_opened_before_the_disk_filled_still_gets_the_failed_saves_and_the_file_keeps_the_last_good_save()
    {
        Assert.True(TmpfsFactAttribute.Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _mount) == 0, "mounting a tmpfs failed");
        _mounted = true;
        var log = _log;
        log.AddFileSink(Path.Combine(_mount, "memorydeck.log"), () => DateTime.Now);
        var prefs = Preferences.Open(Path.Combine(_mount, Preferences.FileName), log);
        prefs.SetInt("FinalScore", 40);
        Assert.True(prefs.Save());

        using (var fill = File.Create(Path.Combine(_mount, "fill")))
        {
            var block = new byte[64 * 1024];
            try
            {
                // At 64 KiB a block, 2 MiB holds at most 32, so the IOException ends the loop; the
                // file stays, keeping the disk full.
                while (true)
                {
                    fill.Write(block);
                }
            }
            catch (IOException)
            {
            }
        }
        prefs.SetInt("FinalScore", 50);
        var saved = prefs.Save();
        for (var i = 0; i < 200; i++)
        {
            log.Info($"Round line {i} after the disk filled");
        }

        Assert.False(saved);
        Assert.NotNull(prefs.SaveProblem);
        var lines = File.ReadAllLines(Path.Combine(_mount, "memorydeck.log"));
        Assert.Single(lines, l => l.Contains("[Error] Cannot save the preferences to", StringComparison.Ordinal) && l.Contains(prefs.SaveProblem, StringComparison.Ordinal));
        Assert.EndsWith("[Info] Round line 199 after the disk filled", lines[^1], StringComparison.Ordinal);
        // Opened anew so the score comes from the file, not from prefs, which was last set to 50.
        Assert.Equal(40, Preferences.Open(Path.Combine(_mount, Preferences.FileName), new Log()).GetInt("FinalScore"));
        output.WriteLine($"Save refused with \"{prefs.SaveProblem}\"; the log took {lines.Length} lines on the full disk.");
    }
}
