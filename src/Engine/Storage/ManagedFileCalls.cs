namespace MemoryDeck.Engine.Storage;

/// <summary>
/// The file calls in .NET alone. Enough on Windows, which has no FIFOs in its file system, and for
/// the headless host, whose files are the tests' own: .NET cannot tell a FIFO or a device from a
/// file, so on Linux a FIFO in a file's place would block the open, and no folder can be held.
/// </summary>
public sealed class ManagedFileCalls : IFileCalls
{
    public static readonly ManagedFileCalls Instance = new();

    private ManagedFileCalls()
    {
    }

    public OpenedFile OpenToRead(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return new(null, EntryKind.Folder, "");
            }
            return new(File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read), EntryKind.Regular, "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(null, EntryKind.Missing, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(null, EntryKind.Other, e.Message);
        }
    }

    public EntryKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return EntryKind.Link;
        }
        if (Directory.Exists(path))
        {
            return EntryKind.Folder;
        }
        return info.Exists ? EntryKind.Regular : EntryKind.Missing;
    }

    public void RenameEntry(string from, string to)
    {
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget is null)
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

    /// <summary>Nothing to hold with: the work goes ahead unguarded.</summary>
    public IDisposable? TryHoldFolder(string folder) => new NoHold();

    private sealed class NoHold : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
