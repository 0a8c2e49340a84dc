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
            Show(DamageText(Runtime.Texts, damage));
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
            Show(Runtime.Preferences.SavesRefused is not null
                ? Runtime.Texts.Format("notice.not_saved", problem)
                : Runtime.Texts.Format("notice.save_failed", problem.TrimEnd('.')));
        }
        else if (!_showingDamage)
        {
            Hide();
        }
        else
        {
            Show(DamageText(Runtime.Texts, Runtime.Preferences.Damage!));
        }
    }

    public static string DamageText(Texts texts, PreferencesDamage damage) => (damage.WholeFile, damage.KeptAs) switch
    {
        (true, { } kept) => texts.Format("notice.damaged_kept", kept),
        (false, { } kept) => texts.Format("notice.part_damaged_kept", kept),
        (true, null) => texts.Format("notice.damaged", damage.Problem),
        (false, null) => texts.Format("notice.part_damaged", damage.Problem),
    };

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
