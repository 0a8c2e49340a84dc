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
    // panel stays on the canvas. The larger text sizes take a wider frame and taller rows; with
    // too many boards for those, the head and foot keep their 100 % heights and the rows close up.
    private const float TallestFrame = 700;
    private const float FrameBottom = 670;

    /// <summary>The closest the board rows come: a caption of 30 keeps a button of 40.</summary>
    private const float ClosestStep = 50;

    public static BoardChoice Build(Runtime rt, Menu menu, DeckShelf decks, IReadOnlyList<Board> boards)
    {
        var s = UiKit.TextScale(rt);
        var grown = Layout.For(s);
        var first = Layout.For(1);
        var layout = (TallestFrame - grown.Fixed) / boards.Count >= ClosestStep ? grown : grown with { TitleY = first.TitleY, Head = first.Head, ModeRow = first.ModeRow, ModeHeight = first.ModeHeight, Foot = first.Foot };
        var step = Math.Min(layout.Step, (TallestFrame - layout.Fixed) / boards.Count);
        var height = layout.Fixed + boards.Count * step;
        var top = Math.Max(10, FrameBottom - height);
        var left = 640 - layout.Width / 2;
        var panel = UiKit.ModalPanel(rt, MenuScene.BoardPanelName, "Board", 0.82f, new Vector2(layout.Width, height), "boards.title", top + layout.TitleY, 44, frameY: top + height / 2);
        var close = UiKit.IconButton(rt, "Board close", AssetPaths.IconClose, new Vector2(left + layout.Width - 40, top + 40), panel);
        var buttons = new List<Button>();
        var lines = new List<Label>();
        var modeChoice = panel.Add<ModeChoice>();
        var modeTexts = ModeRow(rt, panel, modeChoice, top + layout.Head, layout.ModeWidth, layout.ModeHeight);
        var firstRow = top + layout.Head + layout.ModeRow;
        for (var i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            var y = firstRow + i * step;
            var button = UiKit.WideButton(rt, MenuScene.BoardButtonName(board), board.TitleKey, new Vector2(left + 70 + layout.ButtonWidth / 2, y), panel);
            button.Size = new Vector2(layout.ButtonWidth, Math.Min(layout.ButtonHeight, step - 10));
            var today = rt.TodayUtc;
            // A relaxed round has no countdown to name.
            Func<Texts, string> details = t => t.Count("boards.cards", board.Cards) + " · " + (modeChoice.Mode.Relaxed ? t["boards.no_clock"] : board.LengthWith(AccessSettings.TimeFactor(rt.Preferences)))
                + (board.Daily ? " · " + Boards.ShortDateText(t, today) : "");
            lines.Add(UiKit.Text(rt, MenuScene.BoardButtonName(board) + " details", details, new Vector2(left + 95 + layout.ButtonWidth, y), 25, Palette.Cream, panel, TextAlign.Left));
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

    /// <summary>
    /// The panel's measures for a text size: the frame's width, the title's and the mode row's
    /// places from the frame's top, the mode row's share, the board buttons and the foot under
    /// the deck line. At 100 % they are the panel as it has always been.
    /// </summary>
    private readonly record struct Layout(float Width, float TitleY, float Head, float ModeRow, float ModeWidth, float ModeHeight, float Step, float ButtonWidth, float ButtonHeight, float Foot)
    {
        // Heights grow half as much as the text: a button's padding does not grow.
        public static Layout For(float s) => new(
            Width: 720 + (s - 1) * 560,
            TitleY: 70 + (s - 1) * 10,
            Head: 150 + (s - 1) * 20,
            ModeRow: 72 + (s - 1) * 32,
            ModeWidth: 320 + (s - 1) * 240,
            ModeHeight: 56 * UiKit.HeightGrowth(s),
            Step: 78 + (s - 1) * 34,
            ButtonWidth: 260 * s,
            ButtonHeight: 68 * UiKit.HeightGrowth(s),
            Foot: 78 - (s - 1) * 16);

        /// <summary>The frame's height less the board rows.</summary>
        public float Fixed => Head + ModeRow + Foot;
    }

    // The mode row under the title: two buttons showing how the round is played, each flipped by a press.
    private static List<TableText> ModeRow(Runtime rt, SceneObject panel, ModeChoice choice, float y, float width, float height)
    {
        choice.offersTwoPlayers = true;
        var size = new Vector2(width, height);
        var relaxed = ModeButton(rt, MenuScene.BoardClockButtonName, new Vector2(630 - width / 2, y), size, panel, t => t[choice.Mode.Relaxed ? "boards.relaxed" : "boards.timed"]);
        relaxed.Clicked += choice.ToggleRelaxed;
        var players = ModeButton(rt, MenuScene.BoardPlayersButtonName, new Vector2(650 + width / 2, y), size, panel, t => t[choice.Mode.TwoPlayers ? "boards.two_players" : "boards.one_player"]);
        players.Clicked += choice.ToggleTwoPlayers;
        return [relaxed.Object.Children[0].Get<TableText>()!, players.Object.Children[0].Get<TableText>()!];
    }

    private static Button ModeButton(Runtime rt, string name, Vector2 at, Vector2 size, SceneObject panel, Func<Texts, string> caption)
    {
        var button = UiKit.WideButton(rt, name, "boards.timed", at, panel);
        button.Size = size;
        var text = button.Object.Children[0].Get<TableText>()!;
        text.Label!.FontSize = 26;
        text.Compose = caption;
        text.Refresh();
        Persistent.SoundOnPress(rt, button, AssetPaths.ClickSound);
        return button;
    }
}
