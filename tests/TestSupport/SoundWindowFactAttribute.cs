
namespace MemoryDeck.TestSupport;

/// <summary>
/// A test that needs Xvfb and a private sound server. Away from CI it is skipped, saying what is
/// missing; under CI=true it always runs.
/// </summary>
public sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute()
    {
        if (!DisplayTools.RunningInCi && (DisplayTools.Missing() ?? SoundTools.Missing()) is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
    }
}
