namespace MemoryDeck.TestSupport;

/// <summary>Quick runs by default; MEMORYDECK_SOAK_FULL=1 asks for the long versions.</summary>
public static class Soak
{
    public const string FullVariable = "MEMORYDECK_SOAK_FULL";

    public static bool Full => Environment.GetEnvironmentVariable(FullVariable) == "1";

    public static int Pick(int quick, int full) => Full ? full : quick;
}
