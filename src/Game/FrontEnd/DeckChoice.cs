using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// The settings panel's choice of the cards' pictures: one button per deck, the chosen one named on
/// the settings row that opens it. A deck that cannot be dealt yet (too few pictures, or still
/// being read) says so and cannot be picked; its row follows while the choice is open. The decks
/// themselves are content: this sees each as an option.
/// </summary>
public sealed class DeckChoice : Component
{
    /// <summary>One deck as the choice sees it.</summary>
    public sealed class Option
    {
        /// <summary>Stable name in the log.</summary>
        public string id = "";

        /// <summary>0 when the deck can be picked, the pictures it lacks when not, −1 while they are being read.</summary>
        public Func<int> lacking = () => 0;

        /// <summary>What the row says beside a deck that can be picked ("12 pictures").</summary>
        public Func<Texts, string> details = _ => "";

        public Button? button;

        /// <summary>The row's line: <see cref="details"/>, or what the deck lacks.</summary>
        public TableText? note;

        /// <summary>Shown only while the deck can be picked: a few of its faces.</summary>
        public SceneObject? samples;

        /// <summary>
        /// Puts the deck's faces on <see cref="samples"/> each time the deck becomes one that can be
        /// picked: the pictures of a deck read from files are known only then.
        /// </summary>
        public Action? fillSamples;
    }

    public SceneObject? panel;

    /// <summary>The settings row's button caption, made from the chosen deck's name.</summary>
    public TableText? chosenCaption;

    /// <summary>The decks, in the order of the buttons.</summary>
    public List<Option> options = [];

    /// <summary>The place of the chosen deck in <see cref="options"/>, or −1.</summary>
    public Func<int> chosen = () => 0;

    /// <summary>Remembers the deck at a place in <see cref="options"/> as the choice.</summary>
    public Action<int>? remember;

    /// <summary>Run as the choice opens, before the rows are written (a deck of files reads them again).</summary>
    public Action? opening;

    /// <summary>Key of the counted line "{0} more pictures needed".</summary>
    public string moreNeededKey = "pictures.more_needed";

    public string readingKey = "pictures.waiting";

    private int[] _shown = [];

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        opening?.Invoke();
        panel?.SetActive(true);
        Log.Info("Deck choice opened.");
        _shown = [.. Enumerable.Repeat(int.MinValue, options.Count)];
        ShowStates();
        var at = chosen();
        if (at >= 0 && at < options.Count && options[at].button.IsPresent())
        {
            Runtime.Focus.Set(options[at].button!.Object.Get<Focusable>());
        }
    }

    public void Close() => panel?.SetActive(false);

    public void Choose(int index)
    {
        if (index < 0 || index >= options.Count)
        {
            return;
        }
        var option = options[index];
        if (option.lacking() is var lacking and not 0)
        {
            // The button is off while it cannot be picked; this is a press that raced the change.
            Log.Info($"Deck refused: {option.id} ({(lacking < 0 ? "its pictures are being read" : $"{lacking} pictures short")}).");
            return;
        }
        remember?.Invoke(index);
        Log.Info($"Deck chosen: {option.id}.");
        if (chosenCaption.IsPresent())
        {
            chosenCaption!.Refresh();
        }
        Close();
    }

    // Only while open (the panel is off otherwise): a read that ends shows at once.
    protected override void OnFrame() => ShowStates();

    private void ShowStates()
    {
        if (_shown.Length != options.Count)
        {
            _shown = [.. Enumerable.Repeat(int.MinValue, options.Count)];
        }
        for (var i = 0; i < options.Count; i++)
        {
            var option = options[i];
            var state = option.lacking();
            if (state == _shown[i])
            {
                continue;
            }
            _shown[i] = state;
            if (option.button.IsPresent())
            {
                option.button!.Interactable = state == 0;
            }
            if (state == 0)
            {
                option.fillSamples?.Invoke();
            }
            option.samples?.SetActive(state == 0);
            if (option.note.IsPresent())
            {
                var (more, reading) = (moreNeededKey, readingKey);
                option.note!.Compose = state == 0 ? option.details
                    : state < 0 ? t => t[reading]
                    : t => t.Count(more, state);
                option.note.Refresh();
            }
        }
    }
}
