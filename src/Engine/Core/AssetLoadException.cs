namespace MemoryDeck.Engine.Core;

/// <summary>An asset file is missing or cannot be read; the message names the file.</summary>
public sealed class AssetLoadException(string message, Exception? inner = null) : Exception(message, inner);
