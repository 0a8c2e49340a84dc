/*
 * Takes the median from a sorted copy: 1, 2, 4, 9 gives 3, and an empty sequence gives NaN.
 */
namespace MemoryDeck.Desktop.Bench;

public static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
