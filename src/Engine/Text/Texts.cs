using System.Globalization;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Engine.Text;

/// <summary>
/// Every text a player reads, by key, in the language in use. The first language listed is the
/// one every other falls back to: a key the chosen table lacks shows that language's text, and
/// a key no table has shows the key itself, each with one warning, so a gap is never a blank.
/// </summary>
public sealed class Texts
{
    /// <summary>A table is a few kilobytes; anything near this is not one.</summary>
    public const int MaxTableBytes = 1 << 20;

    /// <summary>The folder of the asset root the tables are in.</summary>
    public const string FolderName = "lang";

    private readonly Log _log;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Language[] _languages = [];
    private TextTable[] _tables = [];

    // Tables that could not be read at all: their one error said so, and their gaps warn no more.
    private bool[] _unread = [];

    public Texts(Log log) => _log = log;

    /// <summary>The languages listed, the fallback first; empty until <see cref="Load"/>.</summary>
    public IReadOnlyList<Language> Languages => _languages;

    public bool IsLoaded => _languages.Length > 0;

    /// <summary>Place of the language in use in <see cref="Languages"/>.</summary>
    public int CurrentIndex { get; private set; }

    public Language? Current => IsLoaded ? _languages[CurrentIndex] : null;

    /// <summary>Goes up each time the language changes, so what shows a text knows to write it again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised when the language changes, after the change.</summary>
    public event Action? Changed;

    /// <summary>How many listen to <see cref="Changed"/>; a count that grows scene after scene is a leak.</summary>
    public int ListenerCount => Changed?.GetInvocationList().Length ?? 0;

    /// <summary>The table of the language at <paramref name="index"/>, as read.</summary>
    public TextTable TableOf(int index) => _tables[index];

    /// <summary>
    /// Reads each listed language's table from <paramref name="folder"/>. A table that cannot be
    /// read, or is not UTF-8 text, gives one error naming it and counts as empty, as a damaged
    /// asset does; lines that cannot be read give one warning for the table, and the rest stands.
    /// </summary>
    public void Load(IReadOnlyList<Language> languages, string folder)
    {
        ArgumentOutOfRangeException.ThrowIfZero(languages.Count);
        _languages = [.. languages];
        _tables = new TextTable[_languages.Length];
        _unread = new bool[_languages.Length];
        for (var i = 0; i < _languages.Length; i++)
        {
            var name = _languages[i].Name;
            var path = Path.Combine(folder, _languages[i].FileName);
            var read = RegularFile.Read(path, MaxTableBytes);
            var problems = new List<string>();
            var table = read.Ok && read.Bytes.Length <= MaxTableBytes ? TextTable.Parse(read.Bytes, problems) : null;
            _tables[i] = table ?? TextTable.Empty;
            _unread[i] = table is null;
            var fallback = i == 0 ? "the keys are shown" : $"the {_languages[0].Name} texts are shown";
            if (!read.Ok)
            {
                _log.Error($"Cannot read the {name} texts {path}: it {read.Problem}; {fallback}.");
            }
            else if (read.Bytes.Length > MaxTableBytes)
            {
                _log.Error($"Cannot read the {name} texts {path}: it is larger than {MaxTableBytes} bytes; {fallback}.");
            }
            else if (table is null)
            {
                _log.Error($"Cannot read the {name} texts {path}: it is not UTF-8 text; {fallback}.");
            }
            else if (problems.Count > 0)
            {
                var listed = string.Join(", ", problems.Take(3)) + (problems.Count > 3 ? $" and {problems.Count - 3} more" : "");
                _log.Warning($"The {name} texts {path}: {listed}; {(problems.Count == 1 ? "that line is" : "those lines are")} left out.");
            }
        }
        CurrentIndex = 0;
        _warned.Clear();
        Version++;
    }

    /// <summary>Switches to the language at <paramref name="index"/>; out of range keeps the one in use.</summary>
    public void Use(int index)
    {
        if (index < 0 || index >= _languages.Length || index == CurrentIndex)
        {
            return;
        }
        CurrentIndex = index;
        Version++;
        Changed?.Invoke();
    }

    public string this[string key] => Get(key);

    /// <summary>Whether the fallback table has <paramref name="key"/>, without a warning when it does not.</summary>
    public bool Has(string key) => IsLoaded && _tables[0].TryGet(key, out var text) && text.Length > 0;

    public string Get(string key) => Lookup(key, out _);

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}" … filled in, under the invariant culture.</summary>
    public string Format(string key, params ReadOnlySpan<object?> args)
    {
        var text = Lookup(key, out var from);
        return Fill(key, text, from, args);
    }

    /// <summary>
    /// A counted text: the form the language's plural rule picks for <paramref name="n"/>, with
    /// "{0}" the number and "{1}" on the further <paramref name="args"/>.
    /// </summary>
    public string Count(string key, long n, params ReadOnlySpan<object?> args)
    {
        var text = Lookup(key, out var from);
        if (text.Contains('|', StringComparison.Ordinal))
        {
            var forms = text.Split('|');
            var form = from is null ? Math.Min(1, forms.Length - 1) : from.Plural(n);
            text = forms[Math.Clamp(form, 0, forms.Length - 1)].Trim();
        }
        object?[] filled = [n, .. args];
        return Fill(key, text, from, filled);
    }

    /// <summary>Every character the tables in <paramref name="folder"/> write (an unreadable table adds none), for the font to hold.</summary>
    public static IEnumerable<int> CharactersIn(string folder)
    {
        var found = new SortedSet<int>();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*" + Language.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return found;
        }
        foreach (var file in files)
        {
            var read = RegularFile.Read(file, MaxTableBytes);
            var problems = new List<string>();
            var table = read.Ok ? TextTable.Parse(read.Bytes, problems) : null;
            foreach (var text in (table ?? TextTable.Empty).Texts.Values)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    found.Add(rune.Value);
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The language whose code a system locale names ("pl_PL.UTF-8", "pl-PL", "en"), or −1:
    /// "C", "POSIX" and empty name none.
    /// </summary>
    public static int Match(IReadOnlyList<Language> languages, string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return -1;
        }
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).Trim();
        for (var i = 0; i < languages.Count; i++)
        {
            if (string.Equals(languages[i].Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    private string Lookup(string key, out Language? from)
    {
        from = null;
        if (!IsLoaded)
        {
            return key;
        }
        if (_tables[CurrentIndex].TryGet(key, out var text) && text.Length > 0)
        {
            from = _languages[CurrentIndex];
            return text;
        }
        if (_tables[0].TryGet(key, out text) && text.Length > 0)
        {
            from = _languages[0];
            if (!_unread[CurrentIndex])
            {
                WarnOnce(key, $"The {_languages[CurrentIndex].Name} texts have nothing for \"{key}\"; the {_languages[0].Name} text is shown.");
            }
            return text;
        }
        if (!_unread[0])
        {
            WarnOnce(key, $"No texts have anything for \"{key}\"; the key itself is shown.");
        }
        return key;
    }

    private string Fill(string key, string text, Language? from, ReadOnlySpan<object?> args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            WarnOnce("format:" + key, $"The {from?.Name ?? "fallback"} text for \"{key}\" is not a well-formed pattern; it is shown as written.");
            return text;
        }
    }

    private void WarnOnce(string key, string line)
    {
        if (_warned.Add(CurrentIndex.ToString(CultureInfo.InvariantCulture) + ":" + key))
        {
            _log.Warning(line);
        }
    }
}
