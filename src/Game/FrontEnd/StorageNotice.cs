using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Storage;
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

    protected override void OnStarted()
    {
        var prefs = Runtime.Preferences;
        if (tellDamage && prefs.Damage is { } damage && !prefs.DamageReported)
        {
            prefs.DamageReported = true;
            _showingDamage = true;
            Show(DamageText(damage));
        }
        else
        {
            Hide();
        }
        OnFrame();
    }

    protected override void OnFrame()
    {
        var problem = Runtime.Preferences.SaveProblem;
        if (ReferenceEquals(problem, _shownProblem))
        {
            return;
        }
        _shownProblem = problem;
        if (problem is not null)
        {
            Show(Runtime.Preferences.SavesRefused is not null
                ? $"Progress is not saved: {problem}."
                : $"Progress could not be saved: {problem.TrimEnd('.')}.");
        }
        else if (!_showingDamage)
        {
            Hide();
        }
        else
        {
            Show(DamageText(Runtime.Preferences.Damage!));
        }
    }

    public static string DamageText(PreferencesDamage damage) => (damage.WholeFile, damage.KeptAs) switch
    {
        (true, { } kept) => $"Saved progress could not be read; the damaged file was kept as {kept}.",
        (false, { } kept) => $"Part of the saved progress could not be read; a copy of the file was kept as {kept}.",
        (true, null) => $"Saved progress could not be read ({damage.Problem}).",
        (false, null) => $"Part of the saved progress could not be read ({damage.Problem}).",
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
