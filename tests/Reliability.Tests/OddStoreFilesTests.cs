using System.Runtime.Versioning;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// The data folder's lock file and the save's temporary file replaced by things that are not files,
/// as root and as an ordinary user (for whom a file's mode forbids what root may do): a lock that
/// cannot be had never counts as this copy's own, and a save follows and opens nothing it finds.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class OddStoreFilesTests : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-odd-");

    public OddStoreFilesTests()
    {
        // The ordinary user must reach the data folder inside.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101);
    }

    private string Data => _folder.File("data");

    private string Lock => Path.Combine(Data, DataFolderLock.FileName);

    private string Prefs => Path.Combine(Data, Preferences.FileName);

    public void Dispose()
    {
        if (!OrdinaryUser.TestsRunAsRoot)
        {
            File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101 | UnixFileMode.UserWrite);
        }
        _folder.Dispose();
    }

    /// <summary>
    /// What is put where the lock file goes, and what one copy then does as root and as an ordinary
    /// user: takes the lock ("taken"), sets aside what was there (its kind) and takes a fresh one,
    /// or finds no lock to be had ("no lock") and must not save.
    /// </summary>
    public static TheoryData<string, string, string> Locks => new()
    {
        { "nothing", "taken", "taken" },
        { "a plain file of root's", "taken", "taken" },
        { "a FIFO", "a FIFO", "a FIFO" },
        { "a folder", "a folder", "a folder" },
        { "a link to /dev/zero", "a symbolic link", "a symbolic link" },
        { "a dangling link", "a symbolic link", "a symbolic link" },
        { "a file of mode 000", "taken", "a file this user may not open" },
        { "root's file of mode 444", "taken", "taken" },
        { "a FIFO in a folder only root may change", "a FIFO", "no lock" },
        { "nothing in a folder only root may change", "taken", "no lock" },
    };

    [LinuxTheory(asRoot: true)]
    [MemberData(nameof(Locks))]
    public void As_root_a_lock_file_that_can_lock_nothing_never_lets_two_copies_save(string what, string asRoot, string asUser)
    {
        _ = asUser;
        TakeTwice(what, asUser: false, asRoot);
    }

    [LinuxTheory(asRoot: false)]
    [MemberData(nameof(Locks))]
    public void As_a_user_a_lock_file_that_can_lock_nothing_never_lets_two_copies_save(string what, string asRoot, string asUser)
    {
        _ = asRoot;
        TakeTwice(what, asUser: true, asUser);
    }

    private void TakeTwice(string what, bool asUser, string expected)
    {
        MakeLock(what, asUser);

        var first = OrdinaryUser.StartChild(asUser, "--lock", Data);
        try
        {
            var line = OrdinaryUser.FirstLine(first);
            var second = OrdinaryUser.StartChild(asUser, "--lock", Data);
            var secondLine = OrdinaryUser.FirstLine(second);
            OrdinaryUser.Finish(second);
            if (expected == "no lock")
            {
                // Neither copy may take this for its own: both run without saving and say why.
                Assert.StartsWith("unavailable: ", line, StringComparison.Ordinal);
                Assert.StartsWith("unavailable: ", secondLine, StringComparison.Ordinal);
                return;
            }
            Assert.Equal(expected == "taken" ? "taken" : $"taken: The lock file {Lock} was {expected}; it was kept as {Lock}.bad; a fresh one was made.", line);
            Assert.Equal("held: another copy of Memory Deck is using it", secondLine);
            Assert.Equal(EntryKind.Regular, RegularFile.Calls.KindOf(Lock));
        }
        finally
        {
            OrdinaryUser.Finish(first);
        }
        Assert.False(Path.Exists(_folder.File("gone")), "the dangling link's target was made");
    }

    private void MakeLock(string what, bool asUser)
    {
        var onlyRoot = what.EndsWith("in a folder only root may change", StringComparison.Ordinal);
        if (asUser && !onlyRoot)
        {
            OrdinaryUser.Own(Data);
        }
        switch (what.Replace(" in a folder only root may change", "", StringComparison.Ordinal))
        {
            case "a plain file of root's":
                File.WriteAllText(Lock, "");
                break;
            case "a FIFO":
                OrdinaryUser.Run("mkfifo", Lock);
                break;
            case "a folder":
                Directory.CreateDirectory(Lock);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(Lock, "/dev/zero");
                break;
            case "a dangling link":
                File.CreateSymbolicLink(Lock, _folder.File("gone"));
                break;
            case "a file of mode 000":
                File.WriteAllText(Lock, "");
                File.SetUnixFileMode(Lock, UnixFileMode.None);
                break;
            case "root's file of mode 444":
                File.WriteAllText(Lock, "");
                File.SetUnixFileMode(Lock, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
        if (onlyRoot && !OrdinaryUser.TestsRunAsRoot)
        {
            // Not root, the test is the ordinary user: a folder it may not write stands for root's.
            File.SetUnixFileMode(Data, (UnixFileMode)0b101_101_101);
        }
    }

    [TmpfsFact]
    public void A_lock_file_on_a_read_only_mount_is_locked_as_it_is_and_saves_say_the_real_reason()
    {
        Assert.True(TmpfsFactAttribute.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", Data) == 0, "mounting a tmpfs failed");
        try
        {
            File.WriteAllText(Lock, "");
            File.WriteAllText(Prefs, """{"version":1,"ints":{"FinalScore":30}}""");
            Assert.True(TmpfsFactAttribute.Run("mount", "-o", "remount,ro", Data) == 0, "remounting read-only failed");

            var first = OrdinaryUser.StartChild(false, "--lock", Data);
            try
            {
                // Before: "another copy of Memory Deck is using it", on every run with no other copy.
                Assert.Equal("taken", OrdinaryUser.FirstLine(first));
                var second = OrdinaryUser.StartChild(false, "--lock", Data);
                Assert.Equal("held: another copy of Memory Deck is using it", OrdinaryUser.FirstLine(second));
                OrdinaryUser.Finish(second);
            }
            finally
            {
                OrdinaryUser.Finish(first);
            }
            var save = OrdinaryUser.StartChild(false, "--save-once", Prefs, "50");
            var saved = OrdinaryUser.FirstLine(save);
            Assert.StartsWith("failed: ", saved, StringComparison.Ordinal);
            Assert.Contains("Read-only file system", saved, StringComparison.Ordinal);
            OrdinaryUser.Finish(save);
            Assert.Equal(30, Preferences.Open(Prefs, new Log(), refuseSaves: "read only").GetInt("FinalScore"));
        }
        finally
        {
            if (TmpfsFactAttribute.Run("umount", Data) != 0)
            {
                TmpfsFactAttribute.Run("umount", "-l", Data);
            }
        }
    }

    /// <summary>What is put at the name earlier saves used for their temporary file, beside the preferences.</summary>
    public static TheoryData<string> Temporaries => new()
    {
        "a link to another file",
        "a link to /dev/null",
        "a FIFO",
        "a dangling link",
        "a folder",
    };

    [LinuxTheory(asRoot: true)]
    [MemberData(nameof(Temporaries))]
    public void As_root_a_save_follows_and_opens_nothing_at_the_temporary_name(string what) => SaveOver(what, asUser: false);

    [LinuxTheory(asRoot: false)]
    [MemberData(nameof(Temporaries))]
    public void As_a_user_a_save_follows_and_opens_nothing_at_the_temporary_name(string what) => SaveOver(what, asUser: true);

    private void SaveOver(string what, bool asUser)
    {
        File.WriteAllText(Prefs, """{"version":1,"ints":{"FinalScore":30}}""");
        // Root's, outside the data folder: what a link at the temporary name would have the save write.
        var victim = _folder.File("victim");
        File.WriteAllText(victim, "keep me");
        var temp = Prefs + ".tmp";
        switch (what)
        {
            case "a link to another file":
                File.CreateSymbolicLink(temp, victim);
                break;
            case "a link to /dev/null":
                File.CreateSymbolicLink(temp, "/dev/null");
                break;
            case "a FIFO":
                OrdinaryUser.Run("mkfifo", temp);
                break;
            case "a dangling link":
                File.CreateSymbolicLink(temp, _folder.File("gone"));
                break;
            case "a folder":
                Directory.CreateDirectory(temp);
                break;
        }
        if (asUser)
        {
            OrdinaryUser.Own(Data);
            OrdinaryUser.Own(Prefs);
        }

        var child = OrdinaryUser.StartChild(asUser, "--save-once", Prefs, "50");
        var line = OrdinaryUser.FirstLine(child);
        OrdinaryUser.Finish(child);

        Assert.Equal("saved", line);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(Path.Exists(_folder.File("gone")), "the dangling link's target was made");
        Assert.Equal(EntryKind.CharacterDevice, RegularFile.Calls.KindOf("/dev/null"));
        Assert.Equal(EntryKind.Regular, RegularFile.Calls.KindOf(Prefs));
        var log = new Log();
        Assert.Equal(50, Preferences.Open(Prefs, log).GetInt("FinalScore"));
        Assert.Empty(log.Lines);
        // No temporary of a save is left behind; a folder of that name is not the save's to remove.
        string[] left = what == "a folder" ? [Preferences.FileName, Preferences.FileName + ".tmp"] : [Preferences.FileName];
        Assert.Equal(left, Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>Linux only (FIFOs, modes, setpriv); the root cases also need the tests to run as root.</summary>
    private sealed class LinuxTheoryAttribute : TheoryAttribute
    {
        public LinuxTheoryAttribute(bool asRoot)
        {
            if (!OperatingSystem.IsLinux())
            {
                Skip = "Skipped: FIFOs, modes and setpriv are Linux's.";
            }
            else if (asRoot && !OrdinaryUser.TestsRunAsRoot)
            {
                Skip = "Skipped: the tests do not run as root (the ordinary user's cases run as this user).";
            }
        }
    }
}
