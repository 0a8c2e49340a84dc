using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Holds the logo screen for <see cref="delayTime"/> seconds, or until the first press anywhere,
/// then loads the menu.
/// </summary>
public sealed class LogoController : Component
{
    public string menuSceneName = "Menu";

    /// <summary>Seconds of game time the logo stays up without a press.</summary>
    public float delayTime = 3;

    protected override void OnStarted() => CallLater(LoadMenuScene, delayTime);

    protected override void OnFrame()
    {
        if (!Input.PointerPressed)
        {
            return;
        }
        // The delayed call goes by this method's name, so a skip leaves nothing pending.
        CancelCallLater(nameof(LoadMenuScene));
        LoadMenuScene();
    }

    private void LoadMenuScene() => Runtime.LoadScene(menuSceneName);
}
