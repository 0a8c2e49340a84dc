using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// A small line that tells the player their progress is not reaching the disk (a failed save, or a
/// copy of the game that does not own the data folder) for as long as that holds, and, once a run,
/// that the saved file could not be read and where the damaged copy was kept. Nothing is shown
/// while all is well.
/// </summary>
public sealed class StorageNotice : Component
{
    public Label? label;

    /// <summary>
    /// Columns the one line holds along the bottom edge; a long path or message inside it is cut in
    /// its middle to fit (the log keeps it whole).
    /// </summary>
    public const int Columns = 132;

    /// <summary>Columns this screen's line holds: fewer than <see cref="Columns"/> where its text is drawn larger.</summary>
    public int columns = Columns;

    /// <summary>Whether this screen tells of a damaged file (the menu does, once a run).</summary>
    public bool tellDamage;

    private string? _shownProblem;
    private bool _showingDamage;
    private int _shownIn;

    protected override void OnStarted()
    {
        var prefs = Runtime.Preferences;
        if (tellDamage && prefs.Damage is { } damage && !prefs.DamageReported)
        {
            prefs.DamageReported = true;
            _showingDamage = true;
            Show(DamageText(Runtime.Texts, damage, columns));
        }
        else
        {
            Hide();
        }
        _shownIn = Runtime.Texts.Version;
        OnFrame();
    }

    protected override void OnFrame()
    {
        var problem = Runtime.Preferences.SaveProblem;
        if (ReferenceEquals(problem, _shownProblem) && _shownIn == Runtime.Texts.Version)
        {
            return;
        }
        _shownProblem = problem;
        _shownIn = Runtime.Texts.Version;
        // The problem itself is the system's own words; only the sentence round it is translated.
        if (problem is not null)
        {
            var prefs = Runtime.Preferences;
            Show(prefs.SavesRefused is null ? Fitted(Runtime.Texts, "notice.save_failed", problem.TrimEnd('.'), columns)
                : prefs.SavesRefusedText is { } told ? Fitted(Runtime.Texts, told.Key, told.Detail, columns)
                : Fitted(Runtime.Texts, "notice.not_saved", problem, columns));
        }
        else if (!_showingDamage)
        {
            Hide();
        }
        else
        {
            Show(DamageText(Runtime.Texts, Runtime.Preferences.Damage!, columns));
        }
    }

    public static string DamageText(Texts texts, PreferencesDamage damage, int columns = Columns) => (damage.WholeFile, damage.KeptAs) switch
    {
        (true, { } kept) => Fitted(texts, "notice.damaged_kept", kept, columns),
        (false, { } kept) => Fitted(texts, "notice.part_damaged_kept", kept, columns),
        (true, null) => Fitted(texts, "notice.damaged", damage.Problem, columns),
        (false, null) => Fitted(texts, "notice.part_damaged", damage.Problem, columns),
    };

    /// <summary>The sentence of <paramref name="key"/> round <paramref name="detail"/>, the detail cut to what the line has room for.</summary>
    private static string Fitted(Texts texts, string key, string detail, int columns)
    {
        var room = Math.Max(24, columns - LineFit.Columns(texts.Format(key, "")));
        return texts.Format(key, LineFit.FitPath(detail, room));
    }

    private void Show(string text)
    {
        if (label.IsPresent())
        {
            label!.Text = text;
            label.Object.SetActive(true);
        }
    }

    private void Hide()
    {
        if (label.IsPresent())
        {
            label!.Object.SetActive(false);
        }
    }
}
