namespace MemoryDeck;

/// <summary>The command line cannot be used; the message is one line meant for the player.</summary>
public sealed class CommandLineException(string message) : Exception(message);
