namespace MemoryDeck.TestSupport;

/// <summary>
/// A long window test, run only when MEMORYDECK_SOAK_FULL=1 asks for the long versions: otherwise
/// it is skipped and says so (CI runs the quick ones). When asked for, it needs what
/// <see cref="WindowFactAttribute"/> does.
/// </summary>
public sealed class SoakWindowFactAttribute : FactAttribute
{
    public SoakWindowFactAttribute()
    {
        if (!Soak.Full)
        {
            Skip = $"Skipped: a long run; {Soak.FullVariable}=1 runs it.";
        }
        else if (!DisplayTools.RunningInCi && DisplayTools.Missing() is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
    }
}
