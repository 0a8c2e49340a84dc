using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Access;

/// <summary>
/// Reads a panel out once as it opens, while the voice is on: its title, its subtitle, then each
/// row's caption and value ("Pairs found: 6 of 6"), the figures as they stand when it shows.
/// </summary>
public sealed class PanelSpeech : Component
{
    public SceneObject? panel;

    /// <summary>Said first, in order.</summary>
    public List<Label> heading = [];

    /// <summary>Caption and value of each row; a row that shows nothing is left out.</summary>
    public List<(Label Caption, Label Value)> rows = [];

    private bool _shown;

    protected override void OnFrame()
    {
        var open = panel is { ActiveInHierarchy: true };
        if (open == _shown)
        {
            return;
        }
        _shown = open;
        if (open && Runtime.Voice.Enabled)
        {
            Runtime.Voice.Say(Text());
        }
    }

    /// <summary>The words the panel is read out as.</summary>
    public string Text()
    {
        var parts = new List<string>();
        foreach (var label in heading)
        {
            if (label.IsPresent() && label.Object.ActiveInHierarchy && !string.IsNullOrWhiteSpace(label.Text))
            {
                parts.Add(FocusSpeech.Plain(label.Text));
            }
        }
        foreach (var (caption, value) in rows)
        {
            if (caption.IsPresent() && value.IsPresent() && value.Object.ActiveInHierarchy && !string.IsNullOrWhiteSpace(value.Text))
            {
                parts.Add(FocusSpeech.Plain(caption.Text) + ": " + FocusSpeech.Plain(value.Text));
            }
        }
        var text = new System.Text.StringBuilder();
        foreach (var part in parts)
        {
            if (text.Length > 0)
            {
                // A title that ends in its own mark ("Time's up!") takes no full stop after it.
                text.Append(".!?:…".Contains(text[^1]) ? " " : ". ");
            }
            text.Append(part);
        }
        return text.ToString();
    }
}
