using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.FrontEnd;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>The board choice that Play opens: a button and a line for each board, and the deck in use under them.</summary>
internal static class BoardMenu
{
    public static BoardChoice Build(Runtime rt, Menu menu, DeckShelf decks)
    {
        // Taller than the others downwards, for the line naming the deck under the boards.
        var panel = UiKit.ModalPanel(rt, MenuScene.BoardPanelName, "Board", 0.82f, new Vector2(720, 540), "boards.title", 200, 44, frameY: 400);
        var close = UiKit.IconButton(rt, "Board close", AssetPaths.IconClose, new Vector2(960, 170), panel);
        var buttons = new List<Button>();
        var lines = new List<Label>();
        for (var i = 0; i < Boards.All.Count; i++)
        {
            var board = Boards.All[i];
            var y = 280 + i * 78;
            var button = UiKit.WideButton(rt, MenuScene.BoardButtonName(board), board.TitleKey, new Vector2(480, y), panel);
            button.Size = new Vector2(260, 68);
            var today = rt.TodayUtc;
            Func<Texts, string> details = t => t.Count("boards.cards", board.Cards) + " · " + board.Length + (board.Daily ? " · " + Boards.ShortDateText(t, today) : "");
            lines.Add(UiKit.Text(rt, MenuScene.BoardButtonName(board) + " details", details, new Vector2(635, y), 25, Palette.Cream, panel, TextAlign.Left));
            buttons.Add(button);
        }
        var deckLine = UiKit.Text(rt, MenuScene.BoardDeckLineName, t => DeckTexts.Line(t, decks.Chosen(rt.Preferences)), new Vector2(640, 592), 24, Palette.Dim, panel);
        var choice = panel.Add<BoardChoice>(c =>
        {
            c.panel = panel;
            c.menu = menu;
            c.scenes = [.. Boards.All.Select(b => b.SceneName)];
            c.buttons = [.. buttons.Select(b => b.Object.Get<Focusable>()!)];
            c.deckLine = deckLine.Object.Get<TableText>();
        });
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].Clicked += () => choice.Choose(index);
        }
        PicturesMenu.LimitBoards(rt, decks, panel, Boards.All, buttons, lines);
        close.Clicked += choice.Close;
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        panel.SetActive(false);
        return choice;
    }
}
