using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Access;

/// <summary>
/// Makes a row of figures heard as the focus reaches it: its title, the lines that go with it,
/// then each figure under its heading ("Classic (12): Played 3, Won 2, Best time 42.3 s"), read
/// from the labels as they show, so a new language or figure needs nothing here. On an object of
/// its own it keeps to its title's height, wherever the screen's layout puts the row.
/// </summary>
public sealed class RowSpeech : Component
{
    public const string CellKey = "speech.cell";
    public const string NoneKey = "speech.no_record";

    public Label? title;

    /// <summary>Said after the title, each as a sentence of its own; one not shown is left out.</summary>
    public List<Label> lines = [];

    /// <summary>Each figure and its heading (none says the figure alone); one not shown is left out.</summary>
    public List<(Label? Heading, Label Value)> cells = [];

    protected override void OnCreated()
    {
        if (Object.Get<Focusable>() is { } focusable)
        {
            focusable.Spoken = Text;
        }
    }

    protected override void OnFrame()
    {
        if (Object.Get<Widget>() is not null || title.IsAbsent() || title!.Object == Object)
        {
            return;
        }
        var at = Object.Position2D;
        var y = title.Object.Position2D.Y;
        if (at.Y != y)
        {
            Object.WorldPosition = new Vector3(at.X, y, 0);
        }
    }

    /// <summary>What the row is said as, in the language in use.</summary>
    public string Text()
    {
        var t = Runtime.Texts;
        var sentences = new List<string>();
        if (Shown(title))
        {
            sentences.Add(Spoken(title!.Text));
        }
        foreach (var line in lines)
        {
            if (Shown(line))
            {
                // A line broken to fit a larger text size breaks where its figures part.
                sentences.Add(Spoken(line.Text.Replace("\n", " · ", StringComparison.Ordinal)));
            }
        }
        var figures = new List<string>();
        foreach (var (heading, value) in cells)
        {
            if (!Shown(value))
            {
                continue;
            }
            var figure = value.Text.Trim() == Records.RecordText.None ? t[NoneKey] : Spoken(value.Text);
            figures.Add(Shown(heading) ? t.Format(CellKey, Spoken(heading!.Text), figure) : figure);
        }
        var text = string.Join(". ", sentences);
        if (figures.Count > 0)
        {
            // A title alone heads its figures; after lines of their own they are a sentence too.
            text += (text.Length == 0 ? "" : sentences.Count > 1 ? ". " : ": ") + string.Join(", ", figures);
        }
        return text;
    }

    private static bool Shown(Label? label) =>
        label.IsPresent() && label!.Object.ActiveInHierarchy && !string.IsNullOrWhiteSpace(label.Text);

    // A line as words: its breaks and its dots between figures are pauses, a dash for no figure is "none".
    private string Spoken(string text) =>
        FocusSpeech.Plain(text).Replace(" · ", ", ", StringComparison.Ordinal).Replace(Records.RecordText.None, Runtime.Texts[NoneKey], StringComparison.Ordinal);
}
