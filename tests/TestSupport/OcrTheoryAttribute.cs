using System.Diagnostics;

namespace MemoryDeck.TestSupport;

/// <summary>
/// A table of window cases read back with tesseract (English and Polish): skipped away from CI when
/// a tool is missing, like <see cref="WindowTheoryAttribute"/>; under CI=true it always runs.
/// </summary>
public sealed class OcrTheoryAttribute : TheoryAttribute
{
    public OcrTheoryAttribute()
    {
        if (!DisplayTools.RunningInCi && (DisplayTools.Missing() ?? OcrTools.Missing()) is { } missing)
        {
            Skip = $"Skipped: {missing}.";
        }
    }
}

/// <summary>Whether tesseract and its English and Polish data are installed.</summary>
public static class OcrTools
{
    public static string? Missing()
    {
        const string install = "apt-get install tesseract-ocr tesseract-ocr-pol";
        if (DisplayTools.Find("tesseract") is not { } tesseract)
        {
            return $"tesseract is not installed ({install})";
        }
        var info = new ProcessStartInfo(tesseract, "--list-langs") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var list = Process.Start(info)!;
        var languages = list.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries);
        list.WaitForExit();
        var lacking = new[] { "eng", "pol" }.Where(l => !languages.Contains(l)).ToArray();
        return lacking.Length == 0 ? null : $"tesseract has no {string.Join(" or ", lacking)} data ({install})";
    }
}
