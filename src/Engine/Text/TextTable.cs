using System.Text;

namespace MemoryDeck.Engine.Text;

/// <summary>
/// One language's texts by key, read from a plain UTF-8 file of <c>key = value</c> lines. Blank
/// lines and lines starting with "#" are skipped; in a value "\n" is a line break and "\\" a
/// backslash. Spaces round the key and the value are dropped.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    private TextTable(Dictionary<string, string> texts) => _texts = texts;

    public static TextTable Empty { get; } = new([]);

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public int Count => _texts.Count;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>
    /// Reads a table; each line that cannot be read (no "=", an empty key, a key written twice) is
    /// left out and named in <paramref name="problems"/>, the rest of the table stands.
    /// </summary>
    public static TextTable Parse(string source, List<string> problems)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var number = 0;
        foreach (var raw in source.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            var key = equals < 0 ? "" : line[..equals].Trim();
            if (key.Length == 0)
            {
                problems.Add($"line {number} is not \"key = text\"");
                continue;
            }
            if (!texts.TryAdd(key, Unescape(line[(equals + 1)..].Trim())))
            {
                problems.Add($"line {number} writes \"{key}\" a second time");
            }
        }
        return new TextTable(texts);
    }

    /// <summary>Reads a table from UTF-8 bytes; null when they are not UTF-8 text, which refuses the whole table.</summary>
    public static TextTable? Parse(byte[] bytes, List<string> problems)
    {
        string source;
        try
        {
            source = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        return Parse(source.TrimStart('\uFEFF'), problems);
    }

    private static string Unescape(string value)
    {
        if (!value.Contains('\\', StringComparison.Ordinal))
        {
            return value;
        }
        var text = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length && value[i + 1] is 'n' or '\\')
            {
                text.Append(value[i + 1] == 'n' ? '\n' : '\\');
                i++;
            }
            else
            {
                text.Append(value[i]);
            }
        }
        return text.ToString();
    }
}
