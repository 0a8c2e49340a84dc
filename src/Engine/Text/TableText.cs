using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Text;

/// <summary>
/// Keeps a label's text in the language in use: writes it when created and again the moment the
/// language changes, hidden panels included, so a switch shows on the open screen at once and a
/// panel opened later is already right. Between changes it costs nothing.
/// </summary>
public sealed class TableText : Component
{
    public Label? Label { get; set; }

    /// <summary>Makes the text from the table; run only when the language changes.</summary>
    public Func<Texts, string>? Compose { get; set; }

    /// <summary>Writes the text again now, for a text whose figures changed.</summary>
    public void Refresh()
    {
        if (Label.IsPresent() && Compose is not null)
        {
            Label!.Text = Compose(Runtime.Texts);
        }
    }

    protected internal override void OnCreated()
    {
        Runtime.Texts.Changed += Refresh;
        Refresh();
    }

    protected internal override void OnDestroyed() => Runtime.Texts.Changed -= Refresh;
}
