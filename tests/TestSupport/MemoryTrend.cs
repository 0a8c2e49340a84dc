namespace MemoryDeck.TestSupport;

/// <summary>How fast a process's memory grows, fitted over readings taken while it runs.</summary>
public static class MemoryTrend
{
    /// <summary>Least-squares slope in KiB per second.</summary>
    public static double Slope(IReadOnlyList<(double Seconds, long Kib)> points)
    {
        var mx = points.Average(p => p.Seconds);
        var my = points.Average(p => (double)p.Kib);
        var sxy = points.Sum(p => (p.Seconds - mx) * (p.Kib - my));
        var sxx = points.Sum(p => (p.Seconds - mx) * (p.Seconds - mx));
        return sxy / sxx;
    }
}
