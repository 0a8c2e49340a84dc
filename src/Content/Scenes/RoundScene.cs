using System.Globalization;
using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.Decor;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Round;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// A round on one board (the classic twelve cards, or a larger one): the cards on the table, the
/// countdown and score readouts, and the win and loss panels. Objects are created in the order
/// their start hooks must run: the cards first, the round controller after them, so the opening
/// preview shows every face.
/// </summary>
public static class RoundScene
{
    public const string PauseOverlayName = "Pause overlay";

    /// <summary>The end panels' rows on a board: caption key, figure and how the figure is written.</summary>
    public static IReadOnlyList<(string Caption, RoundFigure Figure, Func<Texts, int, string> Write)> SummaryRows(Board board) =>
    [
        ("summary.pairs", RoundFigure.PairsFound, (t, n) => t.Format("summary.pairs_of", n, board.Pairs)),
        ("summary.points", RoundFigure.PointsEarned, (t, n) => t.Format("summary.points_value", n)),
        ("summary.total", RoundFigure.Total, (_, n) => n.ToString(CultureInfo.InvariantCulture)),
    ];

    /// <summary>The caption keys of the rows the records add beneath those: filled once the round has ended.</summary>
    public static readonly IReadOnlyList<string> RecordCaptions = ["summary.time", "summary.mismatches", "summary.new_best", "summary.unlocked"];

    /// <summary>Every row of a board's end panels, in order.</summary>
    public static IEnumerable<string> SummaryCaptions(Board board, PlayMode mode = default) =>
        SummaryRows(board).Select(r => r.Caption).Concat(RecordCaptions.Where(k => !mode.TwoPlayers || k != "summary.new_best"));

    /// <summary>The end panel's button that opens the card the round unlocked ("Win panel open card").</summary>
    public static string OpenCardButtonName(string panel) => panel + " open card";

    /// <summary>Centre of the card slot <paramref name="slot"/> on the classic 6 × 2 table.</summary>
    public static Vector2 SlotPosition(int slot) => Boards.Classic.SlotPosition(slot);

    /// <summary>A round on <paramref name="board"/> with the game's own decks.</summary>
    public static void Build(Runtime rt, Board board) => Build(rt, board, DeckShelf.BuiltIn());

    public const string DailyDateName = "Daily date";

    public static void Build(Runtime rt, Board board, DeckShelf decks) => Build(rt, board, decks, PlayMode.Classic);

    /// <summary>Under the time readout of a relaxed round: the mismatches so far.</summary>
    public const string MismatchesName = "Mismatches";

    /// <summary>A round on <paramref name="board"/> played in <paramref name="mode"/>; the rules are the same in every mode.</summary>
    public static void Build(Runtime rt, Board board, DeckShelf decks, PlayMode mode)
    {
        Persistent.Ensure(rt);
        // More time lengthens the countdown, and the round's records go under a name of their own.
        var timePercent = AccessSettings.MoreTime.Read(rt.Preferences);
        var recordBoard = AccessSettings.RecordBoard(board.Id, timePercent);
        board = board with { Seconds = board.Seconds * timePercent / 100f };
        if (decks.Chosen(rt.Preferences) is PlayerDeck { IsReading: true } own)
        {
            WaitForPictures(rt, own);
            return;
        }
        var deck = decks.ForRound(rt.Preferences, board, rt.Log);
        UiKit.Background(rt, AssetPaths.TableBackground);
        var today = rt.TodayUtc;
        if (board.Daily)
        {
            // The shuffle draws from the date's own generator: the same deal for everyone today.
            rt.UseRandomForScene(new SeededRandomSource(Boards.DailySeed(today)));
            // Two players' plates take the top's middle: the date goes beneath them. Past 100 % text
            // it always does, as the wider readouts leave too little room between them for the
            // longer months' names.
            var at = UiKit.TextScale(rt) == 1 ? new Vector2(640, mode.TwoPlayers ? 104 : 52) : new Vector2(640, BeneathReadouts(UiKit.TextScale(rt), 28));
            UiKit.Text(rt, DailyDateName, t => t.Format("round.daily", Boards.DateText(t, today)), at, 28, Palette.Cream);
        }

        // The faces come from the whole deck, drawn before the shuffle from the same generator:
        // a seed (or the date) fixes both.
        var faces = deck.Deal(board.Pairs, rt.Random);

        var sounds = rt.Create("Card sounds");
        var reveal = sounds.Add<SoundSource>(s => s.Clip = rt.LoadSound(AssetPaths.RevealSound));
        var mismatch = sounds.Add<SoundSource>(s => s.Clip = rt.LoadSound(AssetPaths.MismatchSound));
        var endSounds = sounds.Add<SoundSource>();

        // Two glows for the pair a match lights, made before the cards so they lie beneath them.
        var margin = 2 * CardGlowMargin * board.CardSize.X / CardFace.CardWidth;
        var glows = Enumerable.Range(0, 2).Select(k =>
        {
            var glow = UiKit.Picture(rt, $"Match glow {k}", AssetPaths.CardGlow, board.SlotPosition(0), board.CardSize + new Vector2(margin, margin));
            glow.Color = Rgba.White.WithAlpha(0);
            return glow;
        }).ToArray();

        // The faces as the rule keeps them (each alpha the reveal's progress), under one switched-off
        // object: never drawn, and the drawing walks past all of them in one step.
        var ruleFaces = rt.Create("Faces as the rule keeps them");
        ruleFaces.SetActive(false);
        var cards = new List<CardReveal>();
        for (var slot = 0; slot < board.Cards; slot++)
        {
            cards.Add(Card(rt, board, faces[slot % board.Pairs], slot, reveal, mismatch, ruleFaces));
        }

        var pairs = rt.Create("Pairs").Add<CardPairManager>(p =>
        {
            p.hideDelay = Tuning.HideDelay;
            p.cardPairs = [.. Enumerable.Range(0, board.Pairs).Select(i => new CardPairManager.CardPair(cards[i], cards[i + board.Pairs]))];
        });
        rt.Create("Shuffler").Add<CardShuffler>(s => s.cardTransforms = [.. cards.Select(c => c.Object)]);

        var textScale = UiKit.TextScale(rt);
        var timerLabel = Readout(rt, "Timer", "round.time", right: false);
        // The counter shows the running total across rounds (the rule); this round's share sits beneath.
        var scoreLabel = Readout(rt, "Score", "total.caption", right: true);
        var roundPoints = BesideReadout(rt, board, mode, "Round points", right: true);
        // Two players read whose turn it is at the foot instead of the hint.
        var plates = mode.TwoPlayers ? TwoPlayerTable.BuildPlates(rt) : null;
        if (plates is null)
        {
            UiKit.Text(rt, "Hint", "round.hint", new Vector2(640, 660), 24, Palette.Dim);
        }
        MatchRewardFor(rt, pairs, glows, scoreLabel);

        var buttons = rt.Create("Round buttons").Add<GameUIManager>(g =>
        {
            g.menuSceneName = SceneNames.Menu;
            g.buttonClickSound = rt.LoadSound(AssetPaths.ClickSound);
            g.audioSource = Persistent.UiSounds(rt);
        });
        var rows = SummaryRows(board);
        // Two players set no single-player record, so their panels have no row for one.
        var captions = SummaryCaptions(board, mode).ToList();
        // The board's figures and the time and mismatches are short: past 100 % text they pair up.
        var paired = rows.Count + 2;
        var win = EndPanel(rt, "Win panel", AssetPaths.WinPanel, "win.title", "win.subtitle", "win.again", captions, buttons, paired, mode.TwoPlayers);
        var loss = EndPanel(rt, "Loss panel", AssetPaths.LossPanel, "loss.title", "loss.subtitle", "loss.again", captions, buttons, paired, mode.TwoPlayers);

        var counter = rt.Create("Score counter").Add<ScoreCount>(s =>
        {
            s.scoreText = scoreLabel;
            s.pointsPerPair = Tuning.PointsPerPair;
        });
        counter.Object.Add<RoundSummary>(r =>
        {
            r.counter = counter;
            r.pairs = pairs;
            r.lines.Add(new RoundSummary.Line { value = roundPoints, figure = RoundFigure.PointsEarned, write = (t, n) => t.Format("round.points_this_round", n) });
            foreach (var panel in new[] { win, loss })
            {
                for (var i = 0; i < rows.Count; i++)
                {
                    r.lines.Add(new RoundSummary.Line { value = panel.Values[i], figure = rows[i].Figure, write = rows[i].Write, final = true });
                }
            }
        });
        var round = rt.Create("Round controller").Add<GameManager>(g =>
        {
            g.winCanvas = win.Root;
            g.loseCanvas = loss.Root;
            // Past a minute the controller's label would wrap; the clock below shows those boards.
            g.timerText = board.Seconds < 65 && !mode.Relaxed ? timerLabel : null;
            g.timer = board.Seconds;
            g.relaxed = mode.Relaxed;
            g.cardPairManager = pairs;
            g.audioSource = endSounds;
            g.winSound = rt.LoadSound(AssetPaths.WinSound);
            g.loseSound = rt.LoadSound(AssetPaths.LossSound);
        });

        var recorder = rt.Create("Round recorder").Add<RoundRecorder>(r =>
        {
            // A relaxed round has no clock for More time to lengthen: its records are the board's relaxed ones.
            r.board = mode.RecordId(mode.Relaxed ? board.Id : recordBoard);
            r.timePercent = timePercent;
            r.pairs = pairs;
            r.round = round;
            r.pointsPerPair = Tuning.PointsPerPair;
            // A relaxed or two-player daily deal is the same table, but sets none of the day's records.
            r.dailyDay = board.Daily && mode == PlayMode.Classic ? today.DayNumber : -1;
        });

        var summary = rt.Create("Record summary").Add<RoundRecordSummary>(s =>
        {
            s.recorder = recorder;
            s.unlockThresholds = [.. Tuning.UnlockThresholds];
            s.cardNames = CardCatalog.Names(rt);
            s.valueColumns = SummaryPanel.ValueColumnsFor(UiKit.TextScale(rt));
        });
        foreach (var panel in new[] { win, loss })
        {
            var first = rows.Count;
            var best = mode.TwoPlayers ? 0 : 1;
            // A line of its own between the rows and the panel's buttons, laid out with them.
            var open = UiKit.WideButton(rt, OpenCardButtonName(panel.Root.Name), "summary.see_card", UiKit.CanvasCentre, panel.Root);
            open.Size = new Vector2(340 * UiKit.TextScale(rt), 50);
            open.Object.Children[0].Get<Label>()!.FontSize = 22;
            // "it" or "them", by the cards the round unlocked.
            var openCaption = open.Object.Children[0].Get<TableText>()!;
            openCaption.Compose = t => t.Count("summary.see_card", Math.Max(1, summary.UnlockedCards.Count));
            openCaption.Refresh();
            summary.Written += openCaption.Refresh;
            open.Clicked += summary.OpenUnlockedCard;
            panel.Layout.extra = open;
            summary.Written += panel.Layout.Refresh;
            summary.panels.Add(new RoundRecordSummary.Rows
            {
                timeUsed = panel.Values[first],
                mismatches = panel.Values[first + 1],
                newBest = mode.TwoPlayers ? null : panel.Values[first + 2],
                unlocked = panel.Values[first + 2 + best],
                openButton = open.Object,
            });
        }

        if (mode.Relaxed)
        {
            // No clock to press against: the readout counts the time spent, and the misses beneath it.
            var misses = BesideReadout(rt, board, mode, MismatchesName, right: false);
            rt.Create("Time spent").Add<TimeSpent>(c =>
            {
                c.timeLabel = timerLabel;
                c.mismatchesLabel = misses;
                c.mismatchesText = (t, n) => t.Count("round.mismatches", n);
                c.pairs = pairs;
                c.round = round;
            });
        }
        else
        {
            TimedReadout(rt, board, sounds, timerLabel, win, loss, round);
        }

        // After the round's own parts, so it tells the frame's turns and panels as they are; before
        // the keyboard layer, so a panel is read out before the focus lands in it.
        var speech = rt.Create("Round speech");
        speech.Add<RoundSpeech>(s =>
        {
            s.cards = cards;
            s.faceName = (t, i) => deck.SpokenName(t, faces[i % board.Pairs]);
            s.pairs = pairs;
            s.round = round;
            s.columns = board.Columns;
        });
        foreach (var panel in new[] { win, loss })
        {
            speech.Add<PanelSpeech>(p =>
            {
                p.panel = panel.Root;
                p.heading = [panel.Title, panel.Subtitle];
                p.rows = [.. panel.Captions.Zip(panel.Values)];
            });
        }

        // Beneath the pause and the key list, so either can open over the names.
        var turns = plates is not null ? TwoPlayerTable.Build(rt, plates, pairs, round, sounds, win, loss) : null;

        PauseMenu pause = null!;
        var keys = ComfortLayer.Attach(rt, r => pause = PauseOverlay(r, buttons, round));
        if (turns is not null)
        {
            turns.pause = pause;
            keys.PadView = turns.PadView;
        }
        keys.Back = pause.Back;
        // The key list pauses a round under it, so the clock does not run while it is read.
        keys.HelpOpened = pause.Pause;
        StorageNoticeLine.Attach(rt, tellDamage: false);
    }

    // The countdown's urgency, and the minutes-and-seconds clock of the boards past a minute.
    private static void TimedReadout(Runtime rt, Board board, SceneObject sounds, Label timerLabel, SummaryPanel win, SummaryPanel loss, GameManager round)
    {
        var tick = sounds.Add<SoundSource>(s => s.Clip = rt.LoadSound(AssetPaths.TickSound));
        rt.Create("Time pressure").Add<TimePressure>(p =>
        {
            p.label = timerLabel;
            p.seconds = board.Seconds;
            p.pressingColor = Palette.Rose;
            p.tick = tick;
            p.winPanel = win.Root;
            p.lossPanel = loss.Root;
        });

        if (board.Seconds >= 65)
        {
            rt.Create("Round clock").Add<RoundClock>(c =>
            {
                c.label = timerLabel;
                c.seconds = board.Seconds;
                c.round = round;
            });
        }
    }

    public const string PicturesProgressName = "Pictures progress";

    // The player's pictures are read off the frame loop; the table waits with the progress on it
    // and is dealt again once they are there (or, too few, the chosen deck gives way as always).
    private static void WaitForPictures(Runtime rt, PlayerDeck deck)
    {
        UiKit.Background(rt, AssetPaths.TableBackground);
        if (deck.Pictures.State == PictureReadState.NotRead)
        {
            deck.Refresh();
        }
        var label = UiKit.Text(rt, PicturesProgressName, "pictures.waiting", new Vector2(640, 360), 34, Palette.Cream);
        var status = label.Object.Add<PicturesStatus>(s => s.text = label.Object.Get<TableText>());
        status.ReadFinished += () => rt.LoadScene(rt.ActiveSceneName);
    }

    private static PauseMenu PauseOverlay(Runtime rt, GameUIManager actions, GameManager round)
    {
        // An empty table under the veil: a paused board shows no faces, the preview's included,
        // so a pause cannot be used to study them.
        var panel = UiKit.ModalPanel(rt, PauseOverlayName, "Pause", 0.6f, new Vector2(520, 440), "pause.title", 215, 46, cover: AssetPaths.TableBackground);
        var resume = UiKit.WideButton(rt, "Pause resume", "pause.resume", new Vector2(640, 320), panel);
        var restart = UiKit.WideButton(rt, "Pause restart", "pause.restart", new Vector2(640, 410), panel);
        var menu = UiKit.WideButton(rt, "Pause menu", "pause.menu", new Vector2(640, 500), panel);
        var pause = rt.Create("Pause").Add<PauseMenu>(p =>
        {
            p.overlay = panel;
            p.actions = actions;
            p.round = round;
        });
        resume.Clicked += pause.Resume;
        Persistent.SoundOnPress(rt, resume, AssetPaths.ClickSound);
        restart.Clicked += pause.Restart;
        menu.Clicked += pause.ToMenu;
        panel.SetActive(false);
        return pause;
    }

    private static CardReveal Card(Runtime rt, Board board, string picture, int slot, SoundSource reveal, SoundSource mismatch, SceneObject ruleFaces)
    {
        var at = board.SlotPosition(slot);
        var card = rt.Create($"Card {slot}", at);
        card.Add<BoxCollider>(c => c.Size = board.CardSize);
        // The face as the rule keeps it; the turn below draws the card from it.
        var face = UiKit.Picture(rt, $"Card {slot} face", picture, at, board.CardSize, ruleFaces);
        face.Color = Rgba.White.WithAlpha(0);
        var turning = rt.Create(TurnName(slot), card);
        var back = turning.Add<Image>(i =>
        {
            i.Sprite = new Sprite(AssetPaths.CardBack);
            i.Size = board.CardSize;
        });
        Contrast.PlainCard(back, AssetPaths.PlainCardBack);
        // The face drawn on the same object as the back, over it: one object turns, one is walked.
        var shown = CardFace.AddTo(turning, picture, board.CardSize);
        foreach (var image in shown)
        {
            image.Color = Rgba.White.WithAlpha(0);
        }
        var play = card.Add<CardReveal>(c =>
        {
            c.cardImage = face;
            c.revealSpeed = Tuning.RevealSpeed;
            c.revealSound = reveal;
            c.mismatchSound = mismatch;
        });
        card.Add<Focusable>();
        card.Add<CardShake>(s =>
        {
            s.card = play;
            s.images = [back, .. shown];
        });
        card.Add<CardTurn>(t =>
        {
            t.card = play;
            t.turning = turning;
            t.backs = [back];
            t.faces = shown;
        });
        return play;
    }

    public const string MatchPointsName = "Match points";

    // Above the cards, beneath the end panels: a few sparkles and the pair's points, idle until a
    // pair is matched; the two glows lie beneath the cards.
    private static void MatchRewardFor(Runtime rt, CardPairManager pairs, Image[] glows, Label total)
    {
        var sparkles = Enumerable.Range(0, 10).Select(k => UiKit.Picture(rt, $"Match sparkle {k}", AssetPaths.Sparkle, Vector2.Zero, new Vector2(40 + 8 * (k % 3), 40 + 8 * (k % 3)))).ToArray();
        var points = UiKit.Text(rt, MatchPointsName, t => t.Format("round.pair_points", Tuning.PointsPerPair), Vector2.Zero, 40, Palette.GoldLight);
        rt.Create("Match reward").Add<MatchReward>(m =>
        {
            m.pairs = pairs;
            m.glows = glows;
            m.glowColor = Rgba.White;
            m.sparkles = sparkles;
            m.points = points;
            m.total = total.Object;
        });
    }

    // The aura's reach past the card in glow.png, in pixels of the 150-pixel card picture.
    private const float CardGlowMargin = 24;

    /// <summary>The object of card <paramref name="slot"/> that turns over: the back and the drawn face.</summary>
    public static string TurnName(int slot) => $"Card {slot} turn";

    /// <summary>The time's and the total's plate at the player's text size: wider and taller as the texts grow.</summary>
    public static Vector2 ReadoutPlate(float textScale) =>
        textScale == 1 ? new Vector2(240, 64) : new Vector2(240 + 200 * (textScale - 1), 64 * (1 + (textScale - 1) / 2));

    /// <summary>
    /// Centre of the time's plate (top left) or the total's (top right). Past 100 % text they move
    /// out towards the corners, above the cards, leaving the top's middle to the date or the turn.
    /// </summary>
    public static Vector2 ReadoutAt(float textScale, bool right)
    {
        if (textScale == 1)
        {
            return new Vector2(right ? 1110 : 170, 52);
        }
        var half = ReadoutPlate(textScale).X / 2;
        return new Vector2(right ? 1280 - ReadoutEdge - half : ReadoutEdge + half, 52);
    }

    /// <summary>Centre of a line of <paramref name="size"/> beneath a readout's plate (this round's points, the mismatches).</summary>
    public static float BeneathReadouts(float textScale, float size) =>
        textScale == 1 ? 102 : 52 + ReadoutPlate(textScale).Y / 2 + 4 + size * textScale / 2;

    // The small line that goes with a readout: beneath its plate, or, where a card lifted in its turn
    // would reach it there (the large board past 100 % text), beside the plate on the side of the
    // top's middle; two players' turn line takes that middle, so theirs stays beneath.
    private static Label BesideReadout(Runtime rt, Board board, PlayMode mode, string name, bool right)
    {
        var scale = UiKit.TextScale(rt);
        var at = ReadoutAt(scale, right);
        if (scale == 1)
        {
            return UiKit.Value(rt, name, "", new Vector2(at.X, BeneathReadouts(scale, 20)), 20, Palette.Dim);
        }
        // Larger, the line is drawn as large as the plates' captions, so it still reads on a small window.
        var size = GrownLineSize;
        var cardsTop = board.SlotPosition(0).Y - board.CardSize.Y / 2 * (1 + CardTurn.Lift) - CardTurn.Rise;
        if (mode.TwoPlayers)
        {
            // The turn's name holds the top's middle: beneath the plate, as large as the cards leave room for.
            var room = (cardsTop - 4 - BeneathReadouts(scale, 0)) / scale;
            size = Math.Clamp(room, 20, GrownLineSize);
            return UiKit.Value(rt, name, "", new Vector2(at.X, BeneathReadouts(scale, size)), size, Palette.Dim);
        }
        var beneath = BeneathReadouts(scale, size);
        if (beneath + size * scale / 2 + 4 <= cardsTop)
        {
            return UiKit.Value(rt, name, "", new Vector2(at.X, beneath), size, Palette.Dim);
        }
        var edge = ReadoutPlate(scale).X / 2 + 12;
        return UiKit.Value(rt, name, "", new Vector2(right ? at.X - edge : at.X + edge, at.Y), size, Palette.Dim, align: right ? TextAlign.Right : TextAlign.Left);
    }

    /// <summary>How far the end panels come down in a round of two at 100 % text.</summary>
    private const float TwoPlayerPanelLower = 50;

    /// <summary>The size of the line beside a readout past 100 % text: that of the plates' captions.</summary>
    private const float GrownLineSize = 24;

    // From the canvas's side to a readout's plate past 100 % text.
    private const float ReadoutEdge = 30;

    /// <summary>How far in from its ends a plate's ornaments keep a text (as the renderer's text room reckons them), and a little more.</summary>
    public static float PlateSide(float width) => 22 + 0.1f * width;

    private static Label Readout(Runtime rt, string name, string captionKey, bool right)
    {
        var scale = UiKit.TextScale(rt);
        var position = ReadoutAt(scale, right);
        var plate = ReadoutPlate(scale);
        UiKit.Picture(rt, name + " plate", AssetPaths.HudPlate, position, plate);
        if (scale == 1)
        {
            UiKit.Text(rt, name + " caption", captionKey, position + new Vector2(-55, 0), 24, Palette.Dim);
            return UiKit.Value(rt, name, "", position + new Vector2(50, 0), 34, Palette.Gold);
        }
        // The caption from the plate's left end, the figure from its right, each growing inwards.
        var side = plate.X / 2 - PlateSide(plate.X);
        UiKit.Text(rt, name + " caption", captionKey, position + new Vector2(-side, 0), 24, Palette.Dim, align: TextAlign.Left);
        return UiKit.Value(rt, name, "", position + new Vector2(side, 0), 34, Palette.Gold, align: TextAlign.Right);
    }

    // The end panels sit on a veil over the whole board that takes every press, like the pause
    // overlay: a finished round cannot be played on by accident (the rules would still count it).
    private static SummaryPanel EndPanel(Runtime rt, string name, string sprite, string titleKey, string subtitleKey, string againKey, IReadOnlyList<string> captionKeys, GameUIManager actions, int pairedRows, bool twoPlayers)
    {
        // Two players at 100 %: the players' plates stand at the top's middle, under the picture's wreath unless it comes down.
        var lower = twoPlayers && UiKit.TextScale(rt) == 1 ? TwoPlayerPanelLower : 0;
        var panel = SummaryPanel.Build(rt, name, sprite, titleKey, subtitleKey, captionKeys, againKey, pairedRows: pairedRows, lower: lower);
        panel.Again.Clicked += actions.RestartGame;
        panel.Menu.Clicked += actions.ReturnToMenu;
        return panel;
    }
}
