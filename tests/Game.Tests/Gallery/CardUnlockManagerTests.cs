/*
 * Tests the rule that decides whether a gallery card is unlocked, and the lifetime of the manager
 * that applies it. IsCardUnlocked compares the score holder's current total, or 0 without a
 * holder, with the threshold at the card's index, and refuses an index outside the array with a
 * warning. The first manager in a scene is reached through the static Instance, which is empty
 * again once that scene is left, so a host must be running before a test reads it.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Score;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Gallery;

public sealed class CardUnlockManagerTests
{
    private const string BadIndex = "Nieprawidłowy indeks karty!";

    [Theory]
    [InlineData(50, 0, true)]
    [InlineData(50, 1, true)]   // equality unlocks
    [InlineData(50, 2, false)]  // one point short does not
    [InlineData(0, 3, true)]    // a negative threshold is open from the first run
    [InlineData(-10, 0, false)] // a total below zero locks even a zero threshold
    public void Card_is_unlocked_once_the_total_reaches_its_threshold(int total, int card, bool unlocked)
    {
        // Unlocked means total >= threshold: 50 against 50 opens card 1, while 50 against 51
        // leaves card 2 locked.
        using var host = GalleryScene.Open(out _, total, [0, 50, 51, -5], sprites: 0);

        Assert.Equal(unlocked, CardUnlockManager.Instance!.IsCardUnlocked(card));
        Assert.Empty(host.Log.TextsAt(LogLevel.Warning));
    }

    [Theory]
    [InlineData(new[] { 0, 50, 51 }, -1)]
    [InlineData(new[] { 0, 50, 51 }, 3)]
    [InlineData(new int[0], 0)]
    public void Index_outside_the_thresholds_is_locked_with_one_warning_per_query(int[] thresholds, int card)
    {
        // A total of 1000 is above the thresholds used, so the index alone can be what locks the
        // card.
        using var host = GalleryScene.Open(out _, total: 1000, thresholds, sprites: 0);
        var manager = CardUnlockManager.Instance!;

        Assert.False(manager.IsCardUnlocked(card));
        Assert.False(manager.IsCardUnlocked(card));

        Assert.Equal([BadIndex, BadIndex], host.Log.TextsAt(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    [InlineData(1, false)]
    public void Without_a_score_holder_the_total_counts_as_zero(int threshold, bool unlocked)
    {
        using var host = GalleryScene.Open(out _, total: null, [threshold], sprites: 0);

        // Confirms the setup, since a holder with a total of 0 would give the same answers below.
        Assert.True(ScoreHolder.Instance.IsAbsent());
        Assert.Equal(unlocked, CardUnlockManager.Instance!.IsCardUnlocked(0));
    }

    [Fact]
    public void Answer_follows_the_total_as_it_changes()
    {
        using var host = GalleryScene.Open(out _, total: 50, [0, 50, 51], sprites: 0);
        var manager = CardUnlockManager.Instance!;

        // The same manager answers after both changes: 51 reaches card 2's threshold, then 49
        // falls short of card 1's 50, so an earlier answer must not be kept.
        ScoreHolder.Instance!.SetFinalScore(51);
        Assert.True(manager.IsCardUnlocked(2));

        ScoreHolder.Instance!.SetFinalScore(49);
        Assert.False(manager.IsCardUnlocked(1));
    }

    [Fact]
    public void Second_manager_in_a_scene_removes_itself_and_the_first_keeps_answering()
    {
        CardUnlockManager? first = null;
        using var host = HeadlessHost.With(rt =>
        {
            first = rt.Create("First").Add<CardUnlockManager>(m => m.unlockThresholds = [0]);
            // Different thresholds reveal which manager answers: with no score holder the total is
            // 0, which opens card 0 in the first and would lock it in the second.
            rt.Create("Second").Add<CardUnlockManager>(m => m.unlockThresholds = [100]);
        });
        host.Step();

        Assert.Same(first, CardUnlockManager.Instance);
        Assert.True(host.Runtime.FindObject("Second").IsAbsent());
        Assert.True(CardUnlockManager.Instance!.IsCardUnlocked(0));
        Assert.Empty(host.Log.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void Reopened_gallery_answers_with_its_own_thresholds()
    {
        // The two galleries use thresholds 100 and 0, so card 0 turns from locked to unlocked only
        // if the second gallery's own manager answers.
        var scenes = new SceneRegistry()
            .Add("Gallery", rt => rt.Create("Unlocks").Add<CardUnlockManager>(m => m.unlockThresholds = [100]))
            .Add("Menu", _ => { })
            .Add("Gallery2", rt => rt.Create("Unlocks").Add<CardUnlockManager>(m => m.unlockThresholds = [0]));
        using var host = new HeadlessHost(scenes);
        host.Start("Gallery");
        host.Step();
        Assert.False(CardUnlockManager.Instance!.IsCardUnlocked(0));

        host.Runtime.LoadScene("Menu");
        host.Step();
        // Instance must be cleared on leaving the scene, or the next gallery's manager could take
        // itself for a duplicate.
        Assert.Null(CardUnlockManager.Instance);

        host.Runtime.LoadScene("Gallery2");
        host.Step();
        Assert.True(CardUnlockManager.Instance!.IsCardUnlocked(0));
    }
}
