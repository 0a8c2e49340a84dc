/*
 * Cross-checks the release texts against live sources: the game's own constants and lists, its
 * --help output, the asset folders, README.md and CHANGELOG.md. Release and Readme are loaded once
 * and shared by the tests, which only read them. Two tests pick option names out of --help by its
 * two-space indent, so a new help layout means changing both patterns. The PackagingFact tests
 * also run the Python scripts that turn the JSON into the metainfo and the man page.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.Engine.Storage;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// packaging/release.json is where the release's words live (the .deb description, the man page,
/// the AppStream metainfo); these hold it to what the game, its --help and the README say.
/// </summary>
public sealed class ReleaseTextTests
{
    /// <summary>
    /// The element is readable only while its document is undisposed, so the document stays open
    /// for the whole run.
    /// </summary>
    private static readonly JsonElement Release =
        JsonDocument.Parse(File.ReadAllText(Path.Combine(GameExecutable.RepoRoot, "packaging", "release.json"))).RootElement;

    private static readonly string Readme = File.ReadAllText(Path.Combine(GameExecutable.RepoRoot, "README.md"));

    [Fact]
    public void The_files_named_are_the_ones_the_game_keeps_in_its_data_folder_and_the_readme_names()
    {
        // The log rotates to NAME.1.log at each start.
        string[] kept = [Preferences.FileName, "memorydeck.log", "memorydeck.1.log", DataFolderLock.FileName, Path.GetFileName(DataFolder.Pictures("data"))];
        var named = Release.GetProperty("files").EnumerateArray().Select(f => f.GetProperty("name").GetString()!).ToArray();

        // Sorting both sides lets the JSON list the files in any order, while a missing, extra or
        // repeated name still fails.
        Assert.Equal(kept.Order(), named.Order());
        Assert.All(named, n => Assert.Contains($"`{n}`", Readme));
        // What --help names of the data folder is among them.
        var help = GameExecutable.RunGame(["--help"]).Stdout;
        // A slash is outside the character class, so a path yields only its last part, and
        // "memorydeck.1.log" is taken whole.
        Assert.All(Regex.Matches(help, @"\b[\w.]+\.(json|log)\b").Select(m => m.Value), n => Assert.Contains(n, named));
    }

    [Theory]
    [InlineData("en", "three", "English and Polish")]
    [InlineData("pl", "trzy", "angielski i polski")]
    public void The_description_counts_the_boards_decks_and_languages_the_game_has(string lang, string three, string languages)
    {
        var text = string.Join(" ", Release.GetProperty("description").GetProperty(lang).EnumerateArray().Select(p => p.GetString()));
        var boards = Boards.All.Where(b => !b.Daily).ToList();
        var decks = BuiltInDecks.All.Count + 1; // and the player's own pictures
        var tongues = Directory.GetFiles(Path.Combine(GameExecutable.RepoRoot, "assets", "lang"), "*.lang").Length;

        // Pins the counts that the number words in the test data stand for: a fourth deck fails
        // here until those words and both descriptions are updated.
        Assert.Equal((3, 3, 2), (boards.Count, decks, tongues));
        // The Polish branch allows words between the number and the noun, but no full stop or
        // comma; the English one needs them side by side.
        Assert.Matches($@"(?i)\b{three}\b[^.,]*plansz|\b{three} boards", text);
        Assert.Matches($@"(?i)\b{three} (decks|talie)", text);
        // The text gives cards, not pairs: a board of 8 pairs needs "16" in it.
        Assert.All(boards, b => Assert.Contains((b.Pairs * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), text));
        Assert.Contains(languages, text);
    }

    [Fact]
    public void Every_language_has_the_same_paragraphs_and_captions_and_every_screenshot_exists()
    {
        var description = Release.GetProperty("description");
        Assert.Equal(description.GetProperty("en").GetArrayLength(), description.GetProperty("pl").GetArrayLength());
        Assert.All(Release.GetProperty("summary").EnumerateObject(), s => Assert.False(string.IsNullOrWhiteSpace(s.Value.GetString())));
        foreach (var shot in Release.GetProperty("screenshots").EnumerateArray())
        {
            Assert.True(File.Exists(Path.Combine(GameExecutable.RepoRoot, shot.GetProperty("file").GetString()!)));
            // Sorted names must be exactly these two, so a missing caption or a third language
            // fails.
            Assert.Equal(["en", "pl"], shot.GetProperty("caption").EnumerateObject().Select(c => c.Name).Order());
        }
    }

    [Fact]
    public void The_readme_lists_exactly_the_options_help_lists()
    {
        var help = GameExecutable.RunGame(["--help"]).Stdout;
        // Skip(1) drops the whole match and Success drops an absent second name: "  --one, --two"
        // gives both names, "  --one" just one.
        var inHelp = Regex.Matches(help, @"(?m)^  (--[\w-]+)(?:, (--[\w-]+))?").SelectMany(m => m.Groups.Values.Skip(1).Where(g => g.Success).Select(g => g.Value)).ToHashSet();
        var table = Readme[Readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        // The table ends at the first blank line after its "|---" row, which keeps options
        // mentioned later in the README out of the comparison.
        table = table[..table.IndexOf("\n\n", table.IndexOf("|---", StringComparison.Ordinal), StringComparison.Ordinal)];
        // Only the first cell of a row is searched, and a name stops at the first space: `--one N`
        // gives --one.
        var inReadme = Regex.Matches(table, @"(?m)^\| (.*?) \|").SelectMany(m => Regex.Matches(m.Groups[1].Value, "`(--[\\w-]+)").Select(o => o.Groups[1].Value)).ToHashSet();

        // Without this, a pattern that matched nothing on either side would pass as two equal
        // empty sets.
        Assert.NotEmpty(inHelp);
        Assert.Equal(inHelp.Order(), inReadme.Order());
    }

    [PackagingFact]
    public void The_metainfo_validates_without_a_remark_and_lists_every_changelog_release()
    {
        using var folder = new TempFolder("memorydeck-metainfo-");
        var written = GameExecutable.Run("python3", [Path.Combine(GameExecutable.RepoRoot, "packaging", "metainfo.py"), "memorydeck"], null, TimeSpan.FromSeconds(30));
        Assert.True(written.ExitCode == 0, written.Stderr);
        var file = folder.File(Release.GetProperty("id").GetString() + ".metainfo.xml");
        File.WriteAllText(file, written.Stdout);

        var validated = GameExecutable.Run("appstreamcli", ["validate", "--no-net", "--pedantic", file], null, TimeSpan.FromSeconds(30));

        Assert.True(validated.ExitCode == 0, validated.Stdout + validated.Stderr);
        // The exit code alone does not rule out lesser remarks, so any output line starting with
        // one of these severity letters fails too.
        Assert.DoesNotMatch(@"(?m)^[EWIP]: ", validated.Stdout + validated.Stderr);
        var releases = System.Xml.Linq.XDocument.Parse(written.Stdout).Descendants("release").Select(r => (string)r.Attribute("version")!);
        var changelog = File.ReadLines(Path.Combine(GameExecutable.RepoRoot, "CHANGELOG.md"))
            .Select(l => Regex.Match(l, @"^## (\S+) — ")).Where(m => m.Success).Select(m => m.Groups[1].Value);
        // Nothing is sorted here: the metainfo must list the releases in the changelog's order.
        Assert.Equal(changelog, releases);
    }

    [PackagingFact]
    public void The_man_page_has_every_option_of_help_and_every_file_of_the_data_folder()
    {
        var help = GameExecutable.RunGame(["--help"]).Stdout;
        var info = new System.Diagnostics.ProcessStartInfo("python3", [Path.Combine(GameExecutable.RepoRoot, "packaging", "manpage.py"), "0.0.0", "2026-01-01"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var python = System.Diagnostics.Process.Start(info)!;
        python.StandardInput.Write(help);
        // Closing the input signals its end; a script that reads to the end would otherwise wait,
        // and so would the read below.
        python.StandardInput.Close();
        // Output is drained before waiting for the exit, since a full pipe would stall the script.
        var page = python.StandardOutput.ReadToEnd();
        Assert.True(python.WaitForExit(30_000) && python.ExitCode == 0);

        // groff spells a hyphen "\-".
        var roff = page.Replace("\\-", "-", StringComparison.Ordinal);
        Assert.All(Regex.Matches(help, @"(?m)^  (--[\w-]+)").Select(m => m.Groups[1].Value), o => Assert.Contains(o, roff));
        // Cutting at the FILES heading means that a file name mentioned only earlier in the page
        // does not count.
        var files = roff[roff.IndexOf(".SH FILES", StringComparison.Ordinal)..];
        Assert.All(Release.GetProperty("files").EnumerateArray(), f => Assert.Contains(f.GetProperty("name").GetString()!, files));
    }
}
