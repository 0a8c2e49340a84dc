namespace MemoryDeck.Engine.Pictures;

/// <summary>Finished pixels of one picture: straight-alpha RGBA, row by row from the top.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>
/// What a backend provides for the player's own pictures: turning a file's bytes into a face of an
/// exact size. Called on a background thread, so it keeps no state between calls.
/// </summary>
public interface IPictureDecoder
{
    /// <summary>
    /// The picture centre-cropped to the aspect of <paramref name="width"/> × <paramref name="height"/>
    /// and scaled to that size; null with a reason that reads after "it" ("is not a PNG or JPEG picture").
    /// </summary>
    DecodedPicture? Decode(byte[] file, int width, int height, out string problem);
}

/// <summary>For a run with no decoder: every file is refused, with that reason.</summary>
public sealed class NoPictureDecoder : IPictureDecoder
{
    public DecodedPicture? Decode(byte[] file, int width, int height, out string problem)
    {
        problem = "cannot be decoded in this run (it has no picture decoder)";
        return null;
    }
}
