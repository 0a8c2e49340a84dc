using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Pictures;

namespace MemoryDeck.Content.Decks;

/// <summary>
/// The player's own pictures as a deck: as many faces as the last read of the pictures folder
/// found distinct pictures. A round deals a random few of them, like every deck, so a folder of
/// forty does not always show the first six by name.
/// </summary>
public sealed class PlayerDeck(PlayerPictures pictures) : Deck
{
    /// <summary>
    /// Faces are made at the opening of the frame they are drawn in on the classic card (150 × 210
    /// less the frame round it), the largest any board draws.
    /// </summary>
    public const int FaceWidth = 128;

    public const int FaceHeight = 188;

    public override string Id => "YourPictures";

    // Apart from the built-in decks' numbers, which count up from 0.
    public override int Number => 100;

    public override string NameKey => DeckTexts.PlayerPicturesKey;

    public override int FaceCount => pictures.Pictures.Count;

    public PlayerPictures Pictures => pictures;

    /// <summary>The pictures are being read, or have not been read in this run: nothing to deal from yet.</summary>
    public bool IsReading => pictures.State != PictureReadState.Read;

    /// <summary>Reads the folder afresh (new pictures the player put there count); false while a read is going.</summary>
    public bool Refresh() => pictures.Read(FaceWidth, FaceHeight);

    /// <summary>A picture of the player's is called by its file's name, as they named it.</summary>
    public override string SpokenName(Texts texts, string face) =>
        pictures.FileName(face) is { Length: > 0 } name ? name : base.SpokenName(texts, face);

    public override string Face(int pair)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pair);
        var all = pictures.Pictures;
        if (pair >= all.Count)
        {
            // Not among the pictures: drawn as the missing-picture checker, with one line.
            return PlayerPictures.SpritePrefix + "none";
        }
        return all[pair].Path;
    }
}
