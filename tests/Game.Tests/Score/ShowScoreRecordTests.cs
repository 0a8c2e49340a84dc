/*
 * Checks the component that writes the stored total into a text label, once at start and again
 * only when UpdateScoreRecord is called. Open builds a scene with an optional holder and an
 * optional label, then steps one frame so the start hook has run before a test looks. Later
 * changes to the holder reach the label only through an explicit update.
 */
using System.Globalization;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Tests.Score;

public sealed class ShowScoreRecordTests
{
    private const string MissingLabel = "Nie przypisano etykiety tekstowej wyniku!";

    private static HeadlessHost Open(int? stored, bool withLabel = true)
    {
        var host = HeadlessHost.With(rt =>
        {
            if (stored is { } total)
            {
                rt.Preferences.SetInt("FinalScore", total);
                rt.Create("Score").Add<ScoreHolder>();
            }
            // The label starts with a dash, so a number found in it, even 0, was written by the
            // component.
            var label = withLabel ? rt.Create("RecordLabel").Add<Label>(l => l.Text = "—") : null;
            rt.Create("Record").Add<ShowScoreRecord>(r => r.scoreRecordText = label);
        });
        host.Step();
        return host;
    }

    private static string Shown(HeadlessHost host) => host.Find<Label>().Text;

    [Fact]
    public void Label_keeps_the_total_read_at_start_until_asked_again()
    {
        using var host = Open(stored: 70);
        Assert.Equal("70", Shown(host));

        ScoreHolder.Instance!.SetFinalScore(90);
        // Five more frames show that the label does not follow the holder by itself.
        host.Step(frames: 5);
        Assert.Equal("70", Shown(host));

        host.Find<ShowScoreRecord>().UpdateScoreRecord();
        Assert.Equal("90", Shown(host));
    }

    [Fact]
    public void Without_a_score_holder_the_record_reads_zero()
    {
        using var host = Open(stored: null);

        Assert.Equal("0", Shown(host));
        Assert.Empty(host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_holder_that_arrives_later_shows_on_the_next_update()
    {
        using var host = Open(stored: null);
        // Must come before the holder is added, since the holder loads the total on creation; no
        // frame needs to pass before the update below.
        host.Preferences.SetInt("FinalScore", 40);
        host.Runtime.Create("Score").Add<ScoreHolder>();

        host.Find<ShowScoreRecord>().UpdateScoreRecord();

        Assert.Equal("40", Shown(host));
    }

    [Fact]
    public void Missing_label_is_reported_once_at_start()
    {
        using var host = Open(stored: 70, withLabel: false);
        // Further frames must not repeat the error that the start hook logged.
        host.Step(frames: 3);

        Assert.Equal([MissingLabel], host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void Label_gone_by_a_later_update_is_reported_not_crashed_on()
    {
        using var host = Open(stored: 70);
        host.Object("RecordLabel").Destroy();
        host.Step();

        host.Find<ShowScoreRecord>().UpdateScoreRecord();

        // The update at start found its label and logged nothing, so this one error comes from the
        // later call.
        Assert.Equal([MissingLabel], host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void Negative_total_is_written_with_a_plain_minus_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Set before Open, because the label text is already formatted during the frame that Open
        // steps. The finally block restores the culture so that later tests do not inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE"); // uses U+2212 for minus
        try
        {
            using var host = Open(stored: -15);
            Assert.Equal("-15", Shown(host));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
