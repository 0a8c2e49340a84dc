namespace MemoryDeck.TestSupport;

/// <summary>A fresh folder for one test (a game's data folder, screenshots, a copied install); removed with everything in it on Dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="prefix">Starts the folder's name, so a leftover one says which tests made it.</param>
    public TempFolder(string prefix = "memorydeck-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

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
