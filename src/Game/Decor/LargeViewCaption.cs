using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Game.Decor;

/// <summary>Writes the name of the card the large view shows into its cartouche.</summary>
public sealed class LargeViewCaption : Component
{
    public CardGalleryManager? viewer;

    public Label? caption;

    public string[] names = [];

    protected override void OnFrame()
    {
        if (viewer.IsAbsent() || caption.IsAbsent())
        {
            return;
        }
        var i = viewer!.CurrentCardIndex;
        var text = i >= 0 && i < names.Length ? names[i] : "";
        if (caption!.Text != text)
        {
            caption.Text = text;
        }
    }
}
