using System.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Soak;

/// <summary>
/// The long soak: rounds of the real game on the headless backend with a scene load between
/// every two, printing the managed heap after a full collection as it goes. Exit code 1 when the
/// heap grew more than 5 % past its level after the first 100 rounds, or a per-round count moved.
/// Usage: dotnet run -c Release --project bench/Soak [-- ROUNDS]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
        var folder = Directory.CreateTempSubdirectory("memorydeck-soak-").FullName;
        try
        {
            using var soak = new RoundSoak(Path.Combine(folder, "preferences.json"));
            var first = soak.Measure();
            // What stays alive depends a little on how a round ended (a menu trip leaves other
            // objects than a restart), over a cycle of 15 rounds: compare the highest level of
            // one whole cycle after round 100 with that of the last cycle.
            long baseline = 0;
            long end = 0;
            var clock = Stopwatch.StartNew();
            for (var i = 1; i <= rounds; i++)
            {
                soak.PlayRound(i - 1);
                if (soak.Measure() != first)
                {
                    Console.WriteLine($"Round {i}: {soak.Measure()}, first: {first}.");
                    return 1;
                }
                if (i > 100 && i <= 100 + RoundSoak.Cycle)
                {
                    baseline = Math.Max(baseline, RoundSoak.ManagedBytes());
                }
                if (i > rounds - RoundSoak.Cycle)
                {
                    end = Math.Max(end, RoundSoak.ManagedBytes());
                }
                if (i % 250 == 0 || i == rounds)
                {
                    var now = RoundSoak.ManagedBytes();
                    Console.WriteLine($"round {i,5}: heap {now / 1024,6} KiB ({(baseline > 0 ? 100.0 * (now - baseline) / baseline : 0):+0.0;-0.0} % from the cycle after round 100), {clock.Elapsed.TotalSeconds:F1} s");
                }
            }
            var growth = 100.0 * (end - baseline) / baseline;
            Console.WriteLine($"{rounds} rounds ({soak.Wins} won, {soak.Losses} lost), {soak.SceneLoads} scene loads in {clock.Elapsed.TotalSeconds:F1} s.");
            Console.WriteLine($"Per-round counts unchanged: {first}.");
            Console.WriteLine($"Managed heap: {baseline / 1024} KiB in the cycle after round 100, {end / 1024} KiB in the last cycle ({growth:+0.0;-0.0} %, limit +5 %).");
            return growth <= 5 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
