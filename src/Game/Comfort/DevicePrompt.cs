using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// A text that names the controls of the device the player used last: the pad's buttons after
/// pad input, the keyboard's and mouse's otherwise. Before anything is used, a connected pad
/// counts (a handheld starts the game with its pad in hand). Put it on an object that stays
/// active, so the text is right in the frame its label is shown.
/// </summary>
public sealed class DevicePrompt : Component
{
    public Label? label;

    /// <summary>Table key of the text for the keyboard and mouse.</summary>
    public string keyboardText = "";

    /// <summary>Table key of the text for a pad.</summary>
    public string padText = "";

    private bool? _pad;
    private int _shownIn = -1;

    protected override void OnCreated() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var last = Runtime.LastDevice;
        var pad = last == InputDevice.Gamepad || (last == InputDevice.None && Input.Pad.Connected);
        if (label is null || (pad == _pad && _shownIn == Runtime.Texts.Version))
        {
            return;
        }
        _pad = pad;
        _shownIn = Runtime.Texts.Version;
        label.Text = Runtime.Texts[pad ? padText : keyboardText];
    }
}
