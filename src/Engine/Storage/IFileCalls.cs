using Microsoft.Win32.SafeHandles;

namespace MemoryDeck.Engine.Storage;

/// <summary>What is at a path itself: a link is a link, whatever it points at.</summary>
public enum EntryKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

/// <summary>
/// What an open for reading gave: a handle (only ever on a regular file), or what was found
/// instead (<see cref="EntryKind.Missing"/> when nothing), or the system's reason it could not be
/// opened in <see cref="Error"/>.
/// </summary>
public readonly record struct OpenedFile(SafeFileHandle? Handle, EntryKind Kind, string Error);

/// <summary>
/// The few file-system calls the engine needs that .NET does not offer: an open that cannot block
/// on a FIFO, the type of what is at a path or behind a handle, a rename of a link as itself, and
/// a short exclusive hold on a folder. The engine calls no native library itself: the desktop
/// backend gives the system's own calls (<see cref="RegularFile.Calls"/>), and without them the
/// engine uses <see cref="ManagedFileCalls"/>.
/// </summary>
public interface IFileCalls
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading, following links, without blocking (a FIFO with no
    /// writer) and without taking a terminal as the game's own; the type is read on the open handle.
    /// </summary>
    OpenedFile OpenToRead(string path);

    /// <summary>What is at <paramref name="path"/>, the last name not followed.</summary>
    EntryKind KindOf(string path);

    /// <summary>Renames the entry itself (a link stays a link and its target stays where it is).</summary>
    void RenameEntry(string from, string to);

    /// <summary>
    /// An exclusive hold on <paramref name="folder"/> for a moment's work that two copies of the
    /// game must not do at once; null when another process has it.
    /// </summary>
    IDisposable? TryHoldFolder(string folder);
}
