using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Content.Tests;

public sealed class SummaryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-summary-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Row(GameSession game, string panel, string caption) =>
        game.LabelText($"{panel} row {RoundScene.SummaryCaptions(Boards.Classic).Select(k => game.Runtime.Texts[k]).ToList().IndexOf(caption)} value");

    [Fact]
    public void A_won_round_sums_up_its_pairs_time_mismatches_points_records_and_the_card_it_unlocked_which_opens_in_the_gallery()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        var names = CardCatalog.Names(game.Runtime);
        game.Mismatch();
        game.WinRound();
        var recorder = game.Host.Find<RoundRecorder>();
        Assert.Equal("6 of 6", Row(game, "Win panel", "Pairs found"));
        Assert.Equal("+60", Row(game, "Win panel", "Points earned"));
        Assert.Equal("60", Row(game, "Win panel", "New total"));
        Assert.Equal(RecordText.Time(recorder.SecondsUsed), Row(game, "Win panel", "Time used"));
        Assert.Equal("1", Row(game, "Win panel", "Mismatches"));
        Assert.Equal(RecordText.None, Row(game, "Win panel", "New best"));
        // 0 → 60 crosses the cards at 20 and 50: the summary names the last of them.
        Assert.Equal(names[2], Row(game, "Win panel", "Unlocked"));
        Assert.True(game.IsShown(RoundScene.OpenCardButtonName("Win panel")));

        game.Press("Win panel restart");
        game.WaitFor(SceneNames.Round);
        game.WinRound();
        Assert.Equal("New best: time, fewest mismatches, streak", Row(game, "Win panel", "New best"));
        Assert.Equal(names[3], Row(game, "Win panel", "Unlocked"));

        game.Press(RoundScene.OpenCardButtonName("Win panel"));
        game.WaitFor(SceneNames.Gallery, maxSeconds: 2);
        game.Host.Step(GameSession.Frame, 2);
        Assert.True(game.IsShown("Large view"));
        Assert.Equal(3, game.Host.Find<CardGalleryManager>().CurrentCardIndex);
    }

    [Fact]
    public void A_lost_round_on_a_larger_board_sums_up_what_it_found_and_offers_no_card()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":500}}""");
        using var game = new GameSession(PrefsPath, SceneNames.MediumRound);
        game.Host.Step(GameSession.Frame);
        var pair = game.Host.Find<CardPairManager>().cardPairs[0];
        game.Host.PressOn(pair.card1!.Object);
        game.Host.Step(GameSession.Frame, 2);
        game.Host.PressOn(pair.card2!.Object);
        game.Host.Step(GameSession.Frame, 2);
        game.Wait(Boards.Medium.Seconds + 0.5f);
        Assert.True(game.IsShown("Loss panel"));
        string Value(string caption) => game.LabelText($"Loss panel row {RoundScene.SummaryCaptions(Boards.Medium).Select(k => game.Runtime.Texts[k]).ToList().IndexOf(caption)} value");
        Assert.Equal("1 of 8", Value("Pairs found"));
        Assert.Equal("+10", Value("Points earned"));
        Assert.Equal("510", Value("New total"));
        Assert.Equal("1:30.0", Value("Time used"));
        Assert.Equal("0", Value("Mismatches"));
        Assert.Equal(RecordText.None, Value("Unlocked"));
        Assert.False(game.IsShown(RoundScene.OpenCardButtonName("Loss panel")));
    }
}
