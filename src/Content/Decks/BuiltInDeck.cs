using MemoryDeck.Engine.Text;

namespace MemoryDeck.Content.Decks;

/// <summary>A deck shipped with the game: a folder of generated faces, face_0.png and on, under the assets.</summary>
public sealed class BuiltInDeck(string id, int number, string nameKey, string folder, int faceCount, string faceKeyPrefix = "") : Deck
{
    /// <summary>Face <c>i</c>'s name is the table's <c>prefix + i</c> ("card.3", "face.bold.3").</summary>
    public string FaceKeyPrefix { get; } = faceKeyPrefix;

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

    public override string SpokenName(Texts texts, string face)
    {
        var index = IndexOf(face);
        var key = FaceKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return index >= 0 && FaceKeyPrefix.Length > 0 && texts.Has(key) ? texts[key] : base.SpokenName(texts, face);
    }
}
