using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
    public static FileReadResult Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (string.IsNullOrEmpty(path))
        {
            return new(FileReadStatus.Missing, [], "has no name");
        }
        FileStream stream;
        try
        {
            var opened = Open(path, out var status, out var problem);
            if (opened is null)
            {
                return new(status, [], problem);
            }
            stream = opened;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e is FileNotFoundException or DirectoryNotFoundException
                ? new(FileReadStatus.Missing, [], "does not exist")
                : new(FileReadStatus.Unreadable, [], $"cannot be read: {e.Message}");
        }
        using (stream)
        {
            try
            {
                return ReadBounded(stream, maxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new(FileReadStatus.Unreadable, [], $"cannot be read: {e.Message}");
            }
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
        var info = new FileInfo(full);
        if (info.LinkTarget is not null)
        {
            return $"{full} is a symbolic link";
        }
        if (Directory.Exists(full))
        {
            return $"{full} is a folder";
        }
        if (!info.Exists)
        {
            return null;
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                using var stream = OpenPosix(full, out var status, out var problem);
                if (stream is null && status == FileReadStatus.NotAFile)
                {
                    return $"{full} {problem}";
                }
            }
            catch (IOException e)
            {
                return e.Message;
            }
        }
        return null;
    }

    /// <summary>
    /// Renames the entry at <paramref name="from"/>, whatever it is (file, FIFO, folder, link: a link
    /// is moved as itself, never its target). Fails if <paramref name="to"/> exists.
    /// </summary>
    public static void MoveEntry(string from, string to)
    {
        if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
        {
            throw new IOException($"{to} already exists");
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            if (Posix.rename(from, to) != 0)
            {
                throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            }
            return;
        }
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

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

    private static FileStream? Open(string path, out FileReadStatus status, out string problem)
    {
        status = FileReadStatus.Read;
        problem = "";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            return OpenPosix(path, out status, out problem);
        }
        // Windows has no FIFOs in the file system; a folder and a device name are what can be there.
        if (Directory.Exists(path))
        {
            status = FileReadStatus.NotAFile;
            problem = "is a folder, not a regular file";
            return null;
        }
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    private static FileStream? OpenPosix(string path, out FileReadStatus status, out string problem)
    {
        status = FileReadStatus.Read;
        problem = "";
        var mac = OperatingSystem.IsMacOS();
        // Never blocking, and a terminal opened here never becomes the game's controlling terminal.
        var flags = OpenReadOnly | (mac ? MacNonBlock | MacCloseOnExec | MacNoCtty : LinuxNonBlock | LinuxCloseOnExec | LinuxNoCtty);
        var fd = Posix.open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            status = errno == ENOENT || errno == ENOTDIR ? FileReadStatus.Missing : FileReadStatus.Unreadable;
            problem = status == FileReadStatus.Missing ? "does not exist" : $"cannot be read: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            var type = FileType(fd, mac);
            if (type != TypeRegular)
            {
                status = FileReadStatus.NotAFile;
                problem = $"is {Describe(type)}, not a regular file";
                handle.Dispose();
                return null;
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The S_IFMT bits of an open descriptor; statx on Linux because its layout is the same on every architecture.</summary>
    private static int FileType(int fd, bool mac)
    {
        var buffer = new byte[256];
        if (mac)
        {
            if (Posix.fstat(fd, buffer) != 0)
            {
                throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            }
            return BitConverter.ToUInt16(buffer, 4) & TypeMask;
        }
        if (Posix.statx(fd, "", AtEmptyPath, StatxType, buffer) != 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        return BitConverter.ToUInt16(buffer, 28) & TypeMask;
    }

    private static string Describe(int type) => type switch
    {
        TypeDirectory => "a folder",
        TypeFifo => "a FIFO",
        TypeCharDevice => "a character device",
        TypeBlockDevice => "a block device",
        TypeSocket => "a socket",
        _ => "not a plain file",
    };

    private const int OpenReadOnly = 0;
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int LinuxNoCtty = 0x100;
    private const int MacNonBlock = 0x4;
    private const int MacNoCtty = 0x20000;
    private const int MacCloseOnExec = 0x1000000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", SetLastError = true)]
        public static extern int fstat(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
