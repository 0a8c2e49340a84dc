using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.FrontEnd;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>The board choice that Play opens: a button and a line for each board, and the deck in use under them.</summary>
internal static class BoardMenu
{
    // A row per board and the deck's line under them; past six boards the rows close up so the
    // panel stays on the canvas.
    private const float RowStep = 78;
    private const float TallestFrame = 700;
    private const float FrameBottom = 670;

    public static BoardChoice Build(Runtime rt, Menu menu, DeckShelf decks, IReadOnlyList<Board> boards)
    {
        // The frame reaches 150 above the mode row (the title), the mode row takes ModeRowHeight, and
        // the frame ends 78 below the deck line.
        var step = Math.Min(RowStep, (TallestFrame - 228 - ModeRowHeight) / boards.Count);
        var height = 228 + ModeRowHeight + boards.Count * step;
        var top = Math.Max(10, FrameBottom - height);
        var panel = UiKit.ModalPanel(rt, MenuScene.BoardPanelName, "Board", 0.82f, new Vector2(720, height), "boards.title", top + 70, 44, frameY: top + height / 2);
        var close = UiKit.IconButton(rt, "Board close", AssetPaths.IconClose, new Vector2(960, top + 40), panel);
        var buttons = new List<Button>();
        var lines = new List<Label>();
        var modeChoice = panel.Add<ModeChoice>();
        var modeTexts = ModeRow(rt, panel, modeChoice, top + 150);
        var firstRow = top + 150 + ModeRowHeight;
        for (var i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            var y = firstRow + i * step;
            var button = UiKit.WideButton(rt, MenuScene.BoardButtonName(board), board.TitleKey, new Vector2(480, y), panel);
            button.Size = new Vector2(260, Math.Min(68, step - 10));
            var today = rt.TodayUtc;
            // A relaxed round has no countdown to name.
            Func<Texts, string> details = t => t.Count("boards.cards", board.Cards) + " · " + (modeChoice.Mode.Relaxed ? t["boards.no_clock"] : board.LengthWith(AccessSettings.TimeFactor(rt.Preferences)))
                + (board.Daily ? " · " + Boards.ShortDateText(t, today) : "");
            lines.Add(UiKit.Text(rt, MenuScene.BoardButtonName(board) + " details", details, new Vector2(635, y), 25, Palette.Cream, panel, TextAlign.Left));
            buttons.Add(button);
            modeTexts.Add(lines[^1].Object.Get<TableText>()!);
        }
        modeChoice.texts = modeTexts;
        var deckLine = UiKit.Text(rt, MenuScene.BoardDeckLineName, t => DeckTexts.Line(t, decks.Chosen(rt.Preferences)), new Vector2(640, firstRow + boards.Count * step), 24, Palette.Dim, panel);
        var choice = panel.Add<BoardChoice>(c =>
        {
            c.panel = panel;
            c.menu = menu;
            c.scenes = [.. boards.Select(b => b.SceneName)];
            c.buttons = [.. buttons.Select(b => b.Object.Get<Focusable>()!)];
            c.deckLine = deckLine.Object.Get<TableText>();
            c.mode = modeChoice;
        });
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].Clicked += () => choice.Choose(index);
        }
        PicturesMenu.LimitBoards(rt, decks, panel, boards, buttons, lines);
        close.Clicked += choice.Close;
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        panel.SetActive(false);
        return choice;
    }

    private const float ModeRowHeight = 72;

    // The mode row under the title: two buttons showing how the round is played, each flipped by a press.
    private static List<TableText> ModeRow(Runtime rt, SceneObject panel, ModeChoice choice, float y)
    {
        choice.offersTwoPlayers = true;
        var relaxed = ModeButton(rt, MenuScene.BoardClockButtonName, new Vector2(470, y), panel, t => t[choice.Mode.Relaxed ? "boards.relaxed" : "boards.timed"]);
        relaxed.Clicked += choice.ToggleRelaxed;
        var players = ModeButton(rt, MenuScene.BoardPlayersButtonName, new Vector2(810, y), panel, t => t[choice.Mode.TwoPlayers ? "boards.two_players" : "boards.one_player"]);
        players.Clicked += choice.ToggleTwoPlayers;
        return [relaxed.Object.Children[0].Get<TableText>()!, players.Object.Children[0].Get<TableText>()!];
    }

    private static Button ModeButton(Runtime rt, string name, Vector2 at, SceneObject panel, Func<Texts, string> caption)
    {
        var button = UiKit.WideButton(rt, name, "boards.timed", at, panel);
        button.Size = new Vector2(320, 56);
        var text = button.Object.Children[0].Get<TableText>()!;
        text.Label!.FontSize = 26;
        text.Compose = caption;
        text.Refresh();
        Persistent.SoundOnPress(rt, button, AssetPaths.ClickSound);
        return button;
    }
}
