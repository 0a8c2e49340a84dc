/*
 * Checks that the topmost dated heading in CHANGELOG.md names the same version as
 * Directory.Build.props, and that no version has two headings.
 */
using System.Text.RegularExpressions;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

public sealed class ChangelogTests
{
    [Fact]
    public void The_newest_changelog_entry_is_the_version_the_build_carries()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(GameExecutable.RepoRoot, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;

        var entries = File.ReadLines(Path.Combine(GameExecutable.RepoRoot, "CHANGELOG.md"))
            .Select(l => Regex.Match(l, @"^## (\S+) — \d{4}-\d{2}-\d{2}$"))
            .Where(m => m.Success)
            .Select(m => m.Groups[1].Value)
            .ToList();

        Assert.NotEmpty(entries);
        // The headings keep their order in the file, so the first is the topmost; their dates are
        // not compared.
        Assert.Equal(version, entries[0]);
        Assert.Equal(entries.Count, entries.Distinct().Count());
    }
}
