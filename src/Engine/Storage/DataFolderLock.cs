namespace MemoryDeck.Engine.Storage;

/// <summary>
/// The claim of one running copy of the game on a data folder: a lock file held open exclusively
/// (a lock the system drops when the process ends, however it ends, so a crash leaves no stale lock).
/// Only the holder saves and writes the log file; another copy on the same folder would write back
/// its own stale total over points won in the first.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "memorydeck.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string? note)
    {
        _file = file;
        Note = note;
    }

    /// <summary>What was done to take the lock, for the log (an odd lock file set aside), or null.</summary>
    public string? Note { get; }

    /// <summary>
    /// Takes the lock. Null with <paramref name="heldByOther"/> true when another process holds it;
    /// null with it false when no lock can be had at all (a read-only folder, an odd lock file that
    /// cannot be moved), with <paramref name="problem"/> saying why: then this copy must not save.
    /// A lock file that can lock nothing (a link, a folder, a FIFO, a device, a file this user may
    /// not open) is set aside and a fresh one made; one that can be read but not written is locked
    /// as it is.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByOther, out string problem)
    {
        heldByOther = false;
        problem = "";
        var path = Path.Combine(folder, FileName);
        string? setAside = null;
        // Each turn either decides, or finds that another copy changed the file meanwhile and looks again.
        for (var turn = 0; turn < 4; turn++)
        {
            EntryKind kind;
            try
            {
                kind = RegularFile.Calls.KindOf(path);
            }
            catch (IOException e)
            {
                problem = $"{FileName} cannot be looked at: {e.Message}";
                return null;
            }
            if (kind == EntryKind.Missing)
            {
                if (Decided(TryCreate(path, out var made, out problem), made, path, setAside, ref heldByOther, out var taken))
                {
                    return taken;
                }
                continue;
            }
            if (kind == EntryKind.Regular)
            {
                if (Decided(TryOpen(path, out var opened, out problem), opened, path, setAside, ref heldByOther, out var taken))
                {
                    return taken;
                }
            }
            // It can lock nothing. Set aside under a hold on the folder, so two copies starting at
            // once cannot each move the other's fresh lock away and both save.
            IDisposable? hold;
            try
            {
                hold = RegularFile.Calls.TryHoldFolder(folder);
            }
            catch (IOException e)
            {
                problem = $"the folder cannot be held while {FileName} is set aside: {e.Message}";
                return null;
            }
            if (hold is null)
            {
                heldByOther = true;
                problem = AnotherCopy;
                return null;
            }
            using (hold)
            {
                if (RegularFile.Calls.KindOf(path) != kind)
                {
                    continue;
                }
                var what = kind == EntryKind.Regular ? "a file this user may not open" : RegularFile.Describe(kind);
                var aside = FreeName(path + ".bad");
                try
                {
                    RegularFile.MoveEntry(path, aside);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = $"{FileName} is {what} and cannot be moved aside ({e.Message})";
                    return null;
                }
                setAside = $"{what}; it was kept as {aside}";
                if (Decided(TryCreate(path, out var made, out problem), made, path, setAside, ref heldByOther, out var taken))
                {
                    return taken;
                }
            }
        }
        problem = $"{FileName} kept changing while it was being locked";
        return null;
    }

    private const string AnotherCopy = "another copy of Memory Deck is using it";

    private enum Outcome
    {
        Taken,
        Held,
        Failed,
        LookAgain,
    }

    /// <summary>A fresh lock file, made exclusively: a name something else took meanwhile is looked at again.</summary>
    private static Outcome TryCreate(string path, out FileStream? made, out string problem)
    {
        made = null;
        problem = "";
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Linux and macOS).
            made = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            return Outcome.Taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (RegularFile.Calls.KindOf(path) != EntryKind.Missing)
            {
                // Made by another copy between the look and the make; locked by it, or about to be.
                return IsSharingViolation(e) ? Held(out problem) : Outcome.LookAgain;
            }
            problem = $"no lock file can be made: {e.Message}";
            return Outcome.Failed;
        }
    }

    /// <summary>
    /// An existing regular lock file, locked open for writing or, when this user may only read it
    /// (mode 444, another owner, a read-only mount), for reading: an exclusive lock needs no more.
    /// </summary>
    private static Outcome TryOpen(string path, out FileStream? opened, out string problem)
    {
        opened = null;
        problem = "";
        var refused = true;
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                opened = new FileStream(path, FileMode.Open, access, FileShare.None);
                return Outcome.Taken;
            }
            catch (Exception e) when (IsSharingViolation(e))
            {
                return Held(out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{FileName} cannot be opened: {e.Message}";
                refused &= e is UnauthorizedAccessException;
            }
        }
        // Refused to this user both ways (mode 000, say): set aside. Anything else is no lock.
        return refused ? Outcome.LookAgain : Outcome.Failed;
    }

    /// <summary>
    /// Whether one try settles the call: taken gives the lock, held and failed give none (held
    /// saying another copy has it), and look-again leaves the caller to go on.
    /// </summary>
    private static bool Decided(Outcome outcome, FileStream? stream, string path, string? setAside, ref bool heldByOther, out DataFolderLock? taken)
    {
        taken = outcome == Outcome.Taken ? new DataFolderLock(stream!, Noted(path, setAside)) : null;
        heldByOther |= outcome == Outcome.Held;
        return outcome != Outcome.LookAgain;
    }

    private static Outcome Held(out string problem)
    {
        problem = AnotherCopy;
        return Outcome.Held;
    }

    /// <summary>
    /// The lock refused because another process holds it: on Linux and macOS .NET gives flock's
    /// EWOULDBLOCK as the error number itself, on Windows a sharing or lock violation.
    /// </summary>
    private static bool IsSharingViolation(Exception e) => e is IOException && (OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    private static string? Noted(string path, string? setAside) =>
        setAside is null ? null : $"The lock file {path} was {setAside}; a fresh one was made.";

    private static string FreeName(string stem)
    {
        if (RegularFile.Calls.KindOf(stem) == EntryKind.Missing)
        {
            return stem;
        }
        for (var i = 1; ; i++)
        {
            var candidate = $"{stem}-{i}";
            if (RegularFile.Calls.KindOf(candidate) == EntryKind.Missing)
            {
                return candidate;
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
