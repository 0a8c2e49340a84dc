using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Reliability.SaveLoop;

/// <summary>
/// The reliability tests' child process, on the file calls the game itself uses. With a PATH it
/// saves the preferences in a loop through the real store, for the crash harness to kill at random
/// moments: save n writes FinalScore = n and both volumes derived from n, so a file holding values
/// of two different saves is caught, and after each completed save it prints "saved n", so the
/// harness knows the last save that finished before the kill. With --lock FOLDER it takes the data
/// folder's lock as the game does, prints what came of it and holds it until its input ends; with
/// --save-once PATH N it saves FinalScore = N once and prints "saved" or why not. Those two let a
/// test run them as another user.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        MemoryDeck.Engine.Desktop.PosixFileCalls.Install();
        switch (args)
        {
            case ["--lock", var folder]:
                return HoldLock(folder);
            case ["--save-once", var path, var n]:
                return SaveOnce(path, int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));
            case [var path] when !path.StartsWith("--", StringComparison.Ordinal):
                return SaveInALoop(path);
            default:
                Console.Error.WriteLine("Usage: Reliability.SaveLoop PATH | --lock FOLDER | --save-once PATH N");
                return 2;
        }
    }

    private static int HoldLock(string folder)
    {
        using var held = DataFolderLock.TryTake(folder, out var heldByOther, out var problem);
        Console.WriteLine(held is not null ? "taken" + (held.Note is { } note ? ": " + note : "") : (heldByOther ? "held: " : "unavailable: ") + problem);
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }

    private static int SaveOnce(string path, int n)
    {
        var prefs = Preferences.Open(path, new Log());
        prefs.SetInt("FinalScore", n);
        Console.WriteLine(prefs.Save() ? "saved" : "failed: " + prefs.SaveProblem);
        return 0;
    }

    private static int SaveInALoop(string path)
    {
        var log = new Log();
        log.AddSink(line => Console.Error.WriteLine(line.ToString()));
        var prefs = Preferences.Open(path, log);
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
