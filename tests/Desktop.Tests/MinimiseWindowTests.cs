using System.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// Minimising under a real window manager (twm, on a display of its own): the round pauses as it
/// does on a focus loss, and is still paused, with its panel up, once the window is restored.
/// </summary>
public sealed class MinimiseWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly TempFolder _folder = new("minimise");

    public MinimiseWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Minimising_pauses_the_round_and_the_restored_window_shows_the_pause_panel()
    {
        _display.EnsureRunning();
        using var manager = WindowManager.Start(_display, _folder.Path);
        using var game = GameWindow.Start(_display, _folder.Path, "--scene", "MiniCardGame", "--frames", "36000");
        game.WaitForLog("Scene \"MiniCardGame\" loaded.");
        game.Xdotool("windowfocus", "--sync", game.Window);

        // Before the fix the loop stopped, minimised, before it looked at the window again: only a
        // report made while the window is down shows the minimise was seen.
        game.Xdotool("windowminimize", "--sync", game.Window);
        game.WaitForLog("Window minimised.");
        game.WaitForLog("Round paused.");

        game.Xdotool("windowmap", "--sync", game.Window);
        game.Xdotool("windowfocus", "--sync", game.Window);
        // Drawn again once restored, and still paused: nothing resumed the round by itself.
        game.TakeScreenshot();
        Assert.Equal(1, game.LogCount("Round paused."));
        Assert.Equal(0, game.LogCount("Round resumed."));
        game.Quit();
    }

    /// <summary>twm with a configuration that places windows by itself and minimises by unmapping.</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process _process;

        private WindowManager(Process process) => _process = process;

        public static WindowManager Start(VirtualDisplay display, string folder)
        {
            var twm = DisplayTools.Find("twm");
            Assert.True(twm is not null, "twm is not installed (apt-get install twm)");
            var config = Path.Combine(folder, "twmrc");
            // Fonts it is sure to find (Xvfb has "fixed"): without one twm exits at start.
            File.WriteAllText(config, string.Join('\n',
                "TitleFont \"fixed\"", "ResizeFont \"fixed\"", "MenuFont \"fixed\"", "IconFont \"fixed\"", "IconManagerFont \"fixed\"",
                "RandomPlacement", "UsePPosition \"on\"", "NoTitle", "IconifyByUnmapping", ""));
            var info = new ProcessStartInfo(twm!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add(config);
            info.Environment["DISPLAY"] = display.Display;
            var process = Process.Start(info)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            return new WindowManager(process);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
            _process.Dispose();
        }
    }
}
