using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// The menu's board choice, opened by Play: one button per board. Choosing one remembers it and
/// starts the round through the menu's own Play, so the start sound and the wait for it stay the
/// menu's. The focus opens on the board played last, so Enter, Enter plays it again (or on the
/// next board the chosen deck can deal, when it cannot deal that one).
/// </summary>
public sealed class BoardChoice : Component
{
    /// <summary>Preference key of the board chosen last, by its place in <see cref="scenes"/>.</summary>
    public const string LastBoardKey = "Play.LastBoard";

    public SceneObject? panel;

    public Menu? menu;

    /// <summary>The round scene of each board, in the order of the buttons.</summary>
    public List<string> scenes = [];

    /// <summary>The button of each board, in the same order.</summary>
    public List<Focusable> buttons = [];

    /// <summary>Names the deck the rounds deal; made again as the choice opens (the settings may have changed it).</summary>
    public TableText? deckLine;

    /// <summary>The mode row; the board is played in its mode (the classic timed one without it).</summary>
    public ModeChoice? mode;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The board chosen last; the first (classic) when none was, or the stored one is out of range.</summary>
    public int LastChoice
    {
        get
        {
            var stored = Runtime.Preferences.GetInt(LastBoardKey, 0);
            return stored >= 0 && stored < scenes.Count ? stored : 0;
        }
    }

    public void Open()
    {
        panel?.SetActive(true);
        Log.Info("Board choice opened.");
        if (deckLine.IsPresent())
        {
            deckLine!.Refresh();
        }
        panel?.Get<BoardAvailability>()?.Refresh();
        var at = Pickable(LastChoice);
        if (at < buttons.Count && buttons[at].IsPresent())
        {
            Runtime.Focus.Set(buttons[at]);
        }
    }

    /// <summary>
    /// The board to focus: the last one when it can be played with the chosen deck, else the next
    /// one that can (a greyed board under the focus would take Enter and do nothing); the last one
    /// when none can yet (the pictures are still being read).
    /// </summary>
    private int Pickable(int last)
    {
        for (var step = 0; step < buttons.Count; step++)
        {
            var i = (last + step) % buttons.Count;
            if (buttons[i].IsPresent() && buttons[i].Object.Get<Button>() is not { Interactable: false })
            {
                return i;
            }
        }
        return last;
    }

    public void Close() => panel?.SetActive(false);

    public void Choose(int index)
    {
        if (index < 0 || index >= scenes.Count || menu.IsAbsent())
        {
            return;
        }
        if (index != Runtime.Preferences.GetInt(LastBoardKey, 0))
        {
            Runtime.Preferences.SetInt(LastBoardKey, index);
            Runtime.Preferences.Save();
        }
        var scene = mode.IsPresent() ? mode!.Mode.SceneName(scenes[index]) : scenes[index];
        Log.Info($"Board chosen: {scene}.");
        menu!.gameSceneName = scene;
        menu.PlayGame();
    }
}
