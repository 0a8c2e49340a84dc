namespace MemoryDeck.Engine.Storage;

/// <summary>Why <see cref="RegularFile.Read"/> gave no bytes.</summary>
public enum FileReadStatus
{
    Read,
    Missing,
    NotAFile,
    TooLarge,
    Unreadable,
}

/// <summary>
/// What a bounded read gave: the bytes, or the status and a short reason that reads well after
/// "it" in a sentence ("it is a FIFO, not a regular file").
/// </summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[] Bytes, string Problem)
{
    public bool Ok => Status == FileReadStatus.Read;
}

/// <summary>
/// Reads a whole file the player or the install may have replaced by anything: a FIFO, a device,
/// a folder, a link to one of those. Only a regular file is read (a symlink is followed, its target
/// must be regular); the file is opened without blocking and its type checked on the open handle,
/// so a FIFO cannot hang the game and nothing can be swapped in between the check and the read.
/// Reads are bounded by the bytes actually read, never by the size the file reports.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The file calls underneath: the system's own once the desktop backend has set them, managed
    /// ones until then (see <see cref="ManagedFileCalls"/> for what those cannot do).
    /// </summary>
    public static IFileCalls Calls { get; set; } = ManagedFileCalls.Instance;

    public static FileReadResult Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (string.IsNullOrEmpty(path))
        {
            return new(FileReadStatus.Missing, [], "has no name");
        }
        var opened = Calls.OpenToRead(path);
        if (opened.Handle is null)
        {
            return opened.Kind switch
            {
                EntryKind.Missing => new(FileReadStatus.Missing, [], "does not exist"),
                _ when opened.Error.Length > 0 => new(FileReadStatus.Unreadable, [], $"cannot be read: {opened.Error}"),
                _ => new(FileReadStatus.NotAFile, [], $"is {Describe(opened.Kind)}, not a regular file"),
            };
        }
        using var stream = new FileStream(opened.Handle, FileAccess.Read, bufferSize: 0);
        try
        {
            return ReadBounded(stream, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(FileReadStatus.Unreadable, [], $"cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Why a file the game is asked to write at <paramref name="path"/> must not be, or null when it
    /// may: only a new file in a folder that exists, or an existing regular file that is not a link.
    /// A link, a folder, a FIFO or a device in its place is refused rather than replaced, and no
    /// folder is made for it.
    /// </summary>
    public static string? CannotWriteTo(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "it has no name";
        }
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return $"the folder {folder} does not exist";
        }
        return Calls.KindOf(full) switch
        {
            EntryKind.Missing or EntryKind.Regular => null,
            EntryKind.Link => $"{full} is a symbolic link",
            EntryKind.Folder => $"{full} is a folder",
            var kind => $"{full} is {Describe(kind)}, not a regular file",
        };
    }

    /// <summary>
    /// Renames the entry at <paramref name="from"/>, whatever it is (file, FIFO, folder, link: a link
    /// is moved as itself, never its target). Fails if <paramref name="to"/> exists.
    /// </summary>
    public static void MoveEntry(string from, string to)
    {
        if (Calls.KindOf(to) != EntryKind.Missing)
        {
            throw new IOException($"{to} already exists");
        }
        Calls.RenameEntry(from, to);
    }

    /// <summary>What a kind of entry is, to follow "it is" in a sentence.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Regular => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a symbolic link",
        EntryKind.Fifo => "a FIFO",
        EntryKind.CharacterDevice => "a character device",
        EntryKind.BlockDevice => "a block device",
        EntryKind.Socket => "a socket",
        EntryKind.Missing => "missing",
        _ => "not a plain file",
    };

    private static FileReadResult ReadBounded(Stream stream, int maxBytes)
    {
        // One byte past the limit tells a file of exactly the limit from a larger one.
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                {
                    return new(FileReadStatus.TooLarge, [], $"is too large (over {maxBytes} bytes)");
                }
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
            {
                break;
            }
            filled += n;
        }
        if (filled > maxBytes)
        {
            return new(FileReadStatus.TooLarge, [], $"is too large (over {maxBytes} bytes)");
        }
        Array.Resize(ref buffer, filled);
        return new(FileReadStatus.Read, buffer, "");
    }
}
