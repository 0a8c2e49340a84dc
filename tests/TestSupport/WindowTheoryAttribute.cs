namespace MemoryDeck.TestSupport;

/// <summary>A table of window cases: skipped away from CI when a tool is missing, like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayTools.RunningInCi && DisplayTools.Missing() is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
    }
}
