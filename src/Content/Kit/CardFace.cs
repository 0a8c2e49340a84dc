using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// A card's face as drawn. The game's own faces carry their frame in the picture; a picture of
/// the player's is a bare photo, so it is drawn inside the same frame (paper, gold border,
/// rounded corners), whose opening covers the photo's square corners.
/// </summary>
public static class CardFace
{
    /// <summary>The frame's width round the opening, in pixels of the 150 × 210 card picture.</summary>
    public const float Border = 11;

    /// <summary>The card picture's width in its own pixels: what <see cref="Border"/> is measured on.</summary>
    public const float CardWidth = 150;

    /// <summary>The images of one face, bottom first: one, or a photo and its frame.</summary>
    public static Image[] Build(Runtime rt, string name, string sprite, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        if (!PlayerPictures.IsPlayerPicture(sprite))
        {
            return [UiKit.Picture(rt, name, sprite, at, size, parent)];
        }
        var inset = 2 * Border * size.X / CardWidth;
        var photo = UiKit.Picture(rt, name, sprite, at, size - new Vector2(inset, inset), parent);
        var frame = UiKit.Picture(rt, name + " frame", AssetPaths.OwnPictureFrame, at, size, photo.Object);
        return [photo, frame];
    }
}
