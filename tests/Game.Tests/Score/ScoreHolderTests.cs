/*
 * Checks the holder that keeps the running total in memory and in the FinalScore preference, and
 * that owns the static Instance slot. Most tests build tiny scenes holding nothing but a
 * ScoreHolder; the last plays two whole rounds over one preferences file. The holder reads its
 * total when it is created, so a test that wants a stored value must set it before the scene
 * starts. LoadScene and Destroy are followed by a Step, which carries them out.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.Score;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Score;

public sealed class ScoreHolderTests
{
    [Fact]
    public void The_stored_total_is_loaded_in_the_creation_hook_and_zero_when_missing()
    {
        // No frame is stepped before the check, so the total must come from the creation hook, not
        // from a later start hook.
        using (HeadlessHost.With(rt => rt.Create("Holder").Add<ScoreHolder>()))
        {
            Assert.Equal(0, ScoreHolder.Instance!.FinalScore);
        }

        var scenes = new SceneRegistry().Add("A", rt => rt.Create("Holder").Add<ScoreHolder>());
        using var host = new HeadlessHost(scenes);
        // Set between building the host and starting the scene, because the holder reads the
        // preference only as it is created.
        host.Preferences.SetInt("FinalScore", 120);
        host.Start("A");

        Assert.Equal(120, ScoreHolder.Instance!.FinalScore);
        Assert.Equal(120, ScoreHolder.Instance.GetFinalScore());
    }

    [Fact]
    public void A_later_holder_removes_itself_without_touching_the_preferences()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt => rt.Create("Holder").Add<ScoreHolder>())
            .Add("B", rt => rt.Create("Other").Add<ScoreHolder>());
        using var host = new HeadlessHost(scenes);
        host.Start("A");
        var first = ScoreHolder.Instance!;
        first.SetFinalScore(7);
        // Differs from the first holder's 7 on purpose: if the second holder loaded 99 into the
        // slot or wrote a total back, one of the checks below would fail.
        host.Preferences.SetInt("FinalScore", 99);
        var saves = host.Preferences.SaveCount;

        host.Runtime.LoadScene("B");
        host.Step();

        Assert.Same(first, ScoreHolder.Instance);
        Assert.True(first.Object.IsPresent());
        Assert.Null(host.Runtime.FindObject("Other"));
        Assert.Equal(7, first.FinalScore);
        Assert.Equal(99, host.Preferences.GetInt("FinalScore"));
        Assert.Equal(saves, host.Preferences.SaveCount);
    }

    [Fact]
    public void The_slot_reads_empty_once_the_holder_is_destroyed_and_a_new_holder_takes_it()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt => rt.Create("Holder").Add<ScoreHolder>())
            .Add("B", rt => rt.Create("Other").Add<ScoreHolder>());
        using var host = new HeadlessHost(scenes);
        host.Start("A");
        // Writes 30 to the preferences too, which is where the new holder in scene B finds it
        // after this one is gone.
        ScoreHolder.Instance!.SetFinalScore(30);
        ScoreHolder.Instance.Object.Destroy();
        host.Step();
        // Assert.Null looks at the reference itself, so Instance must return a real null and not a
        // destroyed holder.
        Assert.Null(ScoreHolder.Instance);

        host.Runtime.LoadScene("B");
        host.Step();

        Assert.Equal("Other", ScoreHolder.Instance!.Object.Name);
        Assert.Equal(30, ScoreHolder.Instance.FinalScore);
    }

    /// <summary>
    /// An equal, a lower and a negative score: the holder neither skips a repeated value, nor keeps
    /// the higher one, nor clamps at zero.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(50, 20)]
    [InlineData(50, -5)]
    public void Every_write_is_stored_saved_and_logged_unchanged(int before, int score)
    {
        using var host = HeadlessHost.With(rt => rt.Create("Holder").Add<ScoreHolder>());
        var holder = ScoreHolder.Instance!;
        holder.SetFinalScore(before);

        holder.SetFinalScore(score);

        Assert.Equal(score, holder.FinalScore);
        Assert.Equal(score, host.Preferences.GetInt("FinalScore"));
        Assert.Equal(2, host.Preferences.SaveCount);
        // When both writes carry the same score, as with 50 and 50, both log the same text, so the
        // line appears twice.
        Assert.Equal(before == score ? 2 : 1, host.Log.Count($"Zapisano wynik: {score}"));
    }

    [Fact]
    public void A_save_that_fails_is_not_logged_as_saved()
    {
        using var host = HeadlessHost.With(rt => rt.Create("Holder").Add<ScoreHolder>());
        host.Preferences.RefuseSaves("the disk is full");

        ScoreHolder.Instance!.SetFinalScore(70);

        // The new total stands in memory and in the preferences object even though the save was
        // refused; only the log line is held back.
        Assert.Equal(70, ScoreHolder.Instance.FinalScore);
        Assert.Equal(70, host.Preferences.GetInt("FinalScore"));
        Assert.Equal(0, host.Log.Count("Zapisano wynik: 70"));
    }

    [Fact]
    public void The_total_survives_a_new_run_on_the_same_preferences_file()
    {
        var dir = Directory.CreateTempSubdirectory("memorydeck-score-");
        try
        {
            var options = new HeadlessOptions { PreferencesPath = Path.Combine(dir.FullName, "preferences.json") };
            // The block disposes the first host before the second opens, so the total can pass
            // between them only through the file.
            using (RoundFixture.Open(out var first, new RoundSetup { Cards = 2 }, options))
            {
                first.TapPairAndJudge(0, 1);
                Assert.Equal("10", first.ScoreText);
            }

            using var host = RoundFixture.Open(out var second, new RoundSetup { Cards = 2 }, options);
            Assert.Equal(10, ScoreHolder.Instance!.FinalScore);
            Assert.Equal("10", second.ScoreText);
            second.TapPairAndJudge(0, 1);
            Assert.Equal("20", second.ScoreText);
        }
        finally
        {
            // The second host, declared inside the try, is disposed before this runs, so the
            // folder is no longer in use when it is deleted.
            dir.Delete(recursive: true);
        }
    }
}
