/*
 * Implements the engine's file calls as direct P/Invokes into libc, choosing flags, error numbers
 * and structure offsets by whether the system is macOS or Linux. Install hands an instance to
 * RegularFile, or the managed calls on other systems, so it has to run before the reads that
 * should go through here. Opening and folder holding both ask the descriptor for its type after
 * the open, so the answer belongs to the thing opened even if the path is swapped meanwhile.
 * Failures surface as missing, as a message or as IOException, depending on the call.
 */
using System.Runtime.InteropServices;
using MemoryDeck.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The engine's file calls made of the C library's own on Linux and macOS: an open that never
/// blocks and the type read on the open handle, the type of a path without following it, a rename
/// of the entry itself, and a folder held with flock.
/// </summary>
public sealed class PosixFileCalls : IFileCalls
{
    /// <summary>
    /// False is taken to mean Linux throughout, which holds because ForThisSystem creates an
    /// instance only on these two systems.
    /// </summary>
    private static readonly bool Mac = OperatingSystem.IsMacOS();

    private PosixFileCalls()
    {
    }

    /// <summary>The calls for this system: the C library's on Linux and macOS, the managed ones elsewhere.</summary>
    public static IFileCalls ForThisSystem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? new PosixFileCalls() : ManagedFileCalls.Instance;

    /// <summary>Sets <see cref="ForThisSystem"/> as the engine's file calls, as the game does before it reads anything.</summary>
    public static void Install() => RegularFile.Calls = ForThisSystem();

    /// <summary>
    /// Returns an open handle, which the caller must dispose, only for a regular file; otherwise
    /// the handle is null and the kind says why. Links are followed here, so a link to a regular
    /// file opens as Regular, while KindOf reports the same path as Link.
    /// </summary>
    public OpenedFile OpenToRead(string path)
    {
        // Never blocking, and a terminal opened here never becomes the game's controlling terminal.
        var flags = OpenReadOnly | (Mac ? MacNonBlock | MacCloseOnExec | MacNoCtty : LinuxNonBlock | LinuxCloseOnExec | LinuxNoCtty);
        // Without the non-blocking flag, opening a FIFO that has no writer would wait here; with
        // it the open returns and the type check below turns the FIFO away.
        var fd = Native.open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR
                ? new(null, EntryKind.Missing, "")
                : new(null, EntryKind.Other, Marshal.GetPInvokeErrorMessage(errno));
        }
        // From here the handle owns the descriptor, so each path that doesn't return it has to
        // dispose it.
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var kind = KindOfHandle(fd);
            if (kind == EntryKind.Regular)
            {
                return new(handle, kind, "");
            }
            handle.Dispose();
            return new(null, kind, "");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Describes the entry itself, so a link gives Link even when its target is gone. A missing
    /// path gives Missing; other failures throw.
    /// </summary>
    public EntryKind KindOf(string path)
    {
        // The kernel's statx structure is 256 bytes long, so a smaller buffer would be overrun.
        var buffer = new byte[256];
        if (Mac)
        {
            if (Native.lstat(path, buffer) != 0)
            {
                return Missing(Marshal.GetLastPInvokeError());
            }
            return Kind(BitConverter.ToUInt16(buffer, 4));
        }
        // AtWorkingFolder makes a relative path start from the current directory, and StatxType
        // asks for the file type alone.
        if (Native.statx(AtWorkingFolder, path, AtNoFollow, StatxType, buffer) != 0)
        {
            return Missing(Marshal.GetLastPInvokeError());
        }
        // The 16-bit mode sits at byte 28 of statx, after five 4-byte fields and one of 8 bytes.
        return Kind(BitConverter.ToUInt16(buffer, 28));
    }

    /// <summary>
    /// An existing file at the target is replaced, as rename does on these systems.
    /// </summary>
    public void RenameEntry(string from, string to)
    {
        if (Native.rename(from, to) != 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
    }

    /// <summary>
    /// Null means the folder is already held through another open descriptor, in this process or
    /// another; any other failure throws. The hold lasts until the returned handle is disposed.
    /// </summary>
    public IDisposable? TryHoldFolder(string folder)
    {
        var fd = Native.open(folder, OpenReadOnly | (Mac ? MacCloseOnExec : LinuxCloseOnExec));
        if (fd < 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (KindOfHandle(fd) != EntryKind.Folder)
        {
            handle.Dispose();
            throw new IOException($"{folder} is not a folder");
        }
        if (Native.flock(fd, LockExclusive | LockNoWait) != 0)
        {
            // Read before Dispose, whose own native close could overwrite the stored error.
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == (Mac ? MacWouldBlock : LinuxWouldBlock))
            {
                return null;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        // Closing the descriptor lets go of the hold.
        return handle;
    }

    /// <summary>The type of an open descriptor; statx on Linux because its layout is the same on every architecture.</summary>
    private static EntryKind KindOfHandle(int fd)
    {
        var buffer = new byte[256];
        if (Mac)
        {
            if (Native.fstat(fd, buffer) != 0)
            {
                throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            }
            return Kind(BitConverter.ToUInt16(buffer, 4));
        }
        // The empty path with AtEmptyPath makes statx describe the descriptor itself, so no path
        // is looked up again.
        if (Native.statx(fd, "", AtEmptyPath, StatxType, buffer) != 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        return Kind(BitConverter.ToUInt16(buffer, 28));
    }

    /// <summary>
    /// ENOTDIR counts as missing too: for "a/b" where "a" is a plain file, nothing can exist at
    /// that path.
    /// </summary>
    private static EntryKind Missing(int errno) =>
        errno is ENOENT or ENOTDIR ? EntryKind.Missing : throw new IOException(Marshal.GetPInvokeErrorMessage(errno));

    /// <summary>
    /// Keeps the top four bits of the mode and drops the permissions: 0x81A4 (a regular file, octal
    /// 644) masks to 0x8000, giving Regular.
    /// </summary>
    private static EntryKind Kind(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => EntryKind.Regular,
        TypeDirectory => EntryKind.Folder,
        TypeLink => EntryKind.Link,
        TypeFifo => EntryKind.Fifo,
        TypeCharDevice => EntryKind.CharacterDevice,
        TypeBlockDevice => EntryKind.BlockDevice,
        TypeSocket => EntryKind.Socket,
        _ => EntryKind.Other,
    };

    private const int OpenReadOnly = 0;
    /// <summary>
    /// These flags differ by system, so each may be used only on the one it is named for.
    /// </summary>
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int LinuxNoCtty = 0x100;
    private const int MacNonBlock = 0x4;
    private const int MacNoCtty = 0x20000;
    private const int MacCloseOnExec = 0x1000000;
    private const int AtWorkingFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;
    private const int TypeSocket = 0xC000;

    private static class Native
    {
        /// <summary>
        /// SetLastError stores errno right after the call, which is what lets the methods above
        /// read it through Marshal.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", SetLastError = true)]
        public static extern int fstat(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
