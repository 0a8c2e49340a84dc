using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// The one line along the bottom edge that says progress is not being saved (or, on the menu, that
/// the saved file could not be read). Built last, so it is drawn over panels and veils.
/// </summary>
public static class StorageNoticeLine
{
    public const string Name = "Storage notice";
    public const string TextName = "Storage notice text";

    public static StorageNotice Attach(Runtime rt, bool tellDamage)
    {
        var holder = rt.Create(Name);
        var label = UiKit.Value(rt, TextName, "", new Vector2(640, 702), 20, Palette.Rose, holder);
        return holder.Add<StorageNotice>(n =>
        {
            n.label = label;
            n.tellDamage = tellDamage;
            // A larger text holds fewer columns across the canvas: the path inside is cut shorter.
            n.columns = (int)(StorageNotice.Columns / UiKit.TextScale(rt));
        });
    }
}
