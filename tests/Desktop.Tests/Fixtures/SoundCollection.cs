using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests.Fixtures;

/// <summary>
/// Tests that open the real sound device. raylib has one device per process and the server is
/// named through the process environment, so they run alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection : ICollectionFixture<SoundServer>
{
    public const string Name = "Sound server";
}
