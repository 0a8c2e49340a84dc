using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests.Fixtures;

/// <summary>
/// Tests that open the game's window in this process. raylib has one window per process, so they
/// run alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeWindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Native window";
}
