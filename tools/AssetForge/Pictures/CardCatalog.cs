using System.Text;
using System.Text.Json;

namespace AssetForge.Pictures;

/// <summary>The twelve collectible cards and their names, written out as cards.json for the game.</summary>
public static class CardCatalog
{
    public static readonly string[] Names =
    [
        "The Crescent Moon", "The Morning Star", "The Wandering Comet", "The Ringed Giant",
        "The Great Bear", "The Northern Lights", "The Eclipse", "The Twin Suns",
        "The Nebula", "The Astrolabe", "The Falling Stars", "The Celestial Whale",
    ];

    /// <summary>Writes cards.json (UTF-8, indented, LF line ends so the bytes never vary by platform).</summary>
    public static string Write(string outputDir)
    {
        var entries = Names.Select((name, index) => new Entry(index, name)).ToArray();
        string json = JsonSerializer.Serialize(entries, CatalogJson.Default.EntryArray).Replace("\r\n", "\n") + "\n";
        File.WriteAllText(Path.Combine(outputDir, "cards.json"), json, new UTF8Encoding(false));
        return "cards.json";
    }

    /// <summary>One cards.json row.</summary>
    public sealed record Entry(int index, string name);
}
