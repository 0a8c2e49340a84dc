using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Reliability.SaveLoop;

/// <summary>
/// Saves the preferences in a loop through the real store, for the crash harness to kill at random
/// moments. Save n writes FinalScore = n and both volumes derived from n, so a file holding values
/// of two different saves is caught. After each completed save it prints "saved n", so the
/// harness knows the last save that finished before the kill.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Reliability.SaveLoop PATH");
            return 2;
        }
        MemoryDeck.Engine.Desktop.PosixFileCalls.Install();
        var log = new Log();
        log.AddSink(line => Console.Error.WriteLine(line.ToString()));
        var prefs = Preferences.Open(args[0], log);
        // Go on from whatever the last run left, so the sequence keeps rising across kills.
        var n = prefs.GetInt("FinalScore", 0);
        var output = Console.Out;
        while (true)
        {
            n++;
            prefs.SetInt("FinalScore", n);
            prefs.SetFloat("MusicVolume", MusicFor(n));
            prefs.SetFloat("SFXVolume", EffectsFor(n));
            if (!prefs.Save())
            {
                return 1;
            }
            output.WriteLine($"saved {n}");
            output.Flush();
        }
    }

    public static float MusicFor(int n) => -(n % 80);

    public static float EffectsFor(int n) => -(n % 80) / 2f;
}
