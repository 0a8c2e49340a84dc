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

    /// <summary>A face on an object of its own; its images, bottom first: one, or a photo and its frame.</summary>
    public static Image[] Build(Runtime rt, string name, string sprite, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(at, 0);
        return AddTo(o, sprite, size);
    }

    /// <summary>
    /// A face's images added to <paramref name="o"/>, drawn in the order added, bottom first. On
    /// one object with what lies beneath (a card's back), a card costs no more objects to draw.
    /// In high contrast a built-in face becomes its plain one and a photo's frame the plain frame;
    /// the photo itself is the player's and stays as it is.
    /// </summary>
    public static Image[] AddTo(SceneObject o, string sprite, Vector2 size)
    {
        if (!PlayerPictures.IsPlayerPicture(sprite))
        {
            var face = Picture(o, sprite, size);
            Contrast.PlainCard(face, AssetPaths.PlainFace(sprite));
            return [face];
        }
        var inset = 2 * Border * size.X / CardWidth;
        var photo = Picture(o, sprite, size - new Vector2(inset, inset));
        var frame = Picture(o, AssetPaths.OwnPictureFrame, size);
        Contrast.PlainCard(frame, AssetPaths.PlainOwnFrame);
        return [photo, frame];
    }

    private static Image Picture(SceneObject o, string sprite, Vector2 size) => o.Add<Image>(i =>
    {
        i.Sprite = new Sprite(sprite);
        i.Size = size;
    });
}
