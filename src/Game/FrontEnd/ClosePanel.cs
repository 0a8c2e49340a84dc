using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>Sits on the settings panel itself: hides the panel and brings its opening button back.</summary>
public sealed class ClosePanel : Component
{
    /// <summary>Required; the same button the menu hides while the panel is open.</summary>
    public SceneObject settingsButton = null!;

    public void CloseCurrentPanel()
    {
        Object.SetActive(false);
        settingsButton.SetActive(true);
    }
}
