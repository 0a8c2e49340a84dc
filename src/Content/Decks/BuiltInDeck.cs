namespace MemoryDeck.Content.Decks;

/// <summary>A deck shipped with the game: a folder of generated faces, face_0.png and on, under the assets.</summary>
public sealed class BuiltInDeck(string id, int number, string nameKey, string folder, int faceCount) : Deck
{
    public override string Id { get; } = id;

    public override int Number { get; } = number;

    public override string NameKey { get; } = nameKey;

    public override int FaceCount { get; } = faceCount;

    /// <summary>The folder under assets/ that holds the faces.</summary>
    public string Folder { get; } = folder;

    // A pair past the faces names a file that is not there: drawn as the missing-picture checker,
    // which is what a board larger than any deck (the benchmarks' 1,024 cards) shows.
    public override string Face(int pair)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pair);
        return $"{Folder}/face_{pair}.png";
    }
}
