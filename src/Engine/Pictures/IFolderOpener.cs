namespace MemoryDeck.Engine.Pictures;

/// <summary>Shows a folder in the system's file manager, where the system has one.</summary>
public interface IFolderOpener
{
    /// <summary>Null once the file manager was started; otherwise why not, as a sentence the player reads.</summary>
    string? Open(string folder);
}

/// <summary>For a backend with no desktop around it: remembers what it was asked and opens nothing.</summary>
public sealed class NoFolderOpener(string? problem = null) : IFolderOpener
{
    public List<string> Requests { get; } = [];

    public string? Open(string folder)
    {
        Requests.Add(folder);
        return problem;
    }
}
