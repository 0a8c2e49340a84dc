/*
 * Checks the score taker, which adds up one round's points and, when asked, writes them to the
 * score holder. Open builds a scene with a taker and, if a stored total is given, a holder; the
 * tests then call the taker directly and read the log, the holder and the preferences.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Tests.Score;

public sealed class ScoreTakerTests
{
    /// <summary>
    /// A null stored total leaves out both the FinalScore key and the holder. Otherwise the key is
    /// set first, because the holder reads it on creation.
    /// </summary>
    private static HeadlessHost Open(int? stored)
    {
        var host = HeadlessHost.With(rt =>
        {
            if (stored is { } total)
            {
                rt.Preferences.SetInt("FinalScore", total);
                rt.Create("Score").Add<ScoreHolder>();
            }
            rt.Create("Taker").Add<ScoreTaker>();
        });
        host.Step();
        return host;
    }

    [Fact]
    public void Points_add_up_and_each_step_is_logged()
    {
        using var host = Open(stored: null);
        var taker = host.Find<ScoreTaker>();

        taker.AddToScore(10);
        taker.AddToScore(10);
        Assert.Equal(20, taker.GetCurrentScore());

        // 20 - 25 gives -5, with no floor at zero; adding 0 changes nothing but is still logged.
        taker.AddToScore(-25);
        taker.AddToScore(0);
        Assert.Equal(-5, taker.GetCurrentScore());
        Assert.Equal(
            ["Aktualny wynik: 10", "Aktualny wynik: 20", "Aktualny wynik: -5", "Aktualny wynik: -5"],
            host.Log.TextsAt(LogLevel.Info).Where(t => t.StartsWith("Aktualny", StringComparison.Ordinal)));
    }

    [Fact]
    public void Saving_replaces_the_stored_total_with_the_round_score()
    {
        using var host = Open(stored: 500);
        var taker = host.Find<ScoreTaker>();
        taker.AddToScore(30);
        // Marks the end of the log so far, so only the lines written by SaveScore are compared.
        var before = host.Log.Lines.Count;

        taker.SaveScore();

        // The round score overwrites the stored 500 and is not added to it, which would give 530.
        Assert.Equal(30, ScoreHolder.Instance!.FinalScore);
        Assert.Equal(30, host.Preferences.GetInt("FinalScore", -1));
        Assert.Equal(30, taker.GetCurrentScore());
        // The order matters: the holder reports its write before the taker confirms the round.
        Assert.Equal(
            ["Zapisano wynik: 30", "Wynik rundy zapisany w ScoreHolder."],
            host.Log.Lines.Skip(before).Select(l => l.Text));
    }

    [Fact]
    public void Saving_without_a_holder_logs_only_the_error_and_keeps_the_round_score()
    {
        using var host = Open(stored: null);
        var taker = host.Find<ScoreTaker>();
        taker.AddToScore(30);
        var before = host.Log.Lines.Count;

        taker.SaveScore();

        Assert.Equal(
            [new LogLine(LogLevel.Error, "Nie znaleziono instancji ScoreHolder!")],
            host.Log.Lines.Skip(before));
        Assert.False(host.Preferences.HasKey("FinalScore"));
        Assert.Equal(30, taker.GetCurrentScore());
    }
}
