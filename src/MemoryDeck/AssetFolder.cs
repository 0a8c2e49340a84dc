using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck;

/// <summary>
/// Where the game's assets are: the <c>assets</c> folder beside the executable, unless a one-line
/// <c>assets.path</c> file beside it names another folder (absolute, or relative to the executable's
/// folder). A package that keeps the program and its data apart, as the .deb does, ships that file.
/// The working directory never counts.
/// </summary>
public static class AssetFolder
{
    public const string PointerFileName = "assets.path";

    /// <summary>One line naming a folder; anything longer is not a pointer file (and must not fill memory).</summary>
    public const int MaxPointerBytes = 64 * 1024;

    /// <summary>The asset folder for an executable in <paramref name="programDir"/>; throws <see cref="AssetFolderException"/> when the pointer file is unusable.</summary>
    public static string Locate(string programDir)
    {
        var pointer = Path.Combine(programDir, PointerFileName);
        // The bounded reader: a FIFO cannot hang the start, nor a link to /dev/zero fill memory.
        var read = RegularFile.Read(pointer, MaxPointerBytes);
        if (read.Status == FileReadStatus.Missing)
        {
            return Path.Combine(programDir, "assets");
        }
        if (!read.Ok)
        {
            throw new AssetFolderException($"cannot use {pointer}: it {read.Problem}.");
        }
        var bytes = read.Bytes.AsSpan();
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new AssetFolderException($"cannot use {pointer}: it is not UTF-8 text.");
        }
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        var end = text.IndexOf('\n');
        var named = (end < 0 ? text : text[..end]).Trim();
        if (named.Length == 0)
        {
            throw new AssetFolderException($"{pointer} names no asset folder.");
        }
        if (named.Any(char.IsControl))
        {
            throw new AssetFolderException($"{pointer} names no usable asset folder: its line holds a control character (\"{OutsideText.Plain(named)}\").");
        }
        var folder = Path.GetFullPath(named, programDir);
        if (!Directory.Exists(folder))
        {
            throw new AssetFolderException($"the asset folder {OutsideText.Plain(folder)} named in {pointer} does not exist.");
        }
        return folder;
    }
}

public sealed class AssetFolderException(string message) : Exception(message);
