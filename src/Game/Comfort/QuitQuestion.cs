using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// The menu's "quit?" panel, opened by Esc: Quit goes the Exit button's way, Stay closes it. The
/// focus opens on Stay, so a second Enter keeps the player in the game.
/// </summary>
public sealed class QuitQuestion : Component
{
    public SceneObject? panel;

    /// <summary>Where the focus goes when the question opens.</summary>
    public Focusable? stay;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        panel?.SetActive(true);
        if (stay.IsPresent())
        {
            Runtime.Focus.Set(stay);
        }
    }

    public void Close() => panel?.SetActive(false);
}
