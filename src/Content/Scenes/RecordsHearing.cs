using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// The records as heard: each board's row, and each name of the two-player page, becomes a stop
/// for the focus that says its figures under their headings; the page button says the page it
/// shows with the lines and totals beneath. Read from the screen's own labels, found by name.
/// </summary>
public static class RecordsHearing
{
    /// <summary>The focus stop of a row ("Records row Classic", "Records row duel 0").</summary>
    public static string RowName(string row) => "Records row " + row;

    // Wide enough to take in the board's title and its last column, and one row high.
    private const float Height = 44;

    public static void Attach(Runtime rt, IReadOnlyList<Board> boards)
    {
        var headings = RecordsScene.Columns.Select(c => rt.FindObject("Records heading " + c.Heading)?.Get<Label>()).ToList();
        foreach (var mode in new[] { Game.Round.PlayMode.Classic, new Game.Round.PlayMode(Relaxed: true, TwoPlayers: false) })
        {
            foreach (var board in boards)
            {
                var id = mode.RecordId(board.Id);
                var cells = new List<(Label? Heading, Label Value)>();
                for (var c = 0; c < RecordsScene.Columns.Count; c++)
                {
                    if (Find(rt, RecordsScene.CellName(id, RecordsScene.Columns[c].Heading)) is { } value)
                    {
                        cells.Add((headings[c], value));
                    }
                }
                Row(rt, id, Find(rt, $"Records {id}"), cells);
            }
        }
        for (var i = 0; i < RecordsScene.MaxDuelRows; i++)
        {
            if (Find(rt, RecordsScene.DuelRowName(i) + " wins") is { } wins)
            {
                Row(rt, $"duel {i}", Find(rt, RecordsScene.DuelRowName(i)), [(null, wins)]);
            }
        }

        if (rt.FindObject(RecordsScene.PageButtonName) is not { } page)
        {
            return;
        }
        page.Add<RowSpeech>(s =>
        {
            s.title = page.Children[0].Get<Label>();
            s.lines = [.. new[]
            {
                RecordsScene.MoreTimeLineName, "Records duel heading", RecordsScene.DailyLineName, "Records relaxed note", "Records duel totals",
            }.Select(n => Find(rt, n)).OfType<Label>()];
            // With no name won yet, the page's one line says so.
            if (Find(rt, RecordsScene.DuelRowName(0) + " wins") is null && Find(rt, RecordsScene.DuelRowName(0)) is { } none)
            {
                s.lines.Insert(2, none);
            }
            s.cells = [.. new[] { ("Records pairs caption", "Records pairs"), ("Records points caption", "Records points") }
                .Select(p => (Find(rt, p.Item1), Find(rt, p.Item2))).Where(p => p.Item2 is not null).Select(p => (p.Item1, p.Item2!))];
        });
    }

    private static Label? Find(Runtime rt, string name) => rt.FindObject(name)?.Get<Label>();

    private static void Row(Runtime rt, string id, Label? title, List<(Label? Heading, Label Value)> cells)
    {
        if (title is null || cells.Count == 0)
        {
            return;
        }
        // On the row's page, so it shows and hides with it; from the title's left edge to past the last figure.
        // The ring's ends are wide when it is stretched this far: room on the left keeps them off the title.
        var left = title.Object.Position2D.X - 40;
        var right = cells.Max(c => c.Value.Object.Position2D.X) + 60;
        var stop = rt.Create(RowName(id), new Vector2((left + right) / 2, title.Object.Position2D.Y), title.Object.Parent);
        stop.Add<BoxCollider>(b => b.Size = new Vector2(right - left, Height));
        stop.Add<Focusable>();
        stop.Add<RowSpeech>(s =>
        {
            s.title = title;
            s.cells = cells;
        });
    }
}
