using System.Numerics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.EndToEnd.Tests;

/// <summary>
/// What a player remembers of a card: the mean colours over a grid on its central region. Equal
/// pictures drawn at different places give equal signatures; different ones differ in some cell.
/// </summary>
public sealed class CardSignature
{
    private const int Cells = 5;

    /// <summary>Largest per-channel difference of two cells that still counts as the same picture.</summary>
    private const float Tolerance = 10;

    /// <summary>
    /// Largest per-channel difference of two cells in two frames in a row of a card lying still:
    /// a still table draws the same pixels again (0 is what is read), a turn one frame on moves
    /// its cells by far more.
    /// </summary>
    public const float StillTolerance = 2;

    /// <summary>The part of a 150 × 210 card that is read: the border and corners look alike on every face.</summary>
    private static readonly Vector2 ReadSize = new(100, 150);

    private readonly Vector3[] _cells;

    private CardSignature(Vector3[] cells) => _cells = cells;

    public static CardSignature Read(Screenshot shot, Vector2 cardCentre)
    {
        var cell = ReadSize / Cells;
        var origin = cardCentre - ReadSize / 2 + cell / 2;
        var cells = new Vector3[Cells * Cells];
        for (var row = 0; row < Cells; row++)
        {
            for (var col = 0; col < Cells; col++)
            {
                cells[row * Cells + col] = Region.Mean(shot, origin + new Vector2(col, row) * cell, cell);
            }
        }
        return new CardSignature(cells);
    }

    public float DistanceTo(CardSignature other)
    {
        var d = 0f;
        for (var i = 0; i < _cells.Length; i++)
        {
            var diff = Vector3.Abs(_cells[i] - other._cells[i]);
            d = MathF.Max(d, MathF.Max(diff.X, MathF.Max(diff.Y, diff.Z)));
        }
        return d;
    }

    public bool Matches(CardSignature other) => DistanceTo(other) <= Tolerance;

    public override string ToString() => $"centre {_cells[_cells.Length / 2]:F0}";
}
