using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Keeps each board of the choice pickable only while the chosen deck can deal it: a board the
/// deck lacks pictures for is greyed out and says how many more it needs, and while the pictures
/// are first being read it says that instead. Its lines change only when a board's state does.
/// </summary>
public sealed class BoardAvailability : Component
{
    /// <summary>The button of each board.</summary>
    public List<Button> buttons = [];

    /// <summary>The line beside each board's button.</summary>
    public List<TableText> details = [];

    /// <summary>What each line says when its board can be played.</summary>
    public List<Func<Texts, string>> playableDetails = [];

    /// <summary>For board i: 0 when it can be dealt, the pictures missing when not, −1 while they are being read.</summary>
    public Func<int, int>? lacking;

    /// <summary>Key of the counted line "{0} more pictures needed".</summary>
    public string moreNeededKey = "pictures.more_needed";

    public string readingKey = "pictures.waiting";

    private int[] _shown = [];

    protected override void OnStarted() => OnFrame();

    /// <summary>Brings the buttons up to date now, as the choice opens, rather than at the next frame.</summary>
    public void Refresh()
    {
        // Every line is made again: a setting changed since (more time) may change what it says.
        _shown = [];
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (lacking is null)
        {
            return;
        }
        if (_shown.Length != buttons.Count)
        {
            _shown = [.. Enumerable.Repeat(int.MinValue, buttons.Count)];
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            var state = lacking(i);
            if (state == _shown[i])
            {
                continue;
            }
            _shown[i] = state;
            buttons[i].Interactable = state == 0;
            if (i >= details.Count || details[i].IsAbsent())
            {
                continue;
            }
            var (more, reading) = (moreNeededKey, readingKey);
            details[i].Compose = state == 0 ? playableDetails[i]
                : state < 0 ? t => t[reading]
                : t => t.Count(more, state);
            details[i].Refresh();
        }
    }
}
