using System.Text.Json;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Content.Kit;

/// <summary>The names of the collectible cards, read from the asset folder's catalogue.</summary>
public static class CardCatalog
{
    public const int Count = 12;

    /// <summary>Card names by index; a missing or unreadable catalogue gives numbered names and one warning.</summary>
    public static string[] Names(Runtime rt)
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
