using MemoryDeck.Engine.Diagnostics;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Writes a picture of the window as a PNG file. raylib's own export reports a file cut short by
/// a full disk as written (it warns "File partially written" and returns true), so raylib only
/// encodes the picture here and the file is written, flushed to disk and checked by us.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/>; false (with one error line) when it is not there whole.</summary>
    public static bool Write(Image image, string path, Log log)
    {
        var full = path;
        string? partial = null;
        try
        {
            full = Path.GetFullPath(path);
            // Only a regular file or a new one in a folder that exists: never a rename over a link
            // or a device node, never a folder made on the way.
            if (Storage.RegularFile.CannotWriteTo(full) is { } refused)
            {
                log.Error($"Cannot write the screenshot {full}: {refused}.");
                return false;
            }
            if (Encode(image) is not { } png)
            {
                log.Error($"Cannot write the screenshot {full}: the picture could not be encoded.");
                return false;
            }
            partial = full + ".partial.png";
            File.Delete(partial);
            using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
            }
            // Appears whole or not at all, for whoever is waiting on the file.
            File.Move(partial, full, overwrite: true);
            log.Info($"Screenshot written to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the screenshot {full}: {e.Message}");
            if (partial is not null)
            {
                try
                {
                    File.Delete(partial);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                }
            }
            return false;
        }
    }

    private static unsafe byte[]? Encode(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data == null)
        {
            return null;
        }
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
