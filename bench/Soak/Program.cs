using System.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Soak;

/// <summary>
/// The long soak: rounds of the real game on the headless backend with a scene load between
/// every two, printing the managed heap after a full collection as it goes. Exit code 1 when the
/// heap grew more than 5 % past its level after the first 500 rounds, a per-round count moved, or
/// anything was logged as a warning or an error (a missing asset among them).
/// Usage: dotnet run -c Release --project bench/Soak [-- ROUNDS]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // One int array held by a static doubles once (about 12 KiB) some 250-600 rounds in and then
        // stays put over 12,000 rounds; the level to hold is the one after that step.
        const int WarmUp = 500;
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
        var folder = Directory.CreateTempSubdirectory("memorydeck-soak-").FullName;
        try
        {
            using var soak = new RoundSoak(Path.Combine(folder, "preferences.json"));
            var first = soak.Measure();
            // What stays alive depends a little on how a round ended (a menu trip leaves other
            // objects than a restart), over a cycle of 15 rounds, and now and then one cycle peaks
            // a few KiB higher: compare the median of the highest levels of five whole cycles
            // after the warm-up with that of the last five.
            const int Cycles = 5;
            // Sized up front: a list that grows would be counted as the game's heap growing.
            var peaks = new List<long>(rounds / RoundSoak.Cycle + 1);
            var peak = 0L;
            var baseline = 0L;
            var clock = Stopwatch.StartNew();
            for (var i = 1; i <= rounds; i++)
            {
                soak.PlayRound(i - 1);
                if (soak.Measure() != first)
                {
                    Console.WriteLine($"Round {i}: {soak.Measure()}, first: {first}.");
                    return 1;
                }
                if (i > WarmUp)
                {
                    peak = Math.Max(peak, RoundSoak.ManagedBytes());
                    if ((i - WarmUp) % RoundSoak.Cycle == 0)
                    {
                        peaks.Add(peak);
                        peak = 0;
                        if (peaks.Count == Cycles)
                        {
                            baseline = Median(peaks);
                        }
                    }
                }
                if (i % 250 == 0 || i == rounds)
                {
                    var now = RoundSoak.ManagedBytes();
                    Console.WriteLine($"round {i,5}: heap {now / 1024,6} KiB ({(baseline > 0 ? 100.0 * (now - baseline) / baseline : 0):+0.0;-0.0} % from the level after round {WarmUp}), {clock.Elapsed.TotalSeconds:F1} s");
                }
            }
            // A missing asset is logged and the round plays on, so only the log shows that the
            // soak ran on less than the game: it must be silent.
            if (soak.Problems.Count > 0)
            {
                Console.WriteLine($"{soak.Problems.Count} warnings or errors, the first: {soak.Problems[0]}");
                return 1;
            }
            if (peaks.Count < 2 * Cycles)
            {
                Console.WriteLine($"Too few rounds to compare: at least {WarmUp + 2 * Cycles * RoundSoak.Cycle}.");
                return 1;
            }
            var end = Median(peaks[^Cycles..]);
            var growth = 100.0 * (end - baseline) / baseline;
            Console.WriteLine($"{rounds} rounds ({soak.Wins} won, {soak.Losses} lost), {soak.SceneLoads} scene loads in {clock.Elapsed.TotalSeconds:F1} s.");
            Console.WriteLine($"Per-round counts unchanged: {first}.");
            Console.WriteLine($"Managed heap (median of five cycles' peaks): {baseline / 1024} KiB after round {WarmUp}, {end / 1024} KiB at the end ({growth:+0.0;-0.0} %, limit +5 %).");
            return growth <= 5 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long Median(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
