using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// Dresses a gallery tile at start: a locked card shows a padlock and the points it needs, an
/// unlocked one its name. Read once at start, like the tile's own tint.
/// </summary>
public sealed class TileDecor : Component
{
    public int cardIndex;

    public string cardName = "";

    public int threshold;

    public Label? caption;

    public SceneObject? lockBadge;

    /// <summary>Size of a locked tile's caption (a few figures, so it has room to be larger than a name); 0 keeps the label's own.</summary>
    public float lockedCaptionSize;

    protected override void OnStarted()
    {
        var unlocked = CardUnlockManager.Instance is { } unlocks && unlocks.IsCardUnlocked(cardIndex);
        lockBadge?.SetActive(!unlocked);
        if (caption.IsPresent())
        {
            caption!.Text = unlocked ? cardName : Runtime.Texts.Count("gallery.tile_points", threshold);
            if (!unlocked && lockedCaptionSize > 0)
            {
                caption.FontSize = lockedCaptionSize;
            }
        }
    }
}
