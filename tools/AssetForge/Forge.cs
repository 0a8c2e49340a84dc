/*
 * Turns the command line into one of three outcomes: review sheets, a usage message, or a full run
 * of the asset generators. Run is the entry point and returns the exit code: 0 for success or
 * help, 1 for a failed run, 2 for bad arguments. A full run works out the output folder with
 * FindRepoRoot, then passes each generator to Step, which times it and prints a line.
 */
using System.Diagnostics;
using AssetForge.Pictures;
using AssetForge.Sound;
using AssetForge.Video;

namespace AssetForge;

/// <summary>Command-line entry: resolves the output folder and runs every asset group in order.</summary>
public static class Forge
{
    private const string Usage = """
        Usage: dotnet run --project tools/AssetForge -- [output-folder]

        Regenerates every game asset. The output folder defaults to "assets";
        a relative path is taken from the repository root (the folder holding MemoryDeck.slnx).

        dotnet run --project tools/AssetForge -- --contact-sheet <assets-folder> <out.png>
        lays the generated cards, UI skin and intro frames out on review sheets (not game assets).
        """;

    /// <summary>Runs the generator; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        // Tested first, because the next check would turn three arguments away as too many.
        if (args.Length == 3 && args[0] == "--contact-sheet")
        {
            ContactSheet.Write(args[1], args[2]);
            // Removing the extension makes sibling names: review.png is joined by review_ui.png
            // and review_video.png.
            ContactSheet.WriteUi(args[1], Path.ChangeExtension(args[2], null) + "_ui.png");
            ContactSheet.WriteVideo(args[1], Path.ChangeExtension(args[2], null) + "_video.png");
            return 0;
        }
        if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.Error.WriteLine(Usage);
            // One argument can only mean that help was asked for, which is a success; more than
            // one is a mistake.
            return args.Length == 1 ? 0 : 2;
        }
        // A lone argument with a leading dash is taken as an option, so a mistyped one doesn't
        // become a folder name.
        if (args.Length == 1 && args[0].StartsWith('-'))
        {
            Console.Error.WriteLine($"Unknown option '{args[0]}'.");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string root = FindRepoRoot() ?? Directory.GetCurrentDirectory();
        string output = args.Length == 1 ? args[0] : "assets";
        // A relative path hangs off the repository root, not the working directory: "out" given
        // from inside tools still means out beside MemoryDeck.slnx. Without a root, the working
        // directory takes its place.
        output = Path.GetFullPath(Path.IsPathRooted(output) ? output : Path.Combine(root, output));

        try
        {
            Directory.CreateDirectory(output);
            Console.WriteLine($"AssetForge: writing to {output} (seed 0x{Rng.Seed:X16})");
            var images = Path.Combine(output, "images");
            var audio = Path.Combine(output, "audio");
            // The generator runs while the summary text is being built, inside the lambda, so
            // Step's stopwatch covers it. The steps run one after another; an exception skips the
            // rest and leaves the files already written.
            Step("cards", () => $"{CardPictures.Generate(images)} card images");
            Step("bold deck", () => $"{BoldDeck.Generate(images)} card images");
            Step("gallery", () => $"{GalleryPictures.Generate(images)} gallery images, {CardCatalog.Write(output)}");
            Step("backgrounds", () => $"{Backgrounds.Generate(images)} backgrounds");
            Step("logo+icon", () => $"{LogoPictures.Generate(images)} images");
            Step("desktop icons", () => $"{LogoPictures.GenerateDesktopIcons(Path.Combine(output, "icons"))} sizes");
            Step("ui skin", () => $"{UiSkin.Generate(images)} images");
            Step("sfx", () => SoundEffects.Generate(Path.Combine(audio, "sfx")));
            Step("music", () => MusicTracks.Generate(Path.Combine(audio, "music")));
            Step("intro video", () => IntroVideo.Generate(Path.Combine(output, "video")));
            Console.WriteLine("AssetForge: done.");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
        {
            // Only the listed exception types become a short message and exit code 1; others pass
            // through to the caller.
            Console.Error.WriteLine($"AssetForge failed: {ex.Message}");
            return 1;
        }
    }

    private static void Step(string group, Func<string> work)
    {
        var sw = Stopwatch.StartNew();
        string summary = work();
        Console.WriteLine($"  [{group}] {summary} ({sw.Elapsed.TotalSeconds:0.0} s)");
    }

    /// <summary>Walks up from the working directory, then from the tool's own folder, to find MemoryDeck.slnx.</summary>
    public static string? FindRepoRoot()
    {
        // The working directory goes first, so a run inside a checkout uses that checkout; the
        // tool's own folder helps when it is started from elsewhere.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "MemoryDeck.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        return null;
    }
}
