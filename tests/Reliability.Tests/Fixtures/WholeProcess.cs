namespace MemoryDeck.Reliability.Tests.Fixtures;

/// <summary>
/// Tests that use something the process has only one of: raylib's window and sound device, the
/// process environment, the size of the managed heap. They run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "Whole process";
}
