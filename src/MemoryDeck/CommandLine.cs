/*
 * Turns the argument list into one settings object in a single left-to-right pass: a switch picks
 * the option, and local functions fetch and check the value that follows it. The setters are
 * private and used only by Parse, which either returns the finished object or throws at the first
 * problem it meets. An option given twice keeps its last value. A rule that ties two options
 * together is checked after the pass, so their order does not matter.
 */
using System.Globalization;

namespace MemoryDeck;

/// <summary>The options the game takes on its command line, parsed strictly: anything unknown or malformed is an error.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option needs an entry in both. The closing
    /// quotes' indentation is stripped from each line, and no text line may be indented less.
    /// </summary>
    public const string Usage = """
        Usage: MemoryDeck [options]

          --help                      show this help and exit
          --version                   show the version and exit
          --data-dir DIR              keep preferences.json and memorydeck.log in DIR
          --fullscreen                start in fullscreen (F11 or Alt+Enter toggles)
          --windowed                  start in a window (default: as the game was left)
          --mute                      mute all sound for this run (M toggles)
          --antialias, --no-antialias 4x multisampling on or off for this run (default:
                                      on, except off under a software renderer)
          --scene NAME                start in the named scene
          --seed N                    seed the random shuffles, for a reproducible run
          --frames N                  quit normally after N drawn frames
          --screenshot PATH           with --frames: save a PNG of the window in the last frame
          --screenshot-on-signal PATH save a PNG of the window whenever the process gets SIGUSR1
        """;

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>True or false when --fullscreen or --windowed was given (the last one wins); null leaves it to the remembered choice.</summary>
    public bool? Fullscreen { get; private set; }

    public bool Mute { get; private set; }

    /// <summary>True or false when --antialias or --no-antialias was given (the last one wins); null leaves it to the preference or the renderer.</summary>
    public bool? Antialias { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>
    /// Null means no seed was given; 0 and negative numbers are seeds like others.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// At least 1 when set, and set whenever Screenshot is.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? ScreenshotOnSignal { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a one-line message for bad input.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            // Copied before Value moves the index, so error messages still name the option and not
            // its value.
            var arg = args[i];
            // Advances the loop's own index, so the value is not read again as an option: in
            // "--seed 7 --mute" it moves i from 0 to 1, and the loop goes on at 2.
            string Value()
            {
                // A following option counts as a missing value, so "--data-dir --mute" is an
                // error. A single dash passes, which lets "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"{arg} needs a value.");
                }
                return args[++i];
            }
            string PathValue()
            {
                var path = Value();
                if (path.Length == 0)
                {
                    throw new CommandLineException($"{arg} needs a path, not an empty one.");
                }
                return path;
            }
            int Number(int min)
            {
                var text = Value();
                // Text that is no integer, or one beyond 32 bits, fails the parse; "--frames 0"
                // parses but falls below the minimum. Both get the same message.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                {
                    // The seed passes int.MinValue as its minimum, so its message leaves out the
                    // bound.
                    throw new CommandLineException($"{arg} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\".");
                }
                return n;
            }
            // Matches whole arguments, case included: "--seed=7" is an unknown option.
            switch (arg)
            {
                case "--help" or "-h":
                    // Only noted here; parsing goes on, so a bad argument after it still throws.
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--data-dir":
                    o.DataDir = PathValue();
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--windowed":
                    o.Fullscreen = false;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--antialias":
                    o.Antialias = true;
                    break;
                case "--no-antialias":
                    o.Antialias = false;
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--seed":
                    o.Seed = Number(int.MinValue);
                    break;
                case "--frames":
                    o.Frames = Number(1);
                    break;
                case "--screenshot":
                    o.Screenshot = PathValue();
                    break;
                case "--screenshot-on-signal":
                    o.ScreenshotOnSignal = PathValue();
                    break;
                default:
                    throw new CommandLineException($"unknown option \"{arg}\" (try --help).");
            }
        }
        if (o.Screenshot is not null && o.Frames is null)
        {
            throw new CommandLineException("--screenshot needs --frames N (the frame to take it in).");
        }
        return o;
    }
}
