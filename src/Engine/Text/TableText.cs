using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Text;

/// <summary>
/// Keeps a label's text in the language in use: writes it when the component starts and again in
/// the frame the language changes, so a switch shows on the open screen at once. Checking costs
/// one comparison a frame and allocates nothing.
/// </summary>
public sealed class TableText : Component
{
    public Label? Label { get; set; }

    /// <summary>Makes the text from the table; run only when the language changes.</summary>
    public Func<Texts, string>? Compose { get; set; }

    private int _written = -1;

    /// <summary>Writes the text again now, for a text whose figures changed.</summary>
    public void Refresh()
    {
        if (Label.IsPresent() && Compose is not null)
        {
            _written = Runtime.Texts.Version;
            Label!.Text = Compose(Runtime.Texts);
        }
    }

    protected internal override void OnCreated() => Refresh();

    protected internal override void OnFrame()
    {
        if (_written != Runtime.Texts.Version)
        {
            Refresh();
        }
    }
}
