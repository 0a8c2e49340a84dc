using System.Globalization;
using System.Text.Json;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Content.Kit;

/// <summary>The names of the collectible cards, read from the asset folder's catalogue.</summary>
public static class CardCatalog
{
    public const int Count = 12;

    /// <summary>Key of a card's name in the language tables ("card.0").</summary>
    public static string NameKey(int index) => "card." + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Card names by index in the language in use; a card the tables do not name keeps the
    /// catalogue's (English) name. A missing or unreadable catalogue gives numbered names and one warning.
    /// </summary>
    public static string[] Names(Runtime rt)
    {
        var names = CatalogueNames(rt);
        for (var i = 0; i < names.Length; i++)
        {
            if (rt.Texts.Has(NameKey(i)))
            {
                names[i] = rt.Texts[NameKey(i)];
            }
        }
        return names;
    }

    private static string[] CatalogueNames(Runtime rt)
    {
        var path = Path.Combine(rt.AssetRoot, AssetPaths.CardNames);
        var names = Enumerable.Range(0, Count).Select(i => $"Card {i + 1}").ToArray();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                var index = entry.GetProperty("index").GetInt32();
                if (index >= 0 && index < Count)
                {
                    names[index] = entry.GetProperty("name").GetString() ?? names[index];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            rt.Log.Warning($"Cannot read the card catalogue {path} ({e.Message}); cards get numbered names.");
        }
        return names;
    }
}
