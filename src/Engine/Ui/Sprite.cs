namespace MemoryDeck.Engine.Ui;

/// <summary>
/// A picture by its asset path (relative to the assets folder). The engine never opens the file;
/// the drawing backend loads it on first use and reports a missing or broken file once.
/// </summary>
public sealed record Sprite(string Path)
{
    public override string ToString() => Path;
}
