using System.Collections.Concurrent;
using System.Security.Cryptography;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Pictures;

/// <summary>Where the reading of the player's pictures stands.</summary>
public enum PictureReadState
{
    NotRead,
    Reading,
    Read,
}

/// <summary>
/// The player's own pictures: every PNG or JPEG in one folder, each made a face of one size. The
/// folder is read on a background thread, so the frame loop never waits on a disk or a decoder;
/// the frame picks the result up at its start (<see cref="Poll"/>), and the log lines with it, so
/// everything the game sees changes at one point of the frame. Anything in the folder may be
/// junk: each entry that gives no picture is skipped with one line naming it, and how much is read
/// is bounded (entries looked at, pictures kept, bytes per file, pixels per picture).
/// </summary>
public sealed class PlayerPictures : IDisposable
{
    /// <summary>Sprite paths of the player's pictures start so; the rest is the file's SHA-256.</summary>
    public const string SpritePrefix = "player-picture:";

    /// <summary>Entries of the folder looked at; a folder of many thousands is cut here, and the log says so.</summary>
    public const int MaxEntries = 1000;

    /// <summary>Names listed before the folder is sorted; past this, the entries looked at are not the first by name.</summary>
    public const int MaxListed = 20_000;

    /// <summary>Distinct pictures kept: twice the largest board's pairs many times over, at 123 KiB each.</summary>
    public const int MaxPictures = 100;

    /// <summary>The same limit as for the game's own picture files.</summary>
    public const int MaxFileBytes = 64 << 20;

    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private readonly IPictureDecoder _decoder;
    private readonly IFolderOpener _opener;
    private readonly Log _log;
    private Dictionary<string, DecodedPicture> _pixels = new(StringComparer.Ordinal);
    private IReadOnlyList<Sprite> _pictures = [];
    private Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private Job? _job;
    // What earlier reads of this run have said, so a folder read again (each time the board choice
    // opens) does not say it again. Touched only by the read's thread, one read at a time.
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private volatile bool _disposed;

    public PlayerPictures(string? folder, IPictureDecoder decoder, IFolderOpener opener, Log log)
    {
        Folder = folder;
        _decoder = decoder;
        _opener = opener;
        _log = log;
    }

    /// <summary>The folder read, as an absolute path; null when the game runs without one.</summary>
    public string? Folder { get; }

    public PictureReadState State { get; private set; }

    /// <summary>Entries of the folder dealt with so far in the current read.</summary>
    public int Done => _job is { } j ? Volatile.Read(ref j.Done) : 0;

    /// <summary>Entries the current read looks at; 0 until the folder has been listed.</summary>
    public int Total => _job is { } j ? Volatile.Read(ref j.Total) : 0;

    /// <summary>The distinct pictures of the last finished read, in the order of their file names.</summary>
    public IReadOnlyList<Sprite> Pictures => _pictures;

    /// <summary>Entries of the last finished read that gave no picture (each named in the log).</summary>
    public int Skipped { get; private set; }

    /// <summary>Finished reads so far; a reader of <see cref="Pictures"/> can tell a new result by it.</summary>
    public int Reads { get; private set; }

    /// <summary>Face size of the last read started.</summary>
    public (int Width, int Height) FaceSize { get; private set; }

    /// <summary>Completes when the current read has finished on its thread (seen by the game at the next <see cref="Poll"/>).</summary>
    public Task WhenRead => _job?.Task ?? Task.CompletedTask;

    /// <summary>
    /// The file a picture of the last read came from, without its folder or extension ("Grandma
    /// at the lake"): what the picture is called aloud. Null for a sprite that is none of them.
    /// </summary>
    public string? FileName(string spritePath) => _names.GetValueOrDefault(spritePath);

    public static bool IsPlayerPicture(string spritePath) => spritePath.StartsWith(SpritePrefix, StringComparison.Ordinal);

    /// <summary>
    /// Starts reading the folder afresh, every picture made <paramref name="width"/> × <paramref name="height"/>;
    /// false (and nothing started) while a read is still going.
    /// </summary>
    public bool Read(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (State == PictureReadState.Reading)
        {
            return false;
        }
        FaceSize = (width, height);
        var job = new Job(Folder, width, height, _told);
        _job = job;
        State = PictureReadState.Reading;
        job.Task = Task.Run(() => Scan(job));
        return true;
    }

    /// <summary>
    /// Hands what the background read has logged to the log and, once it has finished, its pictures
    /// to the game. The runtime calls it at the start of every frame.
    /// </summary>
    public void Poll()
    {
        if (_job is not { } job)
        {
            return;
        }
        while (job.Lines.TryDequeue(out var line))
        {
            _log.Write(line.Level, line.Text);
        }
        if (State != PictureReadState.Reading || !job.Task.IsCompleted)
        {
            return;
        }
        if (job.Task.Exception is { } failure)
        {
            _log.Error($"Reading your pictures stopped: {failure.InnerException?.Message ?? failure.Message}");
        }
        _pixels = job.Pixels;
        _pictures = job.Sprites;
        _names = job.Names;
        Skipped = job.Skipped;
        State = PictureReadState.Read;
        Reads++;
    }

    /// <summary>The finished pixels behind a sprite of <see cref="Pictures"/>, or null when it is not one of them.</summary>
    public DecodedPicture? Pixels(string spritePath) => _pixels.GetValueOrDefault(spritePath);

    /// <summary>
    /// Opens the folder in the system's file manager, making it first if it is missing. Null once
    /// opened; otherwise why not, for the screen.
    /// </summary>
    public string? OpenFolder()
    {
        if (Folder is null)
        {
            return "this run has no pictures folder";
        }
        if (MakeFolder(Folder) is { } problem)
        {
            return $"the folder cannot be made: {problem}";
        }
        return _opener.Open(Folder);
    }

    private static string? MakeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    private void Scan(Job job)
    {
        if (job.Folder is null)
        {
            return;
        }
        var folder = job.Folder;
        // Made quietly when missing: a new player finds it there, empty, ready to fill.
        if (MakeFolder(folder) is { } cannot)
        {
            job.Say(LogLevel.Warning, $"Cannot read your pictures folder {folder}: {cannot}");
            return;
        }
        // Names are cheap: up to many thousands are listed, and the first by name looked at, so the
        // same folder always gives the same deck.
        var names = new List<string>();
        var listedAll = true;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder))
            {
                if (names.Count == MaxListed)
                {
                    listedAll = false;
                    break;
                }
                names.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            job.Say(LogLevel.Warning, $"Cannot read your pictures folder {folder}: {e.Message}");
            return;
        }
        names.Sort(string.CompareOrdinal);
        if (names.Count > MaxEntries || !listedAll)
        {
            job.Say(LogLevel.Warning, listedAll
                ? $"Your pictures folder {folder} holds {names.Count} entries; only the first {MaxEntries} by name were looked at."
                : $"Your pictures folder {folder} holds more than {MaxListed} entries; only {MaxEntries} of them were looked at.");
        }
        var entries = names.Take(MaxEntries)
            .Select(p => Directory.Exists(p) ? (FileSystemInfo)new DirectoryInfo(p) : new FileInfo(p))
            .ToList();
        Volatile.Write(ref job.Total, entries.Count);
        var firstOf = new Dictionary<string, string>(StringComparer.Ordinal);
        var skipped = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (_disposed)
            {
                return;
            }
            if (job.Sprites.Count == MaxPictures)
            {
                job.Say(LogLevel.Warning, $"Only the first {MaxPictures} pictures of {folder} are used; {entries.Count - i} more entries were not read.");
                break;
            }
            var entry = entries[i];
            string? problem;
            try
            {
                problem = Consider(job, entry, firstOf);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problem = $"it could not be read ({e.Message})";
            }
            if (problem is not null)
            {
                skipped++;
                job.Skipped = skipped;
                job.Say(LogLevel.Warning, $"Skipped {Shown(entry.Name)} in your pictures folder: {problem}.");
            }
            Interlocked.Increment(ref job.Done);
        }
        job.SayAlways(LogLevel.Info, $"Read {job.Sprites.Count} of your pictures from {folder}" + (skipped > 0 ? $" ({skipped} skipped)." : "."));
    }

    /// <summary>Adds the entry's picture to the read; null when it gave one (or one already there), else why not.</summary>
    private string? Consider(Job job, FileSystemInfo entry, Dictionary<string, string> firstOf)
    {
        if (entry is DirectoryInfo)
        {
            return "it is a folder (pictures in folders inside this one are not read)";
        }
        if (!Extensions.Contains(Path.GetExtension(entry.Name), StringComparer.OrdinalIgnoreCase))
        {
            return "it is not a PNG or JPEG file (.png, .jpg or .jpeg)";
        }
        var read = RegularFile.Read(entry.FullName, MaxFileBytes);
        if (!read.Ok)
        {
            return read.Status == FileReadStatus.Missing && entry.LinkTarget is { } target
                ? $"it is a link to {Shown(target)}, which does not exist"
                : "it " + read.Problem;
        }
        var hash = Convert.ToHexStringLower(SHA256.HashData(read.Bytes));
        if (firstOf.TryGetValue(hash, out var first))
        {
            job.Say(LogLevel.Info, $"{Shown(entry.Name)} in your pictures folder is the same file as {Shown(first)}; it counts once.");
            return null;
        }
        if (_decoder.Decode(read.Bytes, job.Width, job.Height, out var why) is not { } picture)
        {
            return "it " + why;
        }
        if (picture.Width != job.Width || picture.Height != job.Height || picture.Rgba.Length != job.Width * job.Height * 4)
        {
            return "it did not decode to a face of the right size";
        }
        // A copy saved again (another quality, another size) has other bytes but shows the same:
        // a second pair of it would be two pairs no one can tell apart.
        var look = PictureLook.Of(picture);
        foreach (var (seen, name) in job.Looks)
        {
            if (seen.LooksLike(look))
            {
                job.Say(LogLevel.Info, $"{Shown(entry.Name)} in your pictures folder looks the same as {Shown(name)}; it counts once.");
                firstOf[hash] = entry.Name;
                return null;
            }
        }
        job.Looks.Add((look, entry.Name));
        var key = SpritePrefix + hash;
        job.Pixels[key] = picture;
        job.Sprites.Add(new Sprite(key));
        job.Names[key] = Path.GetFileNameWithoutExtension(entry.Name);
        firstOf[hash] = entry.Name;
        return null;
    }

    /// <summary>A file name as one quoted log line can hold it: control and direction characters become '?'.</summary>
    public static string Shown(string name) => "\"" + OutsideText.Plain(name) + "\"";

    public void Dispose() => _disposed = true;

    private sealed class Job(string? folder, int width, int height, HashSet<string> told)
    {
        public readonly string? Folder = folder;
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly ConcurrentQueue<LogLine> Lines = new();
        public readonly Dictionary<string, DecodedPicture> Pixels = new(StringComparer.Ordinal);
        public readonly List<Sprite> Sprites = [];
        public readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);
        public readonly List<(PictureLook Look, string Name)> Looks = [];
        public int Skipped;
        public int Done;
        public int Total;
        public Task Task = Task.CompletedTask;

        /// <summary>Logs a line unless an earlier read of this run logged the same one.</summary>
        public void Say(LogLevel level, string text)
        {
            if (told.Add(text))
            {
                Lines.Enqueue(new LogLine(level, text));
            }
        }

        /// <summary>Logs a line every read.</summary>
        public void SayAlways(LogLevel level, string text) => Lines.Enqueue(new LogLine(level, text));
    }
}
