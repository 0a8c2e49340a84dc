/*
 * Drives two-player rounds through GameSession, from the names panel to the result and the stored
 * records. Start opens the scene for a play mode, lets the caller type names, and presses play;
 * Match and Miss then play single turns and wait until the cards have settled. Whose turn it is
 * comes from TurnKeeper, the outcome from DuelResult and the panel subtitle, and the lasting
 * counts from DuelRecords. Tests that open a second session reuse the same preferences file, which
 * is how they check what was kept.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Tests;

/// <summary>Two players taking turns, played through the real scenes: the names first, then the round.</summary>
public sealed class TwoPlayerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-two-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly PlayMode Timed = new(Relaxed: false, TwoPlayers: true);

    /// <summary>
    /// The names callback runs while the names panel is still open, since pressing play closes it;
    /// without a callback the offered names stand. The caller owns the returned session and must
    /// dispose it.
    /// </summary>
    private static GameSession Start(string prefs, PlayMode mode, string board = SceneNames.Round, Action<GameSession>? names = null)
    {
        var game = new GameSession(prefs, mode.SceneName(board));
        game.Host.Step(GameSession.Frame, 2);
        Assert.True(game.IsShown(TwoPlayerTable.NamesPanelName));
        names?.Invoke(game);
        game.Press(TwoPlayerTable.NamesPlayName);
        Assert.False(game.IsShown(TwoPlayerTable.NamesPanelName));
        return game;
    }

    private static TurnKeeper Turns(GameSession game) => game.Host.Find<TurnKeeper>();

    private static void Match(GameSession game, int pair)
    {
        var p = game.Host.Find<CardPairManager>().cardPairs[pair];
        game.Host.PressOn(p.card1!.Object);
        game.Host.Step(GameSession.Frame, 2);
        game.Host.PressOn(p.card2!.Object);
        game.Host.Step(GameSession.Frame, 2);
        // Long enough for the pair to be judged, so the next call starts with no card waiting.
        game.Wait(1.2f);
    }

    // The first cards of two pairs that are not yet found: a mismatch, judged and turned back.
    private static void Miss(GameSession game, int a, int b)
    {
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        game.Host.PressOn(pairs[a].card1!.Object);
        game.Host.Step(GameSession.Frame, 2);
        game.Host.PressOn(pairs[b].card1!.Object);
        game.Host.Step(GameSession.Frame, 2);
        // Longer than the wait after a match, because the two cards must also turn face down again
        // before either can be pressed anew.
        game.Wait(2.8f);
    }

    [Fact]
    public void A_match_keeps_the_turn_a_mismatch_passes_it_and_the_winner_is_named_and_counted_apart()
    {
        using (var game = Start(PrefsPath, Timed))
        {
            var turns = Turns(game);
            Assert.Equal(["Player 1", "Player 2"], turns.names);
            Assert.Equal("Player 1's turn", game.LabelText(TwoPlayerTable.TurnLineName));
            Assert.True(game.IsShown(TwoPlayerTable.LitName(0)));
            Assert.False(game.IsShown(TwoPlayerTable.LitName(1)));

            Match(game, 0);
            Match(game, 1);
            Assert.Equal(0, turns.Current);
            Assert.Equal("2", game.LabelText(TwoPlayerTable.PairsLabelName(0)));
            // Neither pair is used up by a miss, so pairs 2 and 3 can still be matched later in
            // the round.
            Miss(game, 2, 3);
            Assert.Equal(1, turns.Current);
            Assert.Equal("Player 2's turn", game.LabelText(TwoPlayerTable.TurnLineName));
            Assert.True(game.IsShown(TwoPlayerTable.LitName(1)));
            Match(game, 2);
            Miss(game, 3, 4);
            Assert.Equal(0, turns.Current);
            Match(game, 3);
            Match(game, 4);
            Match(game, 5);

            Assert.True(game.Host.Find<GameManager>().HasEnded);
            Assert.True(game.IsShown("Win panel"));
            // Player 1 found pairs 0 and 1, then 3, 4 and 5 after the turn came back; player 2
            // found only pair 2.
            Assert.Equal([5, 1], new[] { turns.PairsOf(0), turns.PairsOf(1) });
            Assert.Equal("Player 1 wins: pairs 5 to 1", game.LabelText("Win panel subtitle"));
            // The six pairs earn their 60 points for the one common score, whoever found them.
            Assert.Equal(60, game.Runtime.Preferences.GetInt("FinalScore"));
            // A shared table's first win beats nobody's record: the panel has no row for records.
            var captions = game.Host.Find<SummaryLayout>().rows.Select(r => r.caption!.Text).ToList();
            Assert.DoesNotContain("New best", captions);
            // Reading the last three captions also pins their order, with nothing between
            // mismatches and unlocked cards.
            Assert.Equal(["Time used", "Mismatches", "Unlocked"], captions[^3..]);

            var duels = new DuelRecords(game.Runtime.Preferences);
            Assert.Equal(1, duels.Played);
            Assert.Equal(1, duels.WinsOf("Player 1"));
            // A default value means the solo records of the classic board were left untouched; the
            // win is filed under the separate two-player key checked next.
            Assert.Equal(default, new PlayerRecords(game.Runtime.Preferences).For(Boards.Classic.Id));
            Assert.Equal(1, new PlayerRecords(game.Runtime.Preferences).For("TwoPlayers.Classic").Won);
        }

        // The records screen's two-player page lists the wins by name.
        using var again = new GameSession(PrefsPath, SceneNames.Records);
        again.Host.Step(GameSession.Frame, 2);
        // The same button steps through the pages, and the two-player page is two presses on from
        // the first.
        again.Press(RecordsScene.PageButtonName);
        again.Press(RecordsScene.PageButtonName);
        Assert.True(again.IsShown(RecordsScene.DuelRowName(0)));
        Assert.Equal("Player 1", again.LabelText(RecordsScene.DuelRowName(0)));
        Assert.Equal("1", again.LabelText(RecordsScene.DuelRowName(0) + " wins"));
    }

    [Fact]
    public void With_speech_on_the_turn_passing_is_said()
    {
        var preferences = Engine.Storage.Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        preferences.SetInt(Game.Access.AccessSettings.Speak.Key, 1);
        preferences.Save();
        using var game = Start(PrefsPath, Timed);
        // Marks where the speech stood, so that only what is said after the mismatch can satisfy
        // the check.
        var before = game.Host.Speech.Said.Count;
        Miss(game, 0, 1);
        Assert.Contains("Player 2's turn", game.Host.Speech.TextsSince(before));
    }

    [Fact]
    public void Three_pairs_each_is_a_draw()
    {
        using var game = Start(PrefsPath, Timed);
        Match(game, 0);
        Match(game, 1);
        Match(game, 2);
        // The miss hands the turn over after three matches, leaving pairs 3, 4 and 5 to player 2.
        Miss(game, 3, 4);
        Match(game, 3);
        Match(game, 4);
        Match(game, 5);
        // A winner of -1 stands for no winner; 0 and 1 are the players.
        Assert.Equal(-1, game.Host.Find<DuelResult>().Winner);
        Assert.Equal("A draw: 3 pairs each", game.LabelText("Win panel subtitle"));
        var duels = new DuelRecords(game.Runtime.Preferences);
        Assert.Equal((1, 1), (duels.Played, duels.Draws));
        Assert.Empty(duels.Winners());
    }

    [Fact]
    public void A_timed_round_the_clock_ends_gives_each_players_pairs_and_no_winner()
    {
        using var game = Start(PrefsPath, Timed);
        Match(game, 0);
        // One second more than the whole countdown, so time is up however much of it the first
        // match used.
        game.Wait(Boards.Classic.Seconds + 1);
        Assert.True(game.IsShown("Loss panel"));
        Assert.Equal("Pairs found: Player 1 1, Player 2 0", game.LabelText("Loss panel subtitle"));
        var duels = new DuelRecords(game.Runtime.Preferences);
        // A round ended by the clock counts as played and as time up, but not as a draw.
        Assert.Equal((1, 1, 0), (duels.Played, duels.TimeUp, duels.Draws));
        Assert.Empty(duels.Winners());
    }

    [Fact]
    public void Names_typed_with_Polish_letters_are_cut_to_the_limit_kept_and_offered_again()
    {
        using (var game = Start(PrefsPath, Timed, names: g =>
        {
            g.Press(TwoPlayerTable.NameFieldName(0));
            g.Host.Input.Type("Zażółć");
            g.Host.Step(GameSession.Frame, 2);
            // Takes off the last letter, ć, and leaves "Zażół", which shows that a Polish letter
            // goes in one stroke.
            g.Host.PressKeys(Keys.Backspace);
            g.Host.Step(GameSession.Frame, 2);
            // P and M are letters here: no pause, no mute.
            g.Host.Input.Type(" jaźń gęśli pm");
            g.Host.PressKeys(Keys.P | Keys.M | Keys.Other);
            g.Host.Step(GameSession.Frame, 2);
            Assert.False(g.Host.Find<Game.Comfort.PauseMenu>().IsPaused);
            // "Zażół" has 5 letters, so " jaźń g" fills the name to 12 and the rest is dropped.
            // The trailing underscore belongs to the field being typed in, not to the name, as the
            // check after play shows.
            Assert.Equal("Zażół jaźń g_", g.LabelText(TwoPlayerTable.NameFieldName(0) + " caption"));
            g.Host.PressKeys(Keys.Enter);
            g.Host.Step(GameSession.Frame, 2);
            // Enter moves the typing on to the second field, so "Ola" lands there without a press
            // on it.
            Assert.Equal(1, g.Host.Find<NameEntry>().Active);
            g.Host.Input.Type("Ola");
            g.Host.Step(GameSession.Frame, 2);
        }))
        {
            Assert.Equal(["Zażół jaźń g", "Ola"], Turns(game).names);
            Assert.Equal(PlayerNames.MaxLength, PlayerNames.Letters(Turns(game).names[0]));
            Assert.Equal("Zażół jaźń g", game.LabelText(TwoPlayerTable.NameLabelName(0)));
        }
        using var again = Start(PrefsPath, Timed);
        // Nothing is typed this time, so the names can only have come from the saved file.
        Assert.Equal(["Zażół jaźń g", "Ola"], Turns(again).names);
    }

    [Fact]
    public void With_two_pads_a_press_out_of_turn_does_nothing_but_refuse()
    {
        using var game = Start(PrefsPath, new PlayMode(Relaxed: true, TwoPlayers: true));
        // Gives the opening preview time to end; while its cards are face up, counting a single
        // revealed card would fail.
        game.Wait(5.5f);
        var cards = game.Host.FindAll<CardReveal>();
        // The first press shows the focus; the next one turns the card under it.
        game.Host.Input.PadPressOn(0, PadButtons.Right);
        game.Host.Step(GameSession.Frame, 3);
        game.Host.Input.PadPressOn(0, PadButtons.A);
        game.Host.Step(GameSession.Frame, 3);
        Assert.Single(cards, c => c.IsRevealed);
        var focused = game.Runtime.Focus.Focused;

        game.Host.Input.PadPressOn(1, PadButtons.Right);
        game.Host.Step(GameSession.Frame, 3);
        game.Host.Input.PadPressOn(1, PadButtons.A);
        game.Host.Step(GameSession.Frame, 3);
        Assert.Single(cards, c => c.IsRevealed);
        // The refused Right must not move the focus either, or one player could shift the other's
        // choice.
        Assert.Same(focused, game.Runtime.Focus.Focused);
        // One line for Right and one for A: each refused press is logged, and pad index 1 is
        // written as Pad 2.
        Assert.Equal(2, game.Host.Log.Lines.Count(l => l.Text == "Pad 2 pressed out of turn."));

        // Either pad may pause.
        game.Host.Input.PadPressOn(1, PadButtons.Start);
        game.Host.Step(GameSession.Frame, 3);
        Assert.True(game.Host.Find<Game.Comfort.PauseMenu>().IsPaused);
    }
}
