/*
 * Checks that resetting progress takes two answers, clears the points and records, and leaves the
 * settings alone. PlayAWinAndSetTheSettings first plays a real win and stores some settings in a
 * session of its own, which it closes so that the next one reads them from the file. The tests
 * then go through the two questions in the settings panel, either to the end or turning back at
 * one of them. The full reset is checked in a third session, so it must have been saved and not
 * just shown.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Content.Tests;

public sealed class ProgressResetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-reset-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The medium board's eight pairs are worth 80 points, the figure the tests look for later. The
    /// settings are written straight to the preferences and saved here, with uneven values that a
    /// reset to defaults would be unlikely to leave in place.
    /// </summary>
    private void PlayAWinAndSetTheSettings()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Press("Play button");
        game.Press(MenuScene.BoardButtonName(Boards.Medium));
        game.WaitFor(SceneNames.MediumRound);
        game.WinRound();
        var prefs = game.Runtime.Preferences;
        prefs.SetFloat("MusicVolume", -20);
        prefs.SetFloat("SFXVolume", -7.5f);
        prefs.SetInt("Shell.Fullscreen", 1);
        prefs.Save();
        Assert.Equal(80, prefs.GetInt("FinalScore"));
    }

    /// <summary>
    /// Null when nothing has the focus, which then fails the comparison with a button name.
    /// </summary>
    private static string? Focused(GameSession game) => game.Runtime.Focus.Focused?.Object.Name;

    [Fact]
    public void Two_answers_put_the_total_and_the_records_to_zero_and_keep_every_setting_across_runs()
    {
        PlayAWinAndSetTheSettings();
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Host.Step(GameSession.Frame);
            Assert.Equal("80", game.LabelText("Total"));
            game.Press("Settings button");
            game.Press("Reset progress button");
            Assert.True(game.IsShown(MenuScene.ResetAskName));
            // The focus rests on "keep" at both questions, so confirming without moving it resets
            // nothing.
            Assert.Equal(MenuScene.ResetAskName + " keep", Focused(game));
            game.Press(MenuScene.ResetAskName + " go");
            Assert.False(game.IsShown(MenuScene.ResetAskName));
            Assert.True(game.IsShown(MenuScene.ResetConfirmName));
            Assert.Equal(MenuScene.ResetConfirmName + " keep", Focused(game));
            // Nothing has changed before the second answer.
            Assert.Equal(80, game.Runtime.Preferences.GetInt("FinalScore"));

            game.Press(MenuScene.ResetConfirmName + " go");
            Assert.False(game.IsShown(MenuScene.ResetConfirmName));
            // The menu's total changes at once, with no reload of the scene by the test.
            Assert.Equal("0", game.LabelText("Total"));
            Assert.Single(game.Host.Log.Lines, l => l.Text.StartsWith("Progress reset: the total and the records are back to zero (", StringComparison.Ordinal));
            Assert.True(game.IsShown("Settings panel"));
        }

        using var again = new GameSession(PrefsPath, SceneNames.Records);
        again.Host.Step(GameSession.Frame);
        var prefs = again.Runtime.Preferences;
        // The default of -1 tells a stored 0 from a missing key: the total is written as zero,
        // while the record keys below are removed altogether.
        Assert.Equal(0, prefs.GetInt("FinalScore", -1));
        Assert.Empty(prefs.KeysStartingWith(PlayerRecords.Prefix));
        Assert.Equal("0", again.LabelText(RecordsScene.CellName(Boards.Medium.Id, "Played")));
        Assert.Equal("0", again.LabelText("Records points"));
        Assert.Equal(-20f, prefs.GetFloat("MusicVolume"));
        Assert.Equal(-7.5f, prefs.GetFloat("SFXVolume"));
        Assert.Equal(1, prefs.GetInt("Shell.Fullscreen"));
        // The last board chosen, 1 from the medium round, counts as a setting and so outlives the
        // reset.
        Assert.Equal(1, prefs.GetInt(BoardChoice.LastBoardKey));
    }

    /// <summary>
    /// The row's text steers the test: its end picks the question and its start picks the answer.
    /// "Esc at the second question" presses "go" once, then Esc. A row worded otherwise would
    /// quietly run as "keep" at the first question.
    /// </summary>
    [Theory]
    [InlineData("keep at the first question")]
    [InlineData("keep at the second question")]
    [InlineData("Esc at the first question")]
    [InlineData("Esc at the second question")]
    public void Keep_or_Esc_at_either_question_resets_nothing(string how)
    {
        PlayAWinAndSetTheSettings();
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Press("Settings button");
        game.Press("Reset progress button");
        var panel = MenuScene.ResetAskName;
        if (how.EndsWith("second question", StringComparison.Ordinal))
        {
            game.Press(panel + " go");
            panel = MenuScene.ResetConfirmName;
        }
        if (how.StartsWith("Esc", StringComparison.Ordinal))
        {
            // Esc must close just the question. The settings panel under it has to stay open, as
            // it does after "keep".
            game.Host.PressKeys(Keys.Escape);
            game.Host.Step(GameSession.Frame, 2);
        }
        else
        {
            game.Press(panel + " keep");
        }
        Assert.False(game.IsShown(MenuScene.ResetAskName));
        Assert.False(game.IsShown(MenuScene.ResetConfirmName));
        Assert.True(game.IsShown("Settings panel"));
        // Points, record and log are checked separately, so a reset that was only partly carried
        // out, or only announced, fails as well.
        Assert.Equal(80, game.Runtime.Preferences.GetInt("FinalScore"));
        Assert.Equal(1, new PlayerRecords(game.Runtime.Preferences).For(Boards.Medium.Id).Won);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.StartsWith("Progress reset", StringComparison.Ordinal));
    }
}
