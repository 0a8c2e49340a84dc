namespace MemoryDeck.TestSupport;

/// <summary>
/// A test of the packaging scripts: needs python3 and appstreamcli (Debian's appstream). Away from
/// CI it is skipped when one is missing; under CI=true it always runs.
/// </summary>
public sealed class PackagingFactAttribute : FactAttribute
{
    public static readonly string[] Required = ["python3", "appstreamcli"];

    public PackagingFactAttribute()
    {
        var missing = Required.Where(p => DisplayTools.Find(p) is null).ToArray();
        if (!DisplayTools.RunningInCi && missing.Length > 0)
        {
            Skip = $"Skipped: {string.Join(" and ", missing)} not installed.";
        }
    }
}
