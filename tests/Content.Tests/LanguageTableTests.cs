/*
 * Checks the shipped language tables against the English one, which is at index 0. Shipped loads
 * them all from the output folder; one test then compares keys and looks for blank texts, the
 * other compares placeholders and plural forms.
 */
using System.Text.RegularExpressions;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Content.Tests;

public sealed partial class LanguageTableTests
{
    private static Texts Shipped(Log? log = null)
    {
        var texts = new Texts(log ?? new Log());
        texts.Load(Languages.All, Path.Combine(AppContext.BaseDirectory, "assets", AssetPaths.LanguageFolder));
        return texts;
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Repeats and order are dropped, so a translation may move its figures about: "{1} of {0},
    /// {1}" gives {0} and {1}.
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. Placeholder().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal)];

    [Fact]
    public void Every_table_reads_cleanly_with_the_same_keys_as_english_and_no_empty_text()
    {
        var log = new Log();
        var texts = Shipped(log);
        // Loading reports its problems to the log, so any line at all fails the test.
        Assert.Empty(log.Lines);
        var english = texts.TableOf(0).Texts;
        // Guards against tables that loaded next to nothing and would agree with each other
        // trivially.
        Assert.True(english.Count > 100, $"only {english.Count} English texts");
        for (var i = 1; i < texts.Languages.Count; i++)
        {
            var name = texts.Languages[i].Name;
            var table = texts.TableOf(i).Texts;
            Assert.True(english.Keys.Except(table.Keys).ToList() is [], $"{name} lacks: {string.Join(", ", english.Keys.Except(table.Keys))}");
            Assert.True(table.Keys.Except(english.Keys).ToList() is [], $"{name} has keys English lacks: {string.Join(", ", table.Keys.Except(english.Keys))}");
        }
        foreach (var (language, index) in texts.Languages.Select((l, i) => (l, i)))
        {
            foreach (var (key, text) in texts.TableOf(index).Texts)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language.Name} {key} is empty");
            }
        }
    }

    [Fact]
    public void Each_text_fills_the_same_figures_as_english_and_counted_texts_have_every_form()
    {
        var texts = Shipped();
        var english = texts.TableOf(0).Texts;
        // Starts at 0, so English is held to its own plural rule as well.
        for (var i = 0; i < texts.Languages.Count; i++)
        {
            var language = texts.Languages[i];
            var forms = PluralRules.FormsOf(language.Plural);
            foreach (var (key, text) in texts.TableOf(i).Texts)
            {
                Assert.Equal(Placeholders(english[key]), Placeholders(text));
                // English decides which texts are counted: "{0} card|{0} cards" has two forms.
                var counted = english[key].Contains('|', StringComparison.Ordinal);
                var split = text.Split('|');
                if (counted)
                {
                    Assert.True(split.Length == forms, $"{language.Name} {key} has {split.Length} forms, its rule {forms}");
                    // The check on the whole text would miss a figure lacking in just one form, so
                    // each form is compared with the first English one.
                    Assert.All(split, f => Assert.Equal(Placeholders(english[key].Split('|')[0]), Placeholders(f)));
                }
                else
                {
                    Assert.True(split.Length == 1, $"{language.Name} {key} has forms, English none");
                }
            }
        }
    }
}
