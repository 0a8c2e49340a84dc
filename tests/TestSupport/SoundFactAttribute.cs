namespace MemoryDeck.TestSupport;

/// <summary>
/// A test that plays through a private sound server. Away from CI it is skipped when the server is
/// not installed; under CI=true it always runs, so a machine without it fails loudly.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!DisplayTools.RunningInCi && SoundTools.Missing() is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
    }
}
