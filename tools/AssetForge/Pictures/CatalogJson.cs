using System.Text.Json.Serialization;

namespace AssetForge.Pictures;

/// <summary>Source-generated serializer for cards.json (no reflection, stable output).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(CardCatalog.Entry[]))]
public partial class CatalogJson : JsonSerializerContext;
