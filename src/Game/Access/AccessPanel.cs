using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Access;

/// <summary>Opens and closes the Accessibility section; it opens with the focus on its first row.</summary>
public sealed class AccessPanel : Component
{
    public SceneObject? panel;

    public Focusable? firstRow;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        panel?.SetActive(true);
        Log.Info("Accessibility opened.");
        if (firstRow.IsPresent())
        {
            Runtime.Focus.Set(firstRow);
        }
    }

    public void Close() => panel?.SetActive(false);
}
