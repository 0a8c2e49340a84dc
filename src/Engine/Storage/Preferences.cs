using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Engine.Storage;

/// <summary>
/// The player's persistent preferences: integer and float values by key, kept in a small
/// versioned JSON file. Saves are atomic (a temporary file beside the real one, flushed to disk,
/// then moved over it), so a crash mid-save leaves the last saved file whole. A file that cannot
/// be read gives one warning naming it, is kept aside under a new name, and the defaults are used.
/// </summary>
public sealed class Preferences
{
    public const int FormatVersion = 1;
    public const string FileName = "preferences.json";

    /// <summary>Anything larger is not a preferences file this game wrote; nor does a save write more.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;

    private Preferences(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file the store saves to; null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Number of completed saves, for diagnostics.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Why the last save did not reach the disk (the system's reason, such as a full disk), or null
    /// once a save has succeeded or before any save. The values stay in memory either way.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Set when saves are refused on purpose (<see cref="RefuseSaves"/>): the reason.</summary>
    public string? SavesRefused { get; private set; }

    /// <summary>
    /// How the player is told of <see cref="SavesRefused"/>: a key of the language tables and the
    /// detail for its {0} (the system's own words). Without it the reason itself is shown.
    /// </summary>
    public (string Key, string Detail)? SavesRefusedText { get; set; }

    /// <summary>What was wrong with the file at load, or null when it was read whole (or was not there).</summary>
    public PreferencesDamage? Damage { get; private set; }

    /// <summary>Set once the player has been told about <see cref="Damage"/>, so it is told once a run.</summary>
    public bool DamageReported { get; set; }

    /// <summary>
    /// A seam for tests: wraps the stream a save writes the temporary file through, so a test can
    /// make saves fail the way a full disk does.
    /// </summary>
    public Func<Stream, Stream>? WriteFilter { get; set; }

    /// <summary>A store with no file, for tests.</summary>
    public static Preferences InMemory(Log log) => new(null, log);

    /// <summary>Opens the store at <paramref name="path"/>, loading what it holds.</summary>
    public static Preferences Open(string path, Log log) => Open(path, log, refuseSaves: null);

    /// <summary>
    /// Opens the store and, with <paramref name="refuseSaves"/> given, refuses every save (see
    /// <see cref="RefuseSaves"/>) and leaves the folder untouched, a damaged file included.
    /// </summary>
    public static Preferences Open(string path, Log log, string? refuseSaves)
    {
        var prefs = new Preferences(Path.GetFullPath(path), log);
        if (refuseSaves is not null)
        {
            prefs.RefuseSaves(refuseSaves);
        }
        prefs.Load();
        return prefs;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        var same = _ints.TryGetValue(key, out var old) && old == value;
        if (_floats.Remove(key) || !same)
        {
            ChangedSinceSave = true;
        }
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        var same = _floats.TryGetValue(key, out var old) && old.Equals(value);
        if (_ints.Remove(key) || !same)
        {
            ChangedSinceSave = true;
        }
        _floats[key] = value;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            ChangedSinceSave = true;
        }
    }

    /// <summary>Whether a value changed since a save was last tried (a failed save has told its error already).</summary>
    public bool ChangedSinceSave { get; private set; }

    private bool _saveAsked;

    /// <summary>
    /// Asks for a save at the frame's fixed point (the runtime's last step). However many parts of
    /// the game ask in a frame, and whichever saves at once before or after them, what changed is
    /// written once there, and nothing is written when a save in the frame already took it.
    /// </summary>
    public void SaveAtEndOfFrame() => _saveAsked = true;

    /// <summary>The save asked for by <see cref="SaveAtEndOfFrame"/>, if something changed since the last save; the runtime calls it.</summary>
    public void SaveIfAsked()
    {
        if (!_saveAsked)
        {
            return;
        }
        _saveAsked = false;
        if (ChangedSinceSave)
        {
            Save();
        }
    }

    /// <summary>Every stored key that starts with <paramref name="prefix"/> (ordinal), sorted, for clearing a group of keys.</summary>
    public List<string> KeysStartingWith(string prefix)
    {
        var keys = new List<string>();
        foreach (var key in _ints.Keys.Concat(_floats.Keys))
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                keys.Add(key);
            }
        }
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// From now on <see cref="Save"/> writes nothing and reports false: for a copy of the game that
    /// does not own the data folder. Values still change in memory.
    /// </summary>
    public void RefuseSaves(string reason)
    {
        SavesRefused = reason;
        SaveProblem = reason;
    }

    /// <summary>
    /// Writes the store to its file and tells whether it reached the disk. A failure gives an error
    /// line and sets <see cref="SaveProblem"/>; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        // This try takes every value as it is now, whether it reaches the disk or not.
        ChangedSinceSave = false;
        if (SavesRefused is not null)
        {
            return false;
        }
        if (FilePath is null)
        {
            SaveCount++;
            return true;
        }
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A link is written through to its target, so the link stays and the data is not forked.
            var target = WriteTarget(FilePath);
            var bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
            {
                // Written, it would be refused at the next start and the total read as 0.
                throw new IOException($"the preferences would take {bytes.Length} bytes, more than the game reads back ({MaxFileBytes} bytes)");
            }
            using (var file = CreateTemporary(target, out temp))
            {
                var stream = WriteFilter?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            SaveCount++;
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot save the preferences to {FilePath}: {e.Message}");
            SaveProblem = e.Message;
            if (temp is not null)
            {
                TryDelete(temp);
            }
            return false;
        }
    }

    /// <summary>
    /// A temporary file of this save's own beside <paramref name="target"/>: a fresh name, created
    /// exclusively, so nothing already there (a link, a FIFO, a leftover of another save) is
    /// followed, opened or written through. <paramref name="temp"/> is written only once it is made.
    /// </summary>
    private static FileStream CreateTemporary(string target, out string temp)
    {
        for (var attempt = 1; ; attempt++)
        {
            var name = $"{target}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}{TemporarySuffix}";
            try
            {
                // O_CREAT | O_EXCL: fails on any entry at the name, a dangling link included.
                var stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                temp = name;
                return stream;
            }
            catch (IOException) when (attempt < 5 && RegularFile.Calls.KindOf(name) != EntryKind.Missing)
            {
            }
        }
    }

    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Removes what a crash mid-save left beside the file: temporaries of this game's saves, and the
    /// single ".tmp" name earlier versions used. Unlinking follows nothing, so a link there goes and
    /// its target stays; a folder is left alone.
    /// </summary>
    private static void ClearLeftovers(string path)
    {
        try
        {
            var target = WriteTarget(path);
            var folder = Path.GetDirectoryName(target);
            if (folder is null || !Directory.Exists(folder))
            {
                return;
            }
            var name = Path.GetFileName(target);
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, name + "*" + TemporarySuffix))
            {
                // "preferences.json.tmp", or "preferences.json." + 8 hex digits + ".tmp".
                var rest = Path.GetFileName(entry).AsSpan(name.Length);
                var ours = rest.SequenceEqual(TemporarySuffix)
                    || (rest.Length == 9 + TemporarySuffix.Length && rest[0] == '.' && !rest[1..9].ContainsAnyExcept("0123456789abcdef") && rest[9..].SequenceEqual(TemporarySuffix));
                if (ours && RegularFile.Calls.KindOf(entry) != EntryKind.Folder)
                {
                    TryDelete(entry);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The path a save replaces: the file itself, or the final target of a link (which may not exist yet).</summary>
    private static string WriteTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
        {
            return path;
        }
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final is null ? path : Path.GetFullPath(final.FullName);
    }

    /// <summary>
    /// The file's content for the current values: indented for the curious player while that fits
    /// in what the loader reads, compact otherwise, so a store read whole is always written back in
    /// a form the next start reads. Keys keep their own letters rather than \u escapes, which
    /// could triple a key's size.
    /// </summary>
    public byte[] Serialize()
    {
        var indented = Serialize(indented: true);
        return indented.Length <= MaxFileBytes ? indented : Serialize(indented: false);
    }

    private byte[] Serialize(bool indented)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("ints");
            foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(value))
                {
                    // "R"-style shortest round trip, always with a dot: exact and culture-proof.
                    json.WritePropertyName(key);
                    json.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        if (SavesRefused is null)
        {
            ClearLeftovers(path);
        }
        // Only a regular file is read, and no further than the limit: a FIFO, a device or a folder
        // in its place is set aside like a damaged file rather than hanging or filling memory.
        var read = RegularFile.Read(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing)
        {
            return;
        }
        if (!read.Ok)
        {
            // Left in place, the next save would replace what may hold the player's progress.
            SetAside(path, "it " + read.Problem);
            return;
        }
        var lost = new List<string>();
        if (!TryParse(read.Bytes, lost, out var problem))
        {
            _ints.Clear();
            _floats.Clear();
            // A link stays (saves go through it): its target's damaged content is copied aside instead.
            if (new FileInfo(path).LinkTarget is not null)
            {
                KeepCopy(path, problem, wholeFile: true);
            }
            else
            {
                SetAside(path, problem);
            }
        }
        else if (lost.Count > 0)
        {
            KeepCopy(path, string.Join("; ", lost), wholeFile: false);
        }
    }

    /// <summary>
    /// Reads the file key by key: a value of the wrong type or out of range is dropped alone (and
    /// named in <paramref name="lost"/>), so one bad volume does not cost the running total. Only
    /// a file that is not this format at all fails as a whole.
    /// </summary>
    private bool TryParse(byte[] bytes, List<string> lost, out string problem)
    {
        problem = "";
        // Editors may start a file with a byte-order mark; the parser refuses one.
        if (bytes.AsSpan().StartsWith(Utf8Mark))
        {
            bytes = bytes[Utf8Mark.Length..];
        }
        // The parser checks string values but not property names: a bad byte in a key would only
        // fail later, while the keys are read.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = "it is not valid UTF-8 text";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !KnownVersion(root, lost))
            {
                problem = "it has no known format version";
                return false;
            }
            ReadSection(root, "ints", ReadInt, lost);
            ReadSection(root, "floats", ReadFloat, lost);
        }
        return true;
    }

    /// <summary>
    /// The format version, read from every "version" the file holds: a second one is damage, and
    /// two that differ leave the file in no known format.
    /// </summary>
    private static bool KnownVersion(JsonElement root, List<string> lost)
    {
        var found = 0;
        foreach (var property in root.EnumerateObject())
        {
            if (!property.NameEquals("version"))
            {
                continue;
            }
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var v) || v != FormatVersion)
            {
                return false;
            }
            found++;
        }
        if (found > 1)
        {
            lost.Add("\"version\" is written twice");
        }
        return found > 0;
    }

    private bool ReadInt(string key, JsonElement value, bool again)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i))
        {
            return false;
        }
        // A key written twice is damage; of the two values the larger stands, so a running total
        // is never cut down by it.
        _ints[key] = again && _ints.TryGetValue(key, out var first) ? Math.Max(first, i) : i;
        return !again;
    }

    private bool ReadFloat(string key, JsonElement value, bool again)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
        {
            return false;
        }
        if (!again)
        {
            _floats[key] = (float)d;
        }
        return !again;
    }

    /// <summary>
    /// Reads every section of the name in the file's order: a second "ints" is the same damage as a
    /// key written twice (its keys are read as second writings), never a quiet replacement.
    /// </summary>
    private static void ReadSection(JsonElement root, string name, Func<string, JsonElement, bool, bool> read, List<string> lost)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var sections = 0;
        foreach (var top in root.EnumerateObject())
        {
            if (!top.NameEquals(name))
            {
                continue;
            }
            if (++sections == 2)
            {
                lost.Add($"\"{name}\" is written twice");
            }
            var section = top.Value;
            if (section.ValueKind != JsonValueKind.Object)
            {
                lost.Add($"\"{name}\" is not an object");
                continue;
            }
            foreach (var property in section.EnumerateObject())
            {
                var again = !seen.Add(property.Name);
                if (!read(property.Name, property.Value, again))
                {
                    lost.Add(again ? $"\"{property.Name}\" is written twice" : $"the value of \"{property.Name}\" cannot be used");
                }
            }
        }
    }

    /// <summary>
    /// The file stays where it is, to be rewritten at the next save, and a copy is kept for the
    /// player: for a file read in part, and for a link (whose target the next save replaces).
    /// </summary>
    private void KeepCopy(string path, string problem, bool wholeFile)
    {
        if (SavesRefused is not null)
        {
            LeaveAlone(path, problem, wholeFile);
            return;
        }
        var rest = wholeFile ? "defaults are used" : "those values are reset and the rest is used";
        var copy = FreeName(path + ".bad");
        try
        {
            File.Copy(path, copy);
            Damage = new PreferencesDamage(problem, copy, wholeFile);
            _log.Warning($"The preferences file {path} is damaged ({problem}); a copy was kept as {copy}, {rest}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damage = new PreferencesDamage(problem, null, wholeFile);
            _log.Warning($"The preferences file {path} is damaged ({problem}) and no copy could be kept ({e.Message}); {rest}.");
        }
    }

    private void LeaveAlone(string path, string problem, bool wholeFile)
    {
        Damage = new PreferencesDamage(problem, null, wholeFile);
        _log.Warning($"The preferences file {path} cannot be used ({problem}); it is left as it is, since this copy does not save.");
    }

    private void SetAside(string path, string problem)
    {
        if (SavesRefused is not null)
        {
            LeaveAlone(path, problem, wholeFile: true);
            return;
        }
        var aside = FreeName(path + ".bad");
        try
        {
            // A link is moved as itself, never its target (a link to /dev/zero must not move /dev/zero).
            RegularFile.MoveEntry(path, aside);
            Damage = new PreferencesDamage(problem, aside, WholeFile: true);
            _log.Warning($"The preferences file {path} cannot be used ({problem}); it was kept as {aside} and defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damage = new PreferencesDamage(problem, null, WholeFile: true);
            _log.Warning($"The preferences file {path} cannot be used ({problem}) nor moved aside ({e.Message}); defaults are used.");
        }
    }

    private static string FreeName(string stem)
    {
        if (!EntryExists(stem))
        {
            return stem;
        }
        for (var i = 1; ; i++)
        {
            var candidate = $"{stem}-{i}";
            if (!EntryExists(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>Anything at the path, a dangling link included.</summary>
    private static bool EntryExists(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
