using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// The languages the game ships, each a table in <c>assets/lang</c>. English comes first: it is
/// the one every other falls back to. A language's place is what the setting stores, so a new one
/// goes last.
/// </summary>
public static class Languages
{
    public const string PreferenceKey = "Shell.Language";

    public static readonly IReadOnlyList<Language> All =
    [
        new("en", "English", PluralRules.OneOther),
        new("pl", "Polski", PluralRules.Polish),
    ];

    /// <summary>
    /// Loads the tables on the run's first scene and picks the language: the one the player chose,
    /// else the system's when we have it, else English.
    /// </summary>
    public static void Ensure(Runtime rt)
    {
        if (rt.Texts.IsLoaded)
        {
            return;
        }
        rt.Texts.Load(All, Path.Combine(rt.AssetRoot, AssetPaths.LanguageFolder));
        rt.Texts.Use(Chosen(rt));
        var why = rt.Preferences.HasKey(PreferenceKey) ? "as chosen"
            : Texts.Match(All, rt.SystemLanguage) >= 0 ? $"the system's language, {rt.SystemLanguage}"
            : "the default";
        rt.Log.Info($"Texts in {rt.Texts.Current!.Name} ({why}).");
    }

    /// <summary>The language to start in: the stored choice, else the system's, else the first.</summary>
    public static int Chosen(Runtime rt)
    {
        if (rt.Preferences.HasKey(PreferenceKey))
        {
            var stored = rt.Preferences.GetInt(PreferenceKey, 0);
            if (stored >= 0 && stored < All.Count)
            {
                return stored;
            }
        }
        return Math.Max(0, Texts.Match(All, rt.SystemLanguage));
    }

    /// <summary>Switches to the next language, remembers it at once and says so in the log.</summary>
    public static void Next(Runtime rt)
    {
        var next = (rt.Texts.CurrentIndex + 1) % All.Count;
        rt.Texts.Use(next);
        rt.Preferences.SetInt(PreferenceKey, next);
        rt.Preferences.Save();
        rt.Log.Info($"Language: {All[next].Name}.");
    }
}
