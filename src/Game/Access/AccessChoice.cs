using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Access;

/// <summary>
/// One row of the Accessibility section: its button shows the setting's value and a press steps to
/// the next, saved at once and put on the open screen in the same frame.
/// </summary>
public sealed class AccessChoice : Component
{
    public AccessSettings.Setting setting = AccessSettings.ReducedMotion;

    /// <summary>The button's caption: the value in the language in use.</summary>
    public Label? caption;

    /// <summary>Run after a change, once the runtime's options follow the stored ones.</summary>
    public Action<int>? changed;

    public int Value => setting.Read(Runtime.Preferences);

    // From creation, as the intro setting: the panel is closed then, and a change of language must
    // still reach it.
    protected override void OnCreated()
    {
        Runtime.Texts.Changed += Show;
        Show();
    }

    protected override void OnDestroyed() => Runtime.Texts.Changed -= Show;

    public void Step()
    {
        var value = setting.Next(Value);
        Runtime.Preferences.SetInt(setting.Key, value);
        Runtime.Preferences.Save();
        Log.Info($"Setting {setting.Key}: {value}.");
        AccessSettings.Apply(Runtime);
        Show();
        changed?.Invoke(value);
    }

    private void Show()
    {
        if (caption.IsPresent())
        {
            caption!.Text = Runtime.Texts[setting.CaptionKey(Value)];
        }
    }
}
