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

    /// <summary>The asset folder for an executable in <paramref name="programDir"/>; throws <see cref="AssetFolderException"/> when the pointer file is unusable.</summary>
    public static string Locate(string programDir)
    {
        var pointer = Path.Combine(programDir, PointerFileName);
        if (!File.Exists(pointer))
        {
            return Path.Combine(programDir, "assets");
        }
        string named;
        try
        {
            named = File.ReadLines(pointer).FirstOrDefault()?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetFolderException($"cannot read {pointer}: {e.Message}");
        }
        if (named.Length == 0)
        {
            throw new AssetFolderException($"{pointer} names no asset folder.");
        }
        var folder = Path.GetFullPath(named, programDir);
        if (!Directory.Exists(folder))
        {
            throw new AssetFolderException($"the asset folder {folder} named in {pointer} does not exist.");
        }
        return folder;
    }
}

public sealed class AssetFolderException(string message) : Exception(message);
