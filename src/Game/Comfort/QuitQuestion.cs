using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Comfort;

/// <summary>The menu's "quit?" panel, opened by Esc: Quit goes the Exit button's way, Stay closes it.</summary>
public sealed class QuitQuestion : Component
{
    public SceneObject? panel;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open() => panel?.SetActive(true);

    public void Close() => panel?.SetActive(false);
}
