using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// Kills a process with SIGKILL at random moments while it saves the preferences in a loop through
/// the real store. Save n holds FinalScore n and volumes derived from n; after every kill the file
/// must parse and hold the last save the process reported, or the one it was finishing.
/// </summary>
public sealed class CrashDuringSaveTests(ITestOutputHelper output)
{
    private static string SaveLoopDll => Path.Combine(AppContext.BaseDirectory, "Reliability.SaveLoop.dll");

    [Fact]
    public void After_every_kill_the_file_holds_the_last_completed_save_or_the_next_one_whole()
    {
        var kills = Soak.Pick(quick: 25, full: 250);
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var random = new Random(20240611);
        var heldLast = 0;
        var heldNext = 0;
        var stopwatch = Stopwatch.StartNew();
        for (var k = 0; k < kills; k++)
        {
            var reported = KillWhileSaving(path, random);
            var held = ReadWhole(path, k);
            Assert.True(held == reported || held == reported + 1, $"Kill {k}: the last reported save was {reported}, the file holds {held}.");
            if (held == reported)
            {
                heldLast++;
            }
            else
            {
                heldNext++;
            }
            Assert.True(stopwatch.Elapsed < TimeSpan.FromMinutes(Soak.Full ? 10 : 1), $"Only {k} kills in {stopwatch.Elapsed}.");
        }
        output.WriteLine($"{kills} kills in {stopwatch.Elapsed.TotalSeconds:F1} s: {heldLast} held the last reported save, {heldNext} the one in flight; none torn or empty.");
    }

    /// <summary>Starts the loop, lets it complete a few saves and kills it after a random pause; returns the last save it reported.</summary>
    private static int KillWhileSaving(string path, Random random)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(SaveLoopDll);
        info.ArgumentList.Add(path);
        using var p = Process.Start(info)!;
        var last = 0;
        var firstSave = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref last, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        };
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(20)), $"The save loop reported no save: {errors}");
        Thread.Sleep(random.Next(0, 40));
        // Process.Kill is SIGKILL on Linux: no handler, no flush, no clean-up.
        p.Kill();
        p.WaitForExit();
        return Volatile.Read(ref last);
    }

    /// <summary>The save number the file holds, checking that every value in it belongs to that one save.</summary>
    private static int ReadWhole(string path, int kill)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, $"Kill {kill}: the file is empty.");
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var n = root.GetProperty("ints").GetProperty("FinalScore").GetInt32();
        var floats = root.GetProperty("floats");
        Assert.Equal(SaveLoop.Program.MusicFor(n), floats.GetProperty("MusicVolume").GetSingle());
        Assert.Equal(SaveLoop.Program.EffectsFor(n), floats.GetProperty("SFXVolume").GetSingle());
        return n;
    }
}
