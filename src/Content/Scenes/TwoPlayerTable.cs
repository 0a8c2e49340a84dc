using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// What a two-player round adds to the table: a plate for each player (name, colour, pairs) on
/// either side of the top, the lit one whose turn it is, the whose-turn line at the foot, the
/// names asked before the round, and the winner on the end panels. The round itself is the same.
/// </summary>
public static class TwoPlayerTable
{
    /// <summary>Player 1's colour, then player 2's.</summary>
    public static readonly Rgba[] Colors = [Palette.Teal, Palette.Rose];

    public static string PlateName(int player) => $"Player {player + 1} plate";

    public static string NameLabelName(int player) => $"Player {player + 1} name";

    public static string PairsLabelName(int player) => $"Player {player + 1} pairs";

    public static string LitName(int player) => $"Player {player + 1} lit";

    public const string TurnLineName = "Turn line";

    public const string NamesPanelName = "Names";

    public static string NameFieldName(int player) => $"Name field {player + 1}";

    public const string NamesPlayName = "Names play";

    /// <summary>The players' plates and the whose-turn line, made with the readouts (beneath the end panels' veil).</summary>
    public sealed record Plates(SceneObject?[] Lit, Label[] Names, Label?[] Pairs, Label TurnLine);

    /// <summary>A player's plate at the player's text size: wide enough past 100 % for the longest name at the full size.</summary>
    public static Vector2 PlateSize(float textScale) =>
        textScale == 1 ? new Vector2(320, 64) : new Vector2(320 * textScale + 80, 64 + 24 * (textScale - 1));

    /// <summary>
    /// Centre of a player's plate: either side of the top's middle at 100 % text; past it, too wide
    /// for the top beside the time and the total, in the bottom corners under the cards.
    /// </summary>
    public static Vector2 PlateAt(float textScale, int player)
    {
        if (textScale == 1)
        {
            return new Vector2(player == 0 ? 470 : 810, 52);
        }
        // The first stands clear of the sound-off sign the window draws at the bottom left.
        var size = PlateSize(textScale);
        return new Vector2(player == 0 ? 124 + size.X / 2 : 1256 - size.X / 2, 714 - size.Y / 2);
    }

    public static Plates BuildPlates(Runtime rt)
    {
        var lit = new SceneObject?[2];
        var pairLabels = new Label?[2];
        var scale = UiKit.TextScale(rt);
        var plate = PlateSize(scale);
        for (var p = 0; p < 2; p++)
        {
            var at = PlateAt(scale, p);
            var player = p;
            // The glow under the plate, on while it is this player's turn.
            var glow = rt.Create(LitName(p));
            glow.WorldPosition = new Vector3(at, 0);
            glow.Add<Outline>(o =>
            {
                o.Size = plate + new Vector2(10, 8);
                o.CornerRadius = 18;
                o.Thickness = 4;
                o.Glow = 8;
                o.Color = Colors[player];
            });
            lit[p] = glow;
            UiKit.Picture(rt, PlateName(p), AssetPaths.HudPlate, at, plate);
            if (scale == 1)
            {
                UiKit.Value(rt, NameLabelName(p), "", at + new Vector2(-32, 0), 22, Colors[p]);
                pairLabels[p] = UiKit.Value(rt, PairsLabelName(p), "0", at + new Vector2(112, 0), 34, Palette.Gold);
                continue;
            }
            // The name from the plate's left end, the pairs from its right, each growing inwards.
            var side = plate.X / 2 - RoundScene.PlateSide(plate.X);
            UiKit.Value(rt, NameLabelName(p), "", at - new Vector2(side, 0), 22, Colors[p], align: TextAlign.Left);
            pairLabels[p] = UiKit.Value(rt, PairsLabelName(p), "0", at + new Vector2(side, 0), 34, Palette.Gold, align: TextAlign.Right);
        }
        var nameLabels = new[] { rt.FindObject(NameLabelName(0))!.Get<Label>()!, rt.FindObject(NameLabelName(1))!.Get<Label>()! };
        // Past 100 % text the plates leave no room at the foot: the turn goes to the top's middle.
        var turnLine = UiKit.Value(rt, TurnLineName, "", new Vector2(640, scale == 1 ? 660 : 52), 26, Palette.Cream);
        return new Plates(lit, nameLabels, pairLabels, turnLine);
    }

    /// <summary>The turns, the names asked and the result; returns the turn keeper, whose pad view the keyboard layer takes.</summary>
    public static TurnKeeper Build(Runtime rt, Plates plates, CardPairManager pairs, GameManager round, SceneObject sounds, SummaryPanel win, SummaryPanel loss)
    {

        var turnSound = sounds.Add<SoundSource>(s => s.Clip = rt.LoadSound(AssetPaths.OpenSound));
        var refuse = sounds.Add<SoundSource>(s => s.Clip = rt.LoadSound(AssetPaths.RefuseSound));
        var keeper = rt.Create("Turns").Add<TurnKeeper>(k =>
        {
            k.pairs = pairs;
            k.round = round;
            k.lit = plates.Lit;
            k.pairLabels = plates.Pairs;
            k.nameLabels = plates.Names;
            k.turnLabel = plates.TurnLine;
            k.turnText = (t, name) => t.Format("duel.turn", name);
            k.turnSound = turnSound;
            k.colors = Colors;
            k.refuseSound = refuse;
        });

        rt.Create("Duel result").Add<DuelResult>(d =>
        {
            d.round = round;
            d.turns = keeper;
            d.lines = [win.Subtitle.Object.Get<TableText>()!, loss.Subtitle.Object.Get<TableText>()!];
        });
        NamesPanel(rt, keeper);
        return keeper;
    }

    // Over a covered table, so the preview's faces wait under it with the clock.
    private static void NamesPanel(Runtime rt, TurnKeeper keeper)
    {
        // Past 100 % text the fields widen for the longest name and the labels take more room beside
        // them; the frame widens to hold both.
        var scale = UiKit.TextScale(rt);
        var fieldWidth = 440 + 260 * (scale - 1);
        var labelRoom = 90 * scale;
        var row = labelRoom + 24 + fieldWidth;
        var labelAt = scale == 1 ? 450 : 640 - row / 2 + labelRoom;
        var fieldAt = scale == 1 ? 700 : labelAt + 24 + fieldWidth / 2;
        var frame = scale == 1 ? new Vector2(700, 440) : new Vector2(row + 160, 440);
        var panel = UiKit.ModalPanel(rt, NamesPanelName, "Names", 0.6f, frame, "names.title", 215, 40, cover: AssetPaths.TableBackground);
        var fields = new Focusable?[2];
        var texts = new Label?[2];
        for (var p = 0; p < 2; p++)
        {
            var y = 310 + p * 90;
            var number = p + 1;
            UiKit.Text(rt, NameFieldName(p) + " label", t => t.Format("names.player", number), new Vector2(labelAt, y), 24, Colors[p], panel, TextAlign.Right);
            var field = UiKit.WideButton(rt, NameFieldName(p), "names.player", new Vector2(fieldAt, y), panel);
            field.Size = new Vector2(fieldWidth, 64);
            var label = field.Object.Children[0].Get<Label>()!;
            // The field shows what is typed, not a table text.
            field.Object.Children[0].Get<TableText>()!.Compose = null;
            label.FontSize = 26;
            fields[p] = field.Object.Get<Focusable>();
            texts[p] = label;
        }
        var play = UiKit.WideButton(rt, NamesPlayName, "names.play", new Vector2(640, 510), panel);
        var entry = panel.Add<NameEntry>(n =>
        {
            n.panel = panel;
            n.fields = fields;
            n.fieldTexts = texts;
            n.play = play.Object.Get<Focusable>();
            n.defaultName = (t, p) => t.Format("names.default", p + 1);
            n.turns = keeper;
        });
        for (var p = 0; p < 2; p++)
        {
            var player = p;
            fields[p]!.Object.Get<Button>()!.Clicked += () => entry.Choose(player);
        }
        play.Clicked += entry.Done;
        Persistent.SoundOnPress(rt, play, AssetPaths.StartSound);
    }
}
