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

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock. Null with <paramref name="heldByOther"/> true when another process holds it;
    /// null with it false when the lock file cannot be made at all (a read-only folder: then no copy
    /// can save, and each save says so), with <paramref name="problem"/> saying why.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByOther, out string problem)
    {
        heldByOther = false;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Linux and macOS).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        // A plain file is there: so it was the lock that was refused.
        if (RegularFile.Calls.KindOf(path) == EntryKind.Regular)
        {
            heldByOther = true;
            problem = "another copy of Memory Deck is using it";
        }
        return null;
    }

    public void Dispose() => _file.Dispose();
}
