/*
 * Defines one fixed layout of cards and labels for the start-up comparison. Build creates it as
 * engine objects, while the bare side reads the same positions, sizes, paths and texts and draws
 * them directly, so a change here reaches both. WriteAssets must have filled the asset root before
 * either side loads the pictures.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using Raylib_cs;
using Image = MemoryDeck.Engine.Ui.Image;

namespace MemoryDeck.Desktop.Bench;

/// <summary>The measured scene: 24 textured cards in a 6 × 4 grid and 4 labels, the same for the engine and the bare loop.</summary>
public static class BenchScene
{
    public const int Cards = 24;
    public static readonly Vector2 CardSize = new(150, 210);
    public static readonly string[] Texts = ["Memory Deck", "Punkty: 1200", "Czas: 00:42", "Pary: 5 / 12"];
    public const float FontSize = 32;

    /// <summary>
    /// Centre of a card, filled row by row: card 8 is column 2, row 1, at (550, 280). Rows step by
    /// 150 while cards are 210 high, so neighbouring rows overlap by 60.
    /// </summary>
    public static Vector2 CardPosition(int i) => new(190 + (i % 6) * 180, 130 + (i / 6) * 150);

    public static Vector2 LabelPosition(int i) => new(160 + i * 320, 690);

    public static string CardPath(int i) => $"cards/card_{i:00}.png";

    /// <summary>Writes the 24 card pictures into <paramref name="assetRoot"/> (needs raylib, not a window).</summary>
    public static void WriteAssets(string assetRoot)
    {
        Directory.CreateDirectory(Path.Combine(assetRoot, "cards"));
        for (var i = 0; i < Cards; i++)
        {
            // The factors keep the channels within a byte up to the last card: 23 gives 247, 62
            // and 205.
            var a = new Color((byte)(40 + i * 9), (byte)(200 - i * 6), (byte)(90 + i * 5), (byte)255);
            var image = Raylib.GenImageChecked(256, 356, 32, 32, a, Color.DarkBlue);
            Raylib.ExportImage(image, Path.Combine(assetRoot, CardPath(i)));
            Raylib.UnloadImage(image);
        }
    }

    public static void Build(Runtime rt)
    {
        for (var i = 0; i < Cards; i++)
        {
            var path = CardPath(i);
            rt.Create($"Card{i}", CardPosition(i)).Add<Image>(img =>
            {
                img.Sprite = new Sprite(path);
                img.Size = CardSize;
            });
        }
        for (var i = 0; i < Texts.Length; i++)
        {
            var text = Texts[i];
            rt.Create($"Label{i}", LabelPosition(i)).Add<Label>(l =>
            {
                l.Text = text;
                l.FontSize = FontSize;
                l.Shadow = false;
            });
        }
    }
}
