using System.Reflection;
using System.Runtime.InteropServices;
using MemoryDeck.Content.Decks;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Text;

namespace MemoryDeck;

public static class Program
{
    private const string LogFileName = "memorydeck.log";

    /// <summary>Linux's number for SIGUSR1; .NET has no name for it but accepts the raw number.</summary>
    private const int SigUsr1 = 10;

    public static int Main(string[] args)
    {
#if DEVELOPER_BUILD
        // A developer build starts on the JIT: what the last start compiled is compiled again on
        // other cores, ahead of this one needing it, from a profile kept beside the build.
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile("memorydeck.jitprofile");
#endif
        WindowsConsole.Prepare();
        // The system's own file calls, before any file is read: a FIFO or a device cannot hang them.
        PosixFileCalls.Install();
        // Before the first line of the log, whose time stamp is the first use of the culture.
        var localeProblem = ProcessCulture.Settle(Environment.GetEnvironmentVariable);
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"MemoryDeck: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine($"Memory Deck {Version} — a card memory game.");
            Console.WriteLine();
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine();
            Console.WriteLine($"Scenes for --scene: {string.Join(", ", GameScenes.Build().Names)}.");
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Memory Deck {Version}");
            return 0;
        }
        // Asked on a worker while the settings are read; the window waits for its answer.
        WindowShell.StartDisplayCheck();
        var decks = DeckShelf.BuiltIn();
        var scenes = GameScenes.Build(decks);
        if (options.Scene is { } wanted && !scenes.Contains(wanted))
        {
            Console.Error.WriteLine($"MemoryDeck: there is no scene \"{wanted}\" (scenes: {string.Join(", ", scenes.Names)}).");
            return 2;
        }

        string assetRoot;
        try
        {
            assetRoot = AssetFolder.Locate(AppContext.BaseDirectory);
        }
        catch (AssetFolderException e)
        {
            Console.Error.WriteLine($"MemoryDeck: {e.Message}");
            return 1;
        }

        var noFolder = "";
        var chosenDir = options.DataDir ?? DataFolder.Default(out noFolder);
        if (chosenDir is null)
        {
            Console.Error.WriteLine($"MemoryDeck: cannot find a data folder: {noFolder}.");
            return 1;
        }
        if (options.Screenshot is { } shot && RegularFile.CannotWriteTo(shot) is { } refused)
        {
            Console.Error.WriteLine($"MemoryDeck: --screenshot {shot}: will not write there: {refused}.");
            return 2;
        }
        var dataDir = Path.GetFullPath(chosenDir);
        var log = new Log();
        // Until the window is up the console stays quiet, so a machine without a display gets one
        // clear line rather than the window system's own complaints (those still go to the file).
        var early = new List<LogLine>();
        var windowUp = false;
        log.AddSink(line =>
        {
            if (windowUp)
            {
                (line.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line.ToString());
            }
            else
            {
                early.Add(line);
            }
        });
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"MemoryDeck: cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        try
        {
            // There from the first start, for the player to fill; reading it says why if it cannot be made.
            Directory.CreateDirectory(DataFolder.Pictures(dataDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // One copy of the game owns a data folder: a second one would write its own stale total back
        // over points won in the first. The second runs, but saves nothing and says so on screen,
        // and it leaves the first one's log alone.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var heldByOther, out var lockProblem);
        if (folderLock is not null || !heldByOther)
        {
            log.AddFileSink(Path.Combine(dataDir, LogFileName), () => DateTime.Now);
        }
        // A lock that cannot be had is never taken for this copy's own: it runs without saving and
        // says why on screen, since it cannot know that no other copy is saving.
        string? notSaving = null;
        (string, string)? notSavingText = null;
        var lockLine = folderLock?.Note;
        if (heldByOther)
        {
            Console.Error.WriteLine($"MemoryDeck: another copy of Memory Deck is using the data folder {dataDir}; this one runs without saving progress.");
            notSaving = "another copy of Memory Deck is using this data folder";
            notSavingText = ("notice.other_copy", "");
            lockLine = $"Another copy of Memory Deck is using the data folder {dataDir}; this copy does not save.";
        }
        else if (folderLock is null)
        {
            notSaving = $"the data folder cannot be locked: {lockProblem}";
            notSavingText = ("notice.not_locked", lockProblem);
            lockLine = $"Cannot lock the data folder {dataDir}: {lockProblem}; this copy does not save.";
        }

        try
        {
            return Run(options, scenes, decks, assetRoot, dataDir, notSaving, notSavingText, lockLine, localeProblem, log, () =>
            {
                windowUp = true;
                foreach (var line in early)
                {
                    (line.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line.ToString());
                }
                early.Clear();
            });
        }
        catch (Exception e)
        {
            log.Error($"Unexpected failure: {e}");
            Console.Error.WriteLine($"MemoryDeck: unexpected failure: {e.Message} (details in {Path.Combine(dataDir, LogFileName)}).");
            return 1;
        }
    }

    private static int Run(CommandLine options, Engine.Core.SceneRegistry scenes, DeckShelf decks, string assetRoot, string dataDir, string? notSaving, (string, string)? notSavingText, string? lockLine, string? localeProblem, Log log, Action windowOpened)
    {
        log.Info($"Memory Deck {Version} starting; data folder {dataDir}.");
        if (localeProblem is not null)
        {
            log.Warning(localeProblem);
        }
        if (lockLine is not null)
        {
            log.Warning(lockLine);
        }
        var preferences = Preferences.Open(Path.Combine(dataDir, Preferences.FileName), log, notSaving);
        preferences.SavesRefusedText = notSavingText;
        // The player's own pictures are one more deck, read from the data folder when it is chosen.
        var pictures = DesktopHost.PlayerPictures(DataFolder.Pictures(dataDir), log);
        decks.Add(new PlayerDeck(pictures));
        var settings = new DesktopSettings
        {
            Log = log,
            Preferences = preferences,
            Random = new SystemRandomSource(options.Seed),
            // The shell reads the date; the deal of the day follows the UTC date, the same everywhere.
            TodayUtc = () => DateOnly.FromDateTime(DateTime.UtcNow),
            Fullscreen = options.Fullscreen ?? preferences.GetInt(WindowPreferences.Fullscreen, 0) == 1,
            WindowSize = RememberedWindowSize(preferences),
            Antialiasing = options.Antialias,
            Muted = options.Mute || preferences.GetInt(WindowPreferences.Muted, 0) == 1,
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
            AssetRoot = assetRoot,
            SystemLanguage = SystemLanguage.Detect(Environment.GetEnvironmentVariable, WindowsLanguage.Ask),
            Pictures = pictures,
            WindowRefused = reason =>
            {
                // Inside raylib's start, which would crash if it went on: report as below and leave.
                log.Error($"Cannot start: {reason}");
                Console.Error.WriteLine($"MemoryDeck: cannot start: {reason}");
                log.CloseFiles();
                Environment.Exit(1);
            },
        };
        using var host = DesktopHost.TryOpen(settings, scenes, out var failure);
        if (host is null)
        {
            log.Error($"Cannot start: {failure}");
            Console.Error.WriteLine($"MemoryDeck: cannot start: {failure}");
            return 1;
        }
        windowOpened();
        // Leaving the window mid-round pauses it (the pause overlay waits for the player).
        host.FocusLost += () => host.Runtime.FindFirst<Game.Comfort.PauseMenu>()?.Pause();
#if DEVELOPER_BUILD
        // The profile is of the start alone, written as it ends: a long session would otherwise
        // have the next start compile all of it, and a game killed later still leaves one.
        host.FirstFramePresented += () => System.Runtime.ProfileOptimization.StartProfile(null);
#endif

        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestQuit(); });
        // A closed terminal is a normal quit too, with its save.
        using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; host.RequestQuit(); });
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestQuit(); });
        using var onShot = options.ScreenshotOnSignal is { } shotPath && OperatingSystem.IsLinux()
            ? PosixSignalRegistration.Create((PosixSignal)SigUsr1, c => { c.Cancel = true; host.RequestScreenshot(shotPath); })
            : null;

        host.Runtime.StartWith(options.Scene ?? Content.GameContent.FirstScene(preferences));
        host.Run();
        log.Info($"Memory Deck quit after {host.FramesRun} frames.");
        // The error line said why; a script waiting on the picture must not take the run for a success.
        return host.ScreenshotFailed ? 1 : 0;
    }

    private static System.Numerics.Vector2? RememberedWindowSize(Preferences preferences) =>
        preferences.HasKey(WindowPreferences.WindowWidth) && preferences.HasKey(WindowPreferences.WindowHeight)
            ? new System.Numerics.Vector2(preferences.GetInt(WindowPreferences.WindowWidth, 0), preferences.GetInt(WindowPreferences.WindowHeight, 0))
            : null;

    /// <summary>The version set once in Directory.Build.props, without the build's source revision.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }
}
