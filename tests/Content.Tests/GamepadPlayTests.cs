/*
 * Runs the game headless, frame by frame, and checks where the focus lands, what is shown and
 * which scene is active after pad input. Each test opens a GameSession on a preferences file in a
 * temporary folder, lets at least a frame pass so the scene can start, then acts through Pad for
 * one press or PadTo for a walk to a named object. Input shows its effect once frames are stepped,
 * so the assertions come after a step. The session is disposed when the test method ends, before
 * Dispose deletes the folder holding its preferences.
 */
using System.Numerics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Content.Tests;

/// <summary>The whole game played from a game pad alone: every press below is a pad's.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees preferences saved by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-pad-").FullName;

    /// <summary>
    /// Sessions opened one after another within a test share this file.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One press of pad buttons, and the frame of its release.</summary>
    private static void Pad(GameSession game, PadButtons buttons)
    {
        game.Host.PressPad(buttons);
        // Without the released frame, two calls in a row with the same button, as in the slider
        // and paging checks, would read as one long hold and not as two presses.
        game.Host.Step(Frame, 2);
    }

    /// <summary>
    /// Null when nothing has the focus, which PadTo must tell apart from a focused object with the
    /// wrong name.
    /// </summary>
    private static string? Focused(GameSession game) => game.Runtime.Focus.Focused?.Object.Name;

    /// <summary>Walks the focus to <paramref name="name"/> with the D-pad, one press a step, along the longer way first.</summary>
    private static void PadTo(GameSession game, string name)
    {
        // Read once before the walk, so the target must already be in its final place and stay
        // there.
        var target = game.Host.Object(name).Position2D;
        // The limit of 20 presses turns a target that cannot be reached into a failed assertion
        // below, not an endless loop. A target already in focus costs no press.
        for (var i = 0; i < 20 && Focused(game) != name; i++)
        {
            // With no focus there is no position to measure from, so a press to the right brings
            // the focus in, and the next pass measures from wherever it landed.
            var d = Focused(game) is null ? Vector2.UnitX : target - game.Runtime.Focus.Focused!.Object.Position2D;
            // Y grows downwards, so a positive d.Y means Down. For d = (120, -40) the press is
            // Right, for (30, -40) it is Up, and equal distances go sideways. As d is taken afresh
            // before each press, the walk can turn a corner.
            Pad(game, MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? PadButtons.Right : PadButtons.Left) : (d.Y > 0 ? PadButtons.Down : PadButtons.Up));
        }
        Assert.Equal(name, Focused(game));
    }

    /// <summary>
    /// Must run before the session is opened, because the total reaches the game only through the
    /// saved file.
    /// </summary>
    private static void WithTotal(string path, int total)
    {
        var prefs = Preferences.Open(path, new Log());
        prefs.SetInt("FinalScore", total);
        prefs.Save();
    }

    /// <summary>
    /// Each stage, from intro to win panel, is confirmed before the next press, so a failure shows
    /// at the stage where it arose.
    /// </summary>
    [Fact]
    public void From_the_intro_through_a_won_round_and_back_to_the_menu_with_the_d_pad_the_stick_and_a()
    {
        using var game = new GameSession(PrefsPath);
        game.Host.Input.ConnectPad();
        game.Wait(0.5f);
        Pad(game, PadButtons.A);
        // One second, not the default fifteen, ties the scene change to the press and not to a
        // scene that moves on by itself later.
        game.WaitFor(SceneNames.Logo, maxSeconds: 1);
        Assert.Equal(game.Runtime.Texts[LogoScene.PadHintText], game.LabelText("Hint"));
        Pad(game, PadButtons.Start);
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);

        PadTo(game, "Play button");
        Pad(game, PadButtons.A);
        // The board choice opens on the classic board, the one played last (none yet).
        Assert.Equal("Board Classic", Focused(game));
        Pad(game, PadButtons.A);
        game.WaitFor(SceneNames.Round, maxSeconds: 3);
        // The round's start hooks, the shuffle among them, run in this frame. Positions read
        // before it could be out of date by the time the focus walks to a card.
        game.Host.Step(Frame);

        // Counts cards across the pairs. With two cards to a pair, the odd counts fall on the
        // second card of each.
        var cards = 0;
        foreach (var pair in game.Host.Find<CardPairManager>().cardPairs)
        {
            foreach (var card in new[] { pair.card1!, pair.card2! })
            {
                // Every other card is reached with the stick, leaned a little off its axis.
                if (cards++ % 2 == 1 && Focused(game) is { } from && from != card.Object.Name)
                {
                    var d = card.Object.Position2D - game.Host.Object(from).Position2D;
                    // The longer distance picks the main axis, and 0.3 is the lean that must not
                    // steer the focus: d = (200, 50) gives (0.9, 0.3), and d = (0, -150) gives
                    // (-0.3, -0.8).
                    var lean = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X) * 0.9f, 0.3f) : new Vector2(-0.3f, MathF.Sign(d.Y) * 0.8f);
                    // The stick only starts the walk; PadTo below covers whatever distance is
                    // left.
                    game.Host.Input.PadStick(lean);
                    game.Host.Step(Frame, 2);
                }
                PadTo(game, card.Object.Name);
                Assert.True(game.IsShown(ComfortLayer.RingName));
                Pad(game, PadButtons.A);
                Assert.True(card.IsRevealed);
            }
            // Time for the pair to be judged, so that the next card is not turned up while this
            // pair is still open.
            game.Wait(1.2f);
        }

        Assert.True(game.IsShown("Win panel"));
        Assert.Equal("Win panel restart", Focused(game));
        PadTo(game, "Win panel menu");
        Pad(game, PadButtons.A);
        game.Host.Step(Frame);
        Assert.Equal(SceneNames.Menu, game.Scene);
        // The preferences started empty, so the total is the score of this one round.
        Assert.Equal("60", game.LabelText("Total"));
    }

    [Fact]
    public void Start_and_b_pause_and_resume_a_round_select_shows_the_pad_s_list_and_a_held_direction_walks_the_pause_panel()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Wait(1);
        var pause = game.Host.Find<PauseMenu>();

        Pad(game, PadButtons.Start);
        Assert.True(pause.IsPaused);
        Assert.True(game.IsShown(RoundScene.PauseOverlayName));
        // The focus comes onto the panel as the pad is picked up.
        Assert.Equal("Pause resume", Focused(game));
        // Held in real time while game time stands still: one step, then it repeats.
        game.Host.Input.PadPress(PadButtons.Down, frames: 40);
        // At 1/60 s a frame, 40 frames hold the button for about 0.67 s, and the 41st is its
        // release. If repeats were timed by game time, which the pause has stopped, only the first
        // step would come.
        game.Host.Step(Frame, 41);
        Assert.Equal("Pause menu", Focused(game));
        Pad(game, PadButtons.Start);
        Assert.False(pause.IsPaused);

        Pad(game, PadButtons.B);
        Assert.True(pause.IsPaused);
        Pad(game, PadButtons.B);
        Assert.False(pause.IsPaused);
        // Shows that game time runs at full speed again, which a cleared IsPaused alone would not
        // prove.
        Assert.Equal(1, game.Runtime.TimeScale);

        // Pressed while the round is running, so the pause found further down can only come from
        // the list.
        Pad(game, PadButtons.Select);
        Assert.True(game.IsShown(ComfortLayer.HelpName));
        Assert.Equal(game.Runtime.Texts[ComfortLayer.PadListTitle], game.LabelText(ComfortLayer.HelpName + " title"));
        Assert.Equal(game.Runtime.Texts[ComfortLayer.PadList], game.LabelText(ComfortLayer.HelpName + " text"));
        // The list pauses the round; B closes the list first, as Esc does, and the pause stays.
        Assert.True(pause.IsPaused);
        Pad(game, PadButtons.B);
        Assert.False(game.IsShown(ComfortLayer.HelpName));
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void A_pad_pulled_out_mid_round_pauses_it_and_one_plugged_in_changes_nothing()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Wait(1);
        var pause = game.Host.Find<PauseMenu>();
        // Kept for comparison: a different text a second after the pad is plugged in shows that
        // the round's clock still counts.
        var timer = game.LabelText("Timer");

        game.Host.Input.ConnectPad();
        game.Wait(1);
        Assert.False(pause.IsPaused);
        Assert.NotEqual(timer, game.LabelText("Timer"));

        game.Host.Input.DisconnectPad();
        game.Host.Step(Frame);
        Assert.True(pause.IsPaused);
        // A count of one shows that pulling out the pad paused the round a single time.
        Assert.Equal(1, game.Host.Log.Count("Round paused."));

        // Plugged back in, the pad resumes the round where it stood.
        Pad(game, PadButtons.Start);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_settings_panel_is_opened_set_and_closed_from_the_pad_and_a_held_direction_repeats()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        PadTo(game, "Settings button");
        Pad(game, PadButtons.A);
        Assert.True(game.IsShown("Settings panel"));
        Assert.Equal("Music slider", Focused(game));
        Assert.True(game.IsShown(ComfortLayer.WidgetRingName));

        var music = game.Host.Object("Music slider").Get<Slider>()!;
        Pad(game, PadButtons.Left);
        Pad(game, PadButtons.Left);
        // With empty preferences the slider starts at full, fraction 1, and each press takes off
        // one KeyStep: a step of 0.05, for instance, would leave 0.9.
        Assert.Equal(1 - 2 * music.KeyStep, music.Fraction, 4);
        // Checked with the panel still open, so the new volume must reach the preferences as the
        // slider moves and not when the panel closes.
        Assert.Equal(music.Value, game.Runtime.Preferences.GetFloat("MusicVolume"), 3);

        // Down to the effects slider, then the stick held left: a step at once, the next after
        // 0.4 s, then one every 0.12 s (frames of 1/64 s, so no step falls on a frame's edge).
        Pad(game, PadButtons.Down);
        Assert.Equal("Effects slider", Focused(game));
        var effects = game.Host.Object("Effects slider").Get<Slider>()!;
        var moves = new List<int>();
        var last = effects.Fraction;
        // The hold lasts 45/64 s, about 0.70 s: long enough for steps at 0, 0.4, 0.52 and 0.64 s,
        // too short for one at 0.76 s. The slight downward tilt must not move the focus off the
        // slider.
        game.Host.Input.PadStick(new Vector2(-1, 0.1f), frames: 45);
        // The 45 held frames and one more for the release. A frame is recorded only if the
        // fraction changed in it.
        for (var frame = 0; frame < 46; frame++)
        {
            game.Host.Step(1f / 64);
            if (effects.Fraction != last)
            {
                moves.Add(frame);
                last = effects.Fraction;
            }
        }
        // A step shows on the first frame at or after its time: 0.4 × 64 = 25.6 gives 26, 0.52 ×
        // 64 = 33.28 gives 34, and 0.64 × 64 = 40.96 gives 41.
        Assert.Equal([0, 26, 34, 41], moves);

        Pad(game, PadButtons.B);
        Assert.False(game.IsShown("Settings panel"));
        Assert.Equal(SceneNames.Menu, game.Scene);
        // The B that closes the panel must not also reach the menu beneath, where B raises the
        // quit question.
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
    }

    [Fact]
    public void The_gallery_s_large_view_is_opened_paged_and_closed_from_the_pad_and_b_leaves_for_the_menu()
    {
        WithTotal(PrefsPath, 60);
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        PadTo(game, "Gallery button");
        Pad(game, PadButtons.A);
        game.WaitFor(SceneNames.Gallery, maxSeconds: 1);
        game.Host.Step(Frame, 2);

        PadTo(game, "Tile 1");
        Pad(game, PadButtons.A);
        Assert.True(game.IsShown("Large view"));
        var viewer = game.Host.Find<CardGalleryManager>();
        // The index counts from zero and matches the number in the tile's name, so one card lies
        // before this one.
        Assert.Equal(1, viewer.CurrentCardIndex);

        PadTo(game, "Next button");
        Pad(game, PadButtons.A);
        Assert.Equal(2, viewer.CurrentCardIndex);
        PadTo(game, "Previous button");
        Pad(game, PadButtons.A);
        // The focus is still on the button after the first A, so this press pages again: from 2 to
        // 1, then from 1 to 0.
        Pad(game, PadButtons.A);
        Assert.Equal(0, viewer.CurrentCardIndex);

        Pad(game, PadButtons.B);
        Assert.False(game.IsShown("Large view"));
        Assert.Equal(SceneNames.Gallery, game.Scene);
        // B works from the inside out: the first press closed only the large view, and it takes
        // this second one to leave the scene.
        Pad(game, PadButtons.B);
        game.Host.Step(Frame);
        Assert.Equal(SceneNames.Menu, game.Scene);
    }

    /// <summary>
    /// Covers two effects of B: closing a panel within the menu, and leaving a whole scene for the
    /// menu.
    /// </summary>
    [Fact]
    public void The_board_choice_closes_on_b_and_the_records_are_reached_and_left_from_the_pad()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        PadTo(game, "Play button");
        Pad(game, PadButtons.A);
        Assert.True(game.IsShown(MenuScene.BoardPanelName));
        Pad(game, PadButtons.B);
        Assert.False(game.IsShown(MenuScene.BoardPanelName));
        Assert.False(game.IsShown(MenuScene.QuitPanelName));

        PadTo(game, "Records button");
        Pad(game, PadButtons.A);
        game.WaitFor(SceneNames.Records, maxSeconds: 2);
        game.Host.Step(Frame);
        Pad(game, PadButtons.B);
        game.WaitFor(SceneNames.Menu, maxSeconds: 2);
    }

    [Fact]
    public void B_on_the_menu_asks_before_quitting_and_the_pad_answers_stay_then_quit()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);

        Pad(game, PadButtons.B);
        Assert.True(game.IsShown(MenuScene.QuitPanelName));
        PadTo(game, "Quit stay");
        Pad(game, PadButtons.A);
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
        // A hidden panel alone would not show which answer was taken, so the request itself is
        // checked too.
        Assert.False(game.Runtime.QuitRequested);

        // A second B stays, as a second Esc does.
        Pad(game, PadButtons.B);
        Pad(game, PadButtons.B);
        Assert.False(game.IsShown(MenuScene.QuitPanelName));

        Pad(game, PadButtons.B);
        PadTo(game, "Quit confirm");
        // The question is modal: the D-pad reaches nothing beneath it.
        Pad(game, PadButtons.Up);
        Assert.Equal("Quit confirm", Focused(game));
        Pad(game, PadButtons.A);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Prompts_and_the_focus_ring_follow_the_device_used_last()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        // LabelText reads a label whether or not it is shown, so the title reveals the current
        // device's wording without the list being opened.
        var title = ComfortLayer.HelpName + " title";
        Assert.Equal(game.Runtime.Texts[ComfortLayer.KeyListTitle], game.LabelText(title));

        Pad(game, PadButtons.Right);
        Assert.True(game.IsShown(ComfortLayer.RingName));
        Assert.Equal(game.Runtime.Texts[ComfortLayer.PadListTitle], game.LabelText(title));

        game.Host.PressKeys(Keys.F1);
        game.Host.Step(Frame);
        Assert.Equal(game.Runtime.Texts[ComfortLayer.KeyListTitle], game.LabelText(title));
        Assert.Equal(game.Runtime.Texts[ComfortLayer.KeyList], game.LabelText(ComfortLayer.HelpName + " text"));
        // The list paused the round: the focus, still shown, is on the pause panel now.
        Assert.True(game.IsShown(ComfortLayer.WidgetRingName));
        Pad(game, PadButtons.Select);
        Assert.False(game.IsShown(ComfortLayer.HelpName));

        // The mouse moved: the ring goes, the focus with it, and the prompts are the keyboard's.
        game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = new Vector2(300, 200), Pad = new GamepadState { Connected = true } });
        game.Host.Step(Frame);
        Assert.False(game.IsShown(ComfortLayer.RingName));
        Assert.Null(game.Runtime.Focus.Focused);
        Assert.Equal(game.Runtime.Texts[ComfortLayer.KeyListTitle], game.LabelText(title));
    }

    [Fact]
    public void The_intro_s_skip_hint_names_the_pad_while_one_is_connected_and_nothing_else_was_used()
    {
        using var game = new GameSession(PrefsPath);
        game.Host.Step(Frame);
        Assert.Equal(game.Runtime.Texts[IntroScene.HintText], game.LabelText(IntroScene.HintName));

        // Nothing is pressed here: being connected is enough to change the hint as long as no
        // device has been used.
        game.Host.Input.ConnectPad();
        game.Host.Step(Frame);
        Assert.Equal(game.Runtime.Texts[IntroScene.PadHintText], game.LabelText(IntroScene.HintName));

        // A key (one that skips nothing), though the pad is still there: the keyboard's words.
        game.Host.PressKeys(Keys.Shift);
        game.Host.Step(Frame);
        Assert.Equal(game.Runtime.Texts[IntroScene.HintText], game.LabelText(IntroScene.HintName));
    }

    [Fact]
    public void The_intro_and_the_logo_skip_on_a_b_or_start()
    {
        foreach (var button in new[] { PadButtons.A, PadButtons.B, PadButtons.Start })
        {
            // A new session for each button, disposed at the end of its pass, before the next one
            // opens the same preferences file.
            using var game = new GameSession(PrefsPath);
            game.Wait(0.5f);
            Pad(game, button);
            game.WaitFor(SceneNames.Logo, maxSeconds: 1);
            Pad(game, button);
            game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        }
    }
}
