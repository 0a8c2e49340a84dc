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

    /// <summary>Shows "On" or "Off".</summary>
    public Label? caption;

    public bool IsOn => Runtime.Preferences.GetInt(Key, 1) != 0;

    protected override void OnStarted() => Show();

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
            caption!.Text = IsOn ? "On" : "Off";
        }
    }
}
