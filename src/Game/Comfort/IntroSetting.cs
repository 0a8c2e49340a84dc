using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// The settings panel's "Play the intro at start": on for a first run, and remembered (saved at
/// once, like the shell's other choices). When it is off the game starts at the logo screen.
/// </summary>
public sealed class IntroSetting : Component
{
    public const string Key = "Shell.PlayIntro";

    /// <summary>Shows "On" or "Off" in the language in use.</summary>
    public Label? caption;

    public const string OnKey = "settings.on";
    public const string OffKey = "settings.off";

    public bool IsOn => Runtime.Preferences.GetInt(Key, 1) != 0;

    // From creation, not start: the panel it sits in is closed then, and a change of language
    // while it is closed must still reach it.
    protected override void OnCreated()
    {
        Runtime.Texts.Changed += Show;
        Show();
    }

    protected override void OnDestroyed() => Runtime.Texts.Changed -= Show;

    public void Toggle()
    {
        Runtime.Preferences.SetInt(Key, IsOn ? 0 : 1);
        Runtime.Preferences.Save();
        Log.Info(IsOn ? "The intro plays at start." : "The intro is skipped at start.");
        Show();
    }

    private void Show()
    {
        if (caption.IsPresent())
        {
            caption!.Text = Runtime.Texts[IsOn ? OnKey : OffKey];
        }
    }
}
