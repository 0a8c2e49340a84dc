/*
 * Checks how text tables are parsed, how a language's text is chosen and how the system locale
 * picks a language. Most tests write small en.lang and pl.lang files into a temporary folder, load
 * them through Texts and then read keys, counted forms or patterns. English sits at index 0 and
 * Polish at index 1, so a test must call Use(1) before it expects Polish. The log passed in is as
 * much a result as the text, because missing keys, bad lines and unreadable files must each be
 * reported a fixed number of times.
 */
using System.Text;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Engine.Tests;

public sealed class TextsTests : IDisposable
{
    /// <summary>
    /// The order in which these two are handed to Load gives the indexes used below: 0 is English,
    /// which also serves as the fallback, and 1 is Polish.
    /// </summary>
    private static readonly Language English = new("en", "English", PluralRules.OneOther);
    private static readonly Language Polish = new("pl", "Polski", PluralRules.Polish);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-texts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both files are written before Load reads them, without a byte order mark. English is still
    /// the active language on return, and a test that checks warnings must pass its own log to be
    /// able to read them.
    /// </summary>
    private Texts Load(string english, string polish, Log? log = null)
    {
        File.WriteAllText(Path.Combine(_dir, "en.lang"), english, new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(_dir, "pl.lang"), polish, new UTF8Encoding(false));
        var texts = new Texts(log ?? new Log());
        texts.Load([English, Polish], _dir);
        return texts;
    }

    /// <summary>
    /// Form 0 is for exactly 1, form 1 for numbers ending in 2 to 4, and form 2 for the rest. The
    /// last two digits 12 to 14 override the last digit: 22 gives 1, but 12 and 112 give 2. 21
    /// gives 2 although it ends in 1, and -2 counts like 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(14, 2)]
    [InlineData(21, 2)]
    [InlineData(22, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 2)]
    [InlineData(101, 2)]
    [InlineData(102, 1)]
    [InlineData(112, 2)]
    [InlineData(1_000_002, 1)]
    [InlineData(-2, 1)]
    public void The_polish_rule_picks_one_few_or_many(long n, int form) => Assert.Equal(form, PluralRules.Polish(n));

    /// <summary>
    /// The number picks one of the parts between the bars, then fills {0}. For 23 the Polish rule
    /// gives form 1, so "points" becomes "23 punkty", while the two-part English text gives "23
    /// points".
    /// </summary>
    [Theory]
    [InlineData(1, "1 punkt", "1 para", "1 sekunda", "1 point")]
    [InlineData(2, "2 punkty", "2 pary", "2 sekundy", "2 points")]
    [InlineData(5, "5 punktów", "5 par", "5 sekund", "5 points")]
    [InlineData(13, "13 punktów", "13 par", "13 sekund", "13 points")]
    [InlineData(23, "23 punkty", "23 pary", "23 sekundy", "23 points")]
    [InlineData(0, "0 punktów", "0 par", "0 sekund", "0 points")]
    public void A_counted_text_takes_the_form_its_language_gives_the_number(long n, string points, string pairs, string seconds, string english)
    {
        var texts = Load(
            "points = {0} point | {0} points",
            "points = {0} punkt | {0} punkty | {0} punktów\npairs = {0} para | {0} pary | {0} par\nseconds = {0} sekunda | {0} sekundy | {0} sekund");
        // Read before Use(1), so this goes through the English table and its own plural rule.
        Assert.Equal(english, texts.Count("points", n));
        texts.Use(1);
        Assert.Equal(points, texts.Count("points", n));
        Assert.Equal(pairs, texts.Count("pairs", n));
        Assert.Equal(seconds, texts.Count("seconds", n));
    }

    [Fact]
    public void A_key_the_chosen_table_lacks_shows_the_english_text_and_warns_once()
    {
        var log = new Log();
        var texts = Load("menu.play = Play\nmenu.exit = Exit", "menu.play = Graj", log);
        texts.Use(1);
        Assert.Equal("Graj", texts["menu.play"]);
        Assert.Equal("Exit", texts["menu.exit"]);
        // The second read of the same key must return the same text without adding to the log,
        // which the single warning expected below proves.
        Assert.Equal("Exit", texts["menu.exit"]);
        Assert.Equal(["The Polski texts have nothing for \"menu.exit\"; the English text is shown."], log.TextsAt(LogLevel.Warning));
        // A key no table has shows itself, never a blank.
        Assert.Equal("menu.nowhere", texts["menu.nowhere"]);
        // One warning is for menu.exit and one for menu.nowhere: the limit of one warning applies
        // per key, not per table.
        Assert.Equal(2, log.TextsAt(LogLevel.Warning).Count());
    }

    [Fact]
    public void Switching_language_changes_the_version_only_when_the_language_changes()
    {
        var texts = Load("a = A", "a = Ą");
        var loaded = texts.Version;
        // Index 0 is already active and index 7 is outside the two loaded languages. Both calls
        // must leave the version alone, so code that compares versions sees a change only when the
        // texts really differ.
        texts.Use(0);
        texts.Use(7);
        Assert.Equal(loaded, texts.Version);
        texts.Use(1);
        Assert.Equal(loaded + 1, texts.Version);
        Assert.Equal("Ą", texts["a"]);
    }

    [Fact]
    public void A_table_reads_comments_escapes_and_spaces_and_names_each_bad_line()
    {
        var problems = new List<string>();
        var table = TextTable.Parse(Encoding.UTF8.GetBytes("\uFEFF# comment\r\n\n  two = first\\nsecond  \r\nback = a\\\\n\nno equals here\n = empty key\ntwo = again\nsum = 1 + 1 = 2\n"), problems);
        Assert.NotNull(table);
        Assert.Equal("first\nsecond", table.Texts["two"]);
        // The file holds two backslashes and an n. The pair is read as one backslash and the n
        // stays a letter, so no line break may appear here.
        Assert.Equal("a\\n", table.Texts["back"]);
        // Only the first equals sign divides key from text; later ones belong to the text.
        Assert.Equal("1 + 1 = 2", table.Texts["sum"]);
        // The three are two, back and sum. The repeated "two" is reported and dropped, so the
        // first text stands.
        Assert.Equal(3, table.Count);
        Assert.Equal(["line 5 is not \"key = text\"", "line 6 is not \"key = text\"", "line 7 writes \"two\" a second time"], problems);
    }

    [Fact]
    public void A_missing_or_broken_table_gives_one_line_and_the_fallback_still_shows()
    {
        var log = new Log();
        File.WriteAllText(Path.Combine(_dir, "en.lang"), "menu.play = Play\nno equals\nmenu.play = again");
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so the table is refused as a whole
        // instead of losing a single line.
        File.WriteAllBytes(Path.Combine(_dir, "pl.lang"), [0x6B, 0x20, 0x3D, 0x20, 0xFF, 0xFE]);
        var texts = new Texts(log);
        texts.Load([English, Polish], _dir);
        // A language whose table could not be read can still be chosen; its keys then come from
        // English.
        texts.Use(1);
        Assert.Equal("Play", texts["menu.play"]);
        Assert.Equal(["Cannot read the Polski texts " + Path.Combine(_dir, "pl.lang") + ": it is not UTF-8 text; the English texts are shown."], log.TextsAt(LogLevel.Error));
        // The unread table's gaps say nothing more; the bad lines of a table that reads give one
        // warning for the table, naming them.
        Assert.Equal("The English texts " + Path.Combine(_dir, "en.lang") + ": line 2 is not \"key = text\", line 3 writes \"menu.play\" a second time; those lines are left out.",
            Assert.Single(log.TextsAt(LogLevel.Warning)));

        // With English gone and Polish still unreadable there is no table left to fall back on, so
        // the key itself is shown. The two load errors already explain that, and no missing-key
        // warning may follow.
        File.Delete(Path.Combine(_dir, "en.lang"));
        var missing = new Log();
        var bare = new Texts(missing);
        bare.Load([English, Polish], _dir);
        Assert.Equal("menu.play", bare["menu.play"]);
        Assert.Equal(["Cannot read the English texts " + Path.Combine(_dir, "en.lang") + ": it does not exist; the keys are shown.",
            "Cannot read the Polski texts " + Path.Combine(_dir, "pl.lang") + ": it is not UTF-8 text; the English texts are shown."], missing.TextsAt(LogLevel.Error));
        Assert.Empty(missing.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void A_pattern_a_translator_broke_is_shown_as_written_with_one_warning()
    {
        var log = new Log();
        var texts = Load("n = {0} left", "n = zostało {0", log);
        texts.Use(1);
        // The unclosed brace makes the pattern impossible to format. The raw text must come back
        // instead of an exception, and the second call must not warn again.
        Assert.Equal("zostało {0", texts.Format("n", 3));
        Assert.Equal("zostało {0", texts.Format("n", 3));
        Assert.Single(log.TextsAt(LogLevel.Warning));
    }

    /// <summary>
    /// The part before the underscore, hyphen or dot is compared with the language codes without
    /// regard to case, so "PL_pl" finds index 1. A locale that names neither language gives -1, as
    /// does null.
    /// </summary>
    [Theory]
    [InlineData("pl_PL.UTF-8", 1)]
    [InlineData("pl-PL", 1)]
    [InlineData("pl", 1)]
    [InlineData("PL_pl", 1)]
    [InlineData("en_GB.UTF-8", 0)]
    [InlineData("de_DE.UTF-8", -1)]
    [InlineData("C.UTF-8", -1)]
    [InlineData("POSIX", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void A_system_locale_names_a_language_by_its_code(string? locale, int expected) => Assert.Equal(expected, Texts.Match([English, Polish], locale));

    [Theory]
    [InlineData("pl_PL.UTF-8", "de_DE", "en_US", "pl_PL.UTF-8")]
    [InlineData(null, "pl_PL", "en_US", "pl_PL")]
    [InlineData(null, null, "pl_PL", "pl_PL")]
    [InlineData("", "", "", null)]
    public void The_system_language_is_the_first_of_lc_all_lc_messages_and_lang(string? all, string? messages, string? lang, string? expected)
    {
        // The lookup throws for a name outside these three, so the test also fails if detection on
        // Linux asks for another variable. On other systems nothing is asserted.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(expected, SystemLanguage.Detect(v => env[v]));
        }
    }
}
