namespace MemoryDeck.Desktop.Tests.Fixtures;

/// <summary>A fresh folder for one test (a game's data folder, screenshots); removed on Dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"memorydeck-{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A game that is still closing may hold a file a moment longer; a leftover temp folder is harmless.
        }
    }
}
