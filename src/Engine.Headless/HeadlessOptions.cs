using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Randomness;

namespace MemoryDeck.Engine.Headless;

/// <summary>Settings of a headless run; everything has a default fit for tests.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Preferences file; null keeps them in memory only.</summary>
    public string? PreferencesPath { get; init; }

    public IRandomSource? Random { get; init; }

    public Log? Log { get; init; }

    public HeadlessVideoDecoder? Video { get; init; }

    public string? AssetRoot { get; init; }
}
