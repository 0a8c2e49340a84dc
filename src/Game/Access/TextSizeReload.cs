using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Access;

/// <summary>
/// A new text size lays the open screen out again: the screen is built afresh for it, and this
/// carries "reopen the Accessibility section on this row" across the rebuild. A persistent object
/// made just before the scene loads again, taken (and removed) by the menu's builder.
/// </summary>
public sealed class TextSizeReload : Component
{
    public const string ObjectName = "Text size reload";

    public string rowKey = "";

    /// <summary>The change came from the keys or a pad: the rebuilt screen shows the focus at once.</summary>
    public bool focusShown;

    /// <summary>Builds the open scene again with the Accessibility section open on <paramref name="rowKey"/>'s row.</summary>
    public static void Send(Runtime rt, string rowKey)
    {
        Take(rt);
        var o = rt.Create(ObjectName);
        var keys = rt.DeviceThisFrame is InputDevice.Keyboard or InputDevice.Gamepad;
        o.Add<TextSizeReload>(r => (r.rowKey, r.focusShown) = (rowKey, keys));
        o.MakePersistent();
        rt.LoadScene(rt.ActiveSceneName);
    }

    /// <summary>The row to reopen on (null when none was asked) and whether the focus showed; the request is removed either way.</summary>
    public static (string? RowKey, bool FocusShown) Take(Runtime rt)
    {
        var o = rt.FindObject(ObjectName);
        if (o is null || o.IsMarkedForDestruction)
        {
            return (null, false);
        }
        var request = o.Get<TextSizeReload>();
        rt.Destroy(o);
        return (request?.rowKey, request?.focusShown ?? false);
    }
}

/// <summary>Opens the Accessibility section over the settings panel, the focus on a row, once the rebuilt screen has started.</summary>
public sealed class TextSizeReopen : Component
{
    public SceneObject? settingsPanel;

    public SceneObject? settingsButton;

    public AccessPanel? section;

    public Focusable? row;

    public bool focusShown;

    protected override void OnStarted()
    {
        settingsPanel?.SetActive(true);
        settingsButton?.SetActive(false);
        section?.Open();
        if (row.IsPresent())
        {
            Runtime.Focus.Set(row);
        }
        if (focusShown)
        {
            Runtime.FindFirst<Comfort.KeyboardDriver>()?.ShowFocus();
        }
    }
}
