/*
 * Drives the round's buttons in a simulated host and checks what a restart or a return to the menu
 * keeps, replaces or drops. Each test opens a round through RoundFixture, calls a button handler,
 * then steps frames, because the scene changes only when a frame ends. The score holder and the
 * pair manager sit in static Instance slots, so references taken before a restart show which
 * object survived and which was rebuilt.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Score;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Round;

public sealed class GameUIManagerTests
{
    private const string NoMenu = "Nie ustawiono nazwy sceny menu głównego!";

    [Fact]
    public void Restart_after_a_win_starts_a_fresh_round_and_keeps_the_running_total()
    {
        // Two cards make a single pair, so one match wins the round and lifts the stored 40 to 50.
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2, Controller = true, StoredTotal = 40 });
        var holder = ScoreHolder.Instance;
        var oldManager = CardPairManager.Instance;
        r.TapPairAndJudge(0, 1);
        Assert.True(r.WinPanel.ActiveSelf);
        Assert.Equal("50", r.ScoreText);

        r.Buttons.RestartGame();
        Assert.Equal(1, r.Started("click"));
        r.Step(); // the reload happens at the end of this frame
        r.Step(); // the new round's start hooks

        // The opening load counts as the first, so 2 means exactly one reload.
        Assert.Equal(2, host.Runtime.ScenesLoaded);
        Assert.False(r.WinPanel.ActiveSelf);
        Assert.Equal("60", r.TimerText);
        Assert.False(r.Card(0).IsRevealed);
        Assert.Equal(1, r.Alpha(0)); // new preview
        Assert.Equal("50", r.ScoreText);
        Assert.Same(holder, ScoreHolder.Instance);
        Assert.Equal(50, host.Preferences.GetInt("FinalScore"));
        Assert.NotSame(oldManager, CardPairManager.Instance);
        Assert.Same(r.Manager, CardPairManager.Instance);

        r.TapPairAndJudge(0, 1);
        Assert.Equal("60", r.ScoreText);
        Assert.Equal(1, host.Log.Count("Zapisano wynik: 60")); // one counter listens, not two
    }

    [Fact]
    public void Restart_during_a_judgement_drops_it_and_needs_no_sound()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2 });
        r.Buttons.buttonClickSound = null;
        r.Tap(0);
        r.Tap(1);

        r.Buttons.RestartGame();
        // Gives the pending judgement time to fire; had it outlived the reload, the match would be
        // logged and the score would leave 0.
        r.StepSeconds(2);

        Assert.Equal(2, host.Runtime.ScenesLoaded);
        Assert.Equal(0, host.Log.Count("Karty pasują!"));
        Assert.Equal("0", r.ScoreText);
        Assert.DoesNotContain("click", host.Audio.Started);
        Assert.Empty(host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void Return_to_menu_loads_the_default_menu_scene_after_the_click()
    {
        using var host = RoundFixture.Open(out var r);

        r.Buttons.ReturnToMenu();
        Assert.Equal(1, r.Started("click"));
        r.Step();

        Assert.Equal("MenuScene", host.Runtime.ActiveSceneName);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Return_to_menu_without_a_scene_name_clicks_logs_and_stays(string? name)
    {
        using var host = RoundFixture.Open(out var r);
        r.Buttons.menuSceneName = name;

        r.Buttons.ReturnToMenu();
        r.Step();

        // The click sounds even though the scene name is then refused.
        Assert.Equal(1, r.Started("click"));
        Assert.Equal([NoMenu], host.Log.TextsAt(LogLevel.Error));
        Assert.Equal(RoundFixture.SceneName, host.Runtime.ActiveSceneName);
        // The name check above would also pass after a reload of the same scene; the count rules
        // that out.
        Assert.Equal(1, host.Runtime.ScenesLoaded);
    }
}
