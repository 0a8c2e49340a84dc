using System.Runtime.CompilerServices;
using MemoryDeck.Engine.Desktop;

namespace MemoryDeck.Reliability.Tests.Fixtures;

/// <summary>These tests read files through the calls the game itself uses, set before any test runs.</summary>
internal static class SystemFileCalls
{
#pragma warning disable CA2255 // the test assembly's own set-up, not a library's
    [ModuleInitializer]
    internal static void Install() => PosixFileCalls.Install();
#pragma warning restore CA2255
}
