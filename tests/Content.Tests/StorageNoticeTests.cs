using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Content.Tests;

/// <summary>What the player is told when progress does not reach the disk or the saved file was damaged.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-notice-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private int StoredTotal() => Engine.Storage.Preferences.Open(PrefsPath, new Engine.Diagnostics.Log()).GetInt("FinalScore");

    private static string Notice(GameSession game) =>
        game.IsShown(StorageNoticeLine.TextName) ? game.LabelText(StorageNoticeLine.TextName) : "";

    [Fact]
    public void Saves_that_fail_like_a_full_disk_show_a_notice_on_the_round_and_the_menu_until_a_save_succeeds()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":30}}""");
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(GameSession.Frame);
        Assert.Equal("", Notice(game));
        game.Host.Preferences.WriteFilter = _ => throw new IOException("No space left on device : '" + PrefsPath + ".tmp'");

        game.WinRound();

        Assert.Equal(90, ScoreHolder.Instance!.FinalScore);
        Assert.Equal($"Progress could not be saved: No space left on device : '{PrefsPath}.tmp'.", Notice(game));
        Assert.Equal(0, game.Host.Log.Lines.Count(l => l.Text.StartsWith("Zapisano wynik", StringComparison.Ordinal)));
        Assert.Equal(6, game.Host.Log.Lines.Count(l => l.Text.StartsWith($"Cannot save the preferences to {PrefsPath}: No space left", StringComparison.Ordinal)));
        Assert.Equal(30, StoredTotal());

        game.Press("Win panel menu");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        game.Host.Step(GameSession.Frame);
        Assert.StartsWith("Progress could not be saved: No space left on device", Notice(game), StringComparison.Ordinal);

        game.Host.Preferences.WriteFilter = null;
        Assert.True(game.Host.Preferences.Save());
        game.Host.Step(GameSession.Frame);
        Assert.Equal("", Notice(game));
        Assert.Equal(90, StoredTotal());
    }

    [Theory]
    [InlineData("""{"version":1,"ints":{"FinalScore":1234},"floats":{"MusicVolume":1e400}}""", "1234", "Part of the saved progress could not be read; a copy of the file was kept as {0}.bad.")]
    [InlineData("""{"version":1,"ints":{"FinalScore":1234,"FinalScore":5}}""", "1234", "Part of the saved progress could not be read; a copy of the file was kept as {0}.bad.")]
    [InlineData("""{"version":1,"ints":{"FinalScore":12""", "0", "Saved progress could not be read; the damaged file was kept as {0}.bad.")]
    public void A_damaged_file_is_told_once_on_the_menu_with_where_it_was_kept(string content, string total, string told)
    {
        File.WriteAllText(PrefsPath, content);
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);

        Assert.Equal(total, game.LabelText("Total"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, told, PrefsPath), Notice(game));

        game.Press("Gallery button");
        game.WaitFor(SceneNames.Gallery, maxSeconds: 1);
        game.Press("Back button");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        game.Host.Step(GameSession.Frame);
        Assert.Equal("", Notice(game));
    }

    [Fact]
    public void A_long_path_in_a_notice_is_cut_in_its_middle_so_the_line_stays_on_the_screen()
    {
        var deep = Path.Combine(_dir, string.Join('/', Enumerable.Repeat("a-folder-with-a-long-name", 8)));
        Directory.CreateDirectory(deep);
        var prefs = Path.Combine(deep, "preferences.json");
        File.WriteAllText(prefs, """{"version":1,"ints":{"FinalScore":12""");
        using var game = new GameSession(prefs, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);

        var notice = Notice(game);
        Assert.StartsWith("Saved progress could not be read; the damaged file was kept as /tmp", notice, StringComparison.Ordinal);
        Assert.EndsWith("-long-name/preferences.json.bad.", notice, StringComparison.Ordinal);
        Assert.Contains("…", notice, StringComparison.Ordinal);
        Assert.True(Game.FrontEnd.LineFit.Columns(notice) <= Game.FrontEnd.StorageNotice.Columns, notice);
        Assert.Contains(game.Host.Log.Lines, l => l.Text.Contains(prefs + ".bad", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_does_not_own_the_data_folder_says_so_and_writes_nothing()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":30}}""");
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Preferences.RefuseSaves("another copy of Memory Deck is using its data folder");
        game.Host.Step(GameSession.Frame);
        Assert.Equal("Progress is not saved: another copy of Memory Deck is using its data folder.", Notice(game));

        game.WinRound();

        Assert.Equal(30, StoredTotal());
        Assert.Equal("Progress is not saved: another copy of Memory Deck is using its data folder.", Notice(game));
    }

    [Theory]
    [InlineData("en_GB.UTF-8", "notice.other_copy", "", "Progress is not saved: another copy of Memory Deck is using this data folder.")]
    [InlineData("pl_PL.UTF-8", "notice.other_copy", "", "Postęp nie jest zapisywany: inna kopia Memory Deck korzysta z tego folderu danych.")]
    [InlineData("en_GB.UTF-8", "notice.not_locked", "memorydeck.lock is a FIFO (Permission denied)", "Progress is not saved: the data folder cannot be locked: memorydeck.lock is a FIFO (Permission denied).")]
    [InlineData("pl_PL.UTF-8", "notice.not_locked", "memorydeck.lock is a FIFO (Permission denied)", "Postęp nie jest zapisywany: nie można zablokować folderu danych: memorydeck.lock is a FIFO (Permission denied).")]
    public void Why_a_copy_does_not_save_is_told_in_the_player_s_language(string language, string key, string detail, string expected)
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu, systemLanguage: language);
        game.Host.Preferences.RefuseSaves("not ours");
        game.Host.Preferences.SavesRefusedText = (key, detail);
        game.Host.Step(GameSession.Frame);

        Assert.Equal(expected, Notice(game));
    }

    [Fact]
    public void Nothing_is_shown_while_all_is_well()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.WinRound();
        Assert.Equal("", Notice(game));
        game.Press("Win panel menu");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        game.Host.Step(GameSession.Frame);
        Assert.Equal("", Notice(game));
    }
}
