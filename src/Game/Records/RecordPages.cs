using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Game.Records;

/// <summary>
/// The records screen's pages, one for each way to play (timed, relaxed, two players): one shows
/// at a time and a press of the page button shows the next. The screen opens on the first.
/// </summary>
public sealed class RecordPages : Component
{
    public List<SceneObject> pages = [];

    /// <summary>The language keys of the pages' names, in the same order; the button shows the one on screen.</summary>
    public List<string> nameKeys = [];

    /// <summary>Shown over the first <see cref="boardPages"/> pages only (the board table's headings).</summary>
    public SceneObject? boardTable;

    public int boardPages;

    /// <summary>The page button's caption.</summary>
    public TableText? caption;

    public int Shown { get; private set; }

    protected override void OnStarted()
    {
        if (caption.IsPresent())
        {
            caption!.Compose = t => Shown < nameKeys.Count ? t[nameKeys[Shown]] : "";
        }
        Show(0);
    }

    public void Next() => Show(pages.Count == 0 ? 0 : (Shown + 1) % pages.Count);

    private void Show(int page)
    {
        Shown = page;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
        }
        boardTable?.SetActive(page < boardPages);
        caption?.Refresh();
    }
}
