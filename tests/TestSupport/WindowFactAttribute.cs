namespace MemoryDeck.TestSupport;

/// <summary>
/// A test that needs Xvfb and xdotool. Away from CI it is skipped, saying what is missing; under
/// CI=true it always runs, so a machine without the tools fails loudly instead of passing quietly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayTools.RunningInCi && DisplayTools.Missing() is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
    }
}
