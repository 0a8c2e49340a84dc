using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Records;

/// <summary>What reaches the disk after a pair does not hang on which listener heard the match first.</summary>
public sealed class RoundRecorderSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-recorder-save-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void AddRecorder(Runtime rt) =>
        rt.Create("Recorder").Add<RoundRecorder>(r =>
        {
            r.board = "Classic";
            r.pairs = rt.FindFirst<CardPairManager>();
        });

    // Recorder first is the order the round scene has (creation hook before the counter's start
    // hook): the holder's save carries the records too. Counter first is the order that used to
    // leave the records of the last pair off the disk.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Each_pair_is_on_disk_with_its_records_at_the_end_of_its_frame_in_either_order(bool recorderFirst, int savesPerPair)
    {
        var setup = new RoundSetup { StoredTotal = 0, AlsoBuild = recorderFirst ? AddRecorder : null };
        using var host = RoundFixture.Open(out var round, setup, new HeadlessOptions { PreferencesPath = PrefsPath });
        if (!recorderFirst)
        {
            AddRecorder(host.Runtime);
        }
        var saves = host.Preferences.SaveCount;

        round.TapPairAndJudge(0, 1);
        round.TapPairAndJudge(2, 3);

        // What a SIGKILL now would leave: the file as it is on disk, with no quit to save it.
        var disk = Preferences.Open(PrefsPath, new Log());
        Assert.Equal(20, disk.GetInt("FinalScore"));
        Assert.Equal(2, disk.GetInt(PlayerRecords.PairsFoundKey));
        Assert.Equal(20, disk.GetInt(PlayerRecords.PointsEarnedKey));
        Assert.Equal(2 * savesPerPair, host.Preferences.SaveCount - saves);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text.StartsWith("Zapisano wynik: ", StringComparison.Ordinal)));
    }
}
