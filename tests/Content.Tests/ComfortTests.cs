/*
 * Plays the menu, gallery, round and intro through queued keys and pointer input, and checks
 * pausing, keyboard focus, Esc, sliders, the mismatch shake and skipping. Each test opens a
 * GameSession on a scene, feeds input to its headless host, steps frames and then reads the state.
 * Input takes effect only when a frame is stepped, so the order of presses and steps matters
 * throughout. Tests that need two sessions close the first before opening the second, because both
 * use the same preferences file.
 */
using System.Numerics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Comfort;

namespace MemoryDeck.Content.Tests;

/// <summary>The comforts around the round, played on the real scenes: pause, keyboard play, Esc, the mismatch shake, skipping.</summary>
public sealed class ComfortTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    /// <summary>
    /// A fresh folder for each test case, so volumes start at their defaults unless the test stores
    /// some.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-comfort-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Queues a key and runs the one frame that handles it, so the effect can be checked right
    /// after the call. A scene change may need a further frame, which callers step themselves.
    /// </summary>
    private static void Key(GameSession game, Keys key)
    {
        game.Host.PressKeys(key);
        game.Host.Step(Frame);
    }

    /// <summary>Frames from the round's first frame until the loss panel shows; <paramref name="beforeFrame"/> may press keys.</summary>
    private static int FramesToLoss(GameSession game, Action<int>? beforeFrame = null)
    {
        // The callback runs before the step, so keys it presses belong to the frame whose number
        // it was given. The limit turns a round that never ends into a failure instead of a hang.
        for (var frame = 1; frame < 5000; frame++)
        {
            beforeFrame?.Invoke(frame);
            game.Host.Step(Frame);
            if (game.IsShown("Loss panel"))
            {
                return frame;
            }
        }
        throw new InvalidOperationException("The round never ended.");
    }

    [Fact]
    public void A_pause_holds_the_countdown_frame_by_frame_and_it_ends_exactly_the_paused_time_later()
    {
        int plain;
        // Measures an undisturbed round in frames first. That count is the yardstick for the
        // paused round below.
        using (var reference = new GameSession(PrefsPath, SceneNames.Round))
        {
            plain = FramesToLoss(reference);
        }

        using var game = new GameSession(PrefsPath, SceneNames.Round);
        var frozenFrames = 0;
        string? label = null;
        var sequences = 0;
        var elapsed = 0.0;
        var lost = FramesToLoss(game, frame =>
        {
            // Read before the step, so this counts exactly the frames that begin at time scale 0.
            if (game.Runtime.TimeScale == 0)
            {
                // The first frozen frame records the label, the sequence count and the clock;
                // later frozen frames must find all three unchanged.
                if (frozenFrames++ == 0)
                {
                    Assert.True(game.IsShown(RoundScene.PauseOverlayName));
                    (label, sequences, elapsed) = (game.LabelText("Timer"), game.Runtime.SequenceCount, game.Runtime.Clock.Elapsed);
                }
                Assert.Equal(label, game.LabelText("Timer"));
                Assert.Equal(sequences, game.Runtime.SequenceCount);
                Assert.Equal(elapsed, game.Runtime.Clock.Elapsed);
                // Sound holds from the first frame that runs at time scale 0.
                Assert.True(frozenFrames == 1 || game.Runtime.Audio.IsPaused);
            }
            // P pauses at frame 130 and Esc resumes at frame 700, which leaves some 570 frozen
            // frames with the card press among them.
            switch (frame)
            {
                case 130:
                    game.Host.PressKeys(Keys.P);
                    break;
                case 200:
                    // A press on a card while paused lands on the overlay's blocker.
                    game.Host.PressOn(game.Host.Object("Card 3"));
                    break;
                case 700:
                    game.Host.PressKeys(Keys.Escape);
                    break;
            }
        });

        // Guards the sum below: without a long pause, plain + 0 would match just as well and prove
        // nothing.
        Assert.True(frozenFrames > 500);
        // An exact match in frames: a countdown that lost or gained even one frame over the pause
        // would fail here.
        Assert.Equal(plain + frozenFrames, lost);
        // The press during the pause must neither turn the card at once nor be kept back until
        // play resumes.
        Assert.False(game.Host.Object("Card 3").Get<CardReveal>()!.IsRevealed);
        Assert.False(game.IsShown(RoundScene.PauseOverlayName));
        Assert.Equal(1, game.Runtime.TimeScale);
    }

    /// <summary>
    /// The time scale belongs to the runtime and not to the scene, so a round left while paused
    /// could carry 0 into the next scene and freeze it.
    /// </summary>
    [Theory]
    [InlineData("Pause restart", SceneNames.Round)]
    [InlineData("Pause menu", SceneNames.Menu)]
    public void Leaving_a_paused_round_from_the_overlay_gives_time_back_its_pace(string button, string scene)
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Wait(1);
        Key(game, Keys.Escape);
        Assert.Equal(0, game.Runtime.TimeScale);

        game.Press(button);

        Assert.Equal(scene, game.Scene);
        Assert.Equal(1, game.Runtime.TimeScale);
        // The menu scene may hold no PauseMenu, and a missing one counts as not paused.
        Assert.False(game.Runtime.FindFirst<PauseMenu>()?.IsPaused ?? false);
    }

    /// <summary>
    /// The clicks are pressed in order to reach the panel. The three cases use different keys,
    /// because the rule must hold for arrows and Tab alike.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Play button" }, MenuScene.BoardPanelName, Keys.Down)]
    [InlineData(new[] { "Settings button", MenuScene.DeckSettingName }, MenuScene.DeckPanelName, Keys.Tab)]
    [InlineData(new[] { "Settings button", "Reset progress button" }, MenuScene.ResetAskName, Keys.Left)]
    public void A_choice_opened_by_a_click_lights_no_ring_until_a_key_shows_where_its_focus_is(string[] clicks, string panel, Keys key)
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        foreach (var click in clicks)
        {
            game.Press(click);
        }
        Assert.True(game.IsShown(panel));
        var focused = game.Runtime.Focus.Focused;
        // The focus is set although no ring shows it, which is why the next key has something to
        // light.
        Assert.NotNull(focused);
        Assert.False(game.IsShown(ComfortLayer.WidgetRingName));

        // The first key lights the ring where the focus already is; the next one moves it.
        Key(game, key);
        Assert.True(game.IsShown(ComfortLayer.WidgetRingName));
        Assert.Same(focused, game.Runtime.Focus.Focused);
        Key(game, key);
        Assert.NotSame(focused, game.Runtime.Focus.Focused);
    }

    [Fact]
    public void A_whole_round_is_won_with_arrows_and_enter_only()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        var focus = game.Runtime.Focus;
        // The first arrow only has to give the focus a place; the loop works out its moves from
        // wherever that is.
        Key(game, Keys.Right);
        Assert.NotNull(focus.Focused);

        // Reads the pairs from the manager, so the test knows where the matches are and makes no
        // mistakes on the way.
        foreach (var pair in game.Host.Find<CardPairManager>().cardPairs)
        {
            foreach (var card in new[] { pair.card1!, pair.card2! })
            {
                // Turns the distance to the target into key presses, with columns 176 units apart
                // and rows 236. A distance of (352, -236) gives 2 and -1: Right twice, then Up
                // once. It is worked out again for each card, since the focus stays on the card
                // turned last.
                var d = card.Object.Position2D - focus.Focused!.Object.Position2D;
                var columns = (int)MathF.Round(d.X / 176);
                var rows = (int)MathF.Round(d.Y / 236);
                for (var i = 0; i < Math.Abs(columns); i++)
                {
                    Key(game, columns > 0 ? Keys.Right : Keys.Left);
                }
                for (var i = 0; i < Math.Abs(rows); i++)
                {
                    Key(game, rows > 0 ? Keys.Down : Keys.Up);
                }
                // Confirms the arrows arrived before Enter is pressed, so a navigation error is
                // not mistaken for a card that would not turn.
                Assert.Same(card.Object, focus.Focused!.Object);
                Assert.True(game.Host.Object(ComfortLayer.RingName).ActiveInHierarchy);
                Key(game, Keys.Enter);
                Assert.True(card.IsRevealed);
            }
            // Gives the matched pair time to be settled before the next card is turned.
            game.Wait(1.2f);
        }

        Assert.True(game.IsShown("Win panel"));
        // The focus moves onto the win panel's buttons, and Enter there goes the mouse's way.
        Assert.Equal("Win panel restart", focus.Focused?.Object.Name);
        // Right leaves the restart button for its neighbour, and Enter there leads to the menu one
        // frame later.
        Key(game, Keys.Right);
        Key(game, Keys.Enter);
        game.Host.Step(Frame);
        Assert.Equal(SceneNames.Menu, game.Scene);
    }

    /// <summary>
    /// Follows Esc through its layers: each press closes the topmost thing and nothing beneath it.
    /// The steps build on one another in a single session, so their order cannot be changed.
    /// </summary>
    [Fact]
    public void Esc_closes_the_large_view_then_leaves_the_gallery_closes_settings_and_asks_before_quitting()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Gallery);
        game.Host.Step(Frame, 2);
        game.Press("Tile 0");
        Assert.True(game.IsShown("Large view"));

        Key(game, Keys.Escape);
        Assert.False(game.IsShown("Large view"));
        Assert.Equal(SceneNames.Gallery, game.Scene);

        Key(game, Keys.Escape);
        game.Host.Step(Frame);
        Assert.Equal(SceneNames.Menu, game.Scene);

        game.Press("Settings button");
        Assert.True(game.IsShown("Settings panel"));
        Key(game, Keys.Escape);
        Assert.False(game.IsShown("Settings panel"));
        Assert.True(game.IsShown("Settings button"));
        // The press that closed the settings must not also open the quit question.
        Assert.False(game.IsShown(MenuScene.QuitPanelName));

        Key(game, Keys.Escape);
        Assert.True(game.IsShown(MenuScene.QuitPanelName));
        // Esc answers its own question with no, so a second press never quits.
        Key(game, Keys.Escape);
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
        // Opens the question again to try the other way out, a click on Stay.
        Key(game, Keys.Escape);
        game.Press("Quit stay");
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
        Assert.False(game.Runtime.QuitRequested);

        // The question opens on Stay, so Enter at once keeps the player in the game.
        Key(game, Keys.Escape);
        Assert.Equal("Quit stay", game.Runtime.Focus.Focused?.Object.Name);
        Key(game, Keys.Enter);
        Assert.False(game.IsShown(MenuScene.QuitPanelName));
        Assert.False(game.Runtime.QuitRequested);

        // While the question is up, the keyboard reaches only its two buttons.
        Key(game, Keys.Escape);
        // Tab moves from Stay to the confirm button, and only Enter there asks the runtime to
        // quit.
        Key(game, Keys.Tab);
        Assert.Equal("Quit confirm", game.Runtime.Focus.Focused?.Object.Name);
        Key(game, Keys.Enter);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_slider_under_the_focus_moves_with_left_and_right()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        game.Press("Settings button");
        // The panel was opened by a click, so this first key lights the ring on the slider that
        // already has the focus instead of moving on.
        Key(game, Keys.Down);
        var slider = game.Host.Object("Music slider").Get<Slider>()!;
        Assert.Same(slider.Object, game.Runtime.Focus.Focused?.Object);

        Key(game, Keys.Left);
        Key(game, Keys.Left);

        // Steps move the knob evenly; the value is the decibels of where it sits.
        Assert.Equal(1 - 2 * slider.KeyStep, slider.Fraction, 4);
        Assert.Equal(20 * MathF.Log10(1 - 2 * slider.KeyStep), slider.Value, 3);
        // Left and Right belong to the slider while it has the focus, so they must not carry the
        // focus away.
        Assert.Same(slider.Object, game.Runtime.Focus.Focused?.Object);
    }

    [Fact]
    public void A_stored_quiet_volume_shows_its_knob_near_the_left_and_reaches_the_mixer_unchanged()
    {
        // Stores the volume in a session of its own and saves it, so the second session reads it
        // at startup as it would after a real restart.
        using (var first = new GameSession(PrefsPath, SceneNames.Menu))
        {
            first.Runtime.Preferences.SetFloat("MusicVolume", -40);
            first.Runtime.Preferences.Save();
        }
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        game.Press("Settings button");

        var music = game.Host.Object("Music slider").Get<Slider>()!;
        Assert.Equal(-40f, music.Value);
        // The way back from decibels to the knob: 10 to the power of -40 / 20 is 0.01, one
        // hundredth of the track.
        Assert.Equal(0.01f, music.Fraction, 4);
        Assert.True(game.Runtime.Mixer.TryGetFloat("MusicVolume", out var db));
        Assert.Equal(-40f, db);
        // Showing the slider must not write a rounded value back to the preferences.
        Assert.Equal(-40f, game.Runtime.Preferences.GetFloat("MusicVolume"));
    }

    [Fact]
    public void Only_one_thing_is_lit_the_keyboard_ring_or_the_pointer_hover_and_moving_the_mouse_takes_it_back()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        var play = game.Host.Object("Play button").Get<Button>()!;
        var gallery = game.Host.Object("Gallery button").Get<Button>()!;
        var outline = game.Host.Object(ComfortLayer.WidgetRingName);

        // The pointer rests on Gallery: it is lit by hover.
        game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(gallery.Object.Position2D) });
        game.Host.Step(Frame, 2);
        Assert.True(gallery.IsHovered);
        Assert.False(outline.ActiveInHierarchy);

        // Tab puts the ring on Play; Gallery's hover goes out though the pointer is still over it.
        Key(game, Keys.Tab);
        game.Host.Step(Frame);
        Assert.Same(play.Object, game.Runtime.Focus.Focused?.Object);
        Assert.True(outline.ActiveInHierarchy);
        Assert.Equal(play.Object.Position2D, outline.Position2D);
        Assert.False(gallery.IsHovered);
        // The ring alone marks the focused button; its sprite stays the normal one, or two marks
        // would light at once.
        Assert.Same(play.Look!.Normal, play.CurrentSprite);
        Assert.Same(gallery.Look!.Normal, gallery.CurrentSprite);

        // The mouse moves: the ring goes, the pointer lights what it is over.
        game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = game.Host.ToScreen(gallery.Object.Position2D + new Vector2(40, 0)) });
        game.Host.Step(Frame, 2);
        Assert.Null(game.Runtime.Focus.Focused);
        Assert.False(outline.ActiveInHierarchy);
        Assert.True(gallery.IsHovered);
        Assert.Same(gallery.Look.Hover, gallery.CurrentSprite);
    }

    /// <summary>
    /// Needs the slider at its right end, where the knob sticks out beyond the track; the fraction
    /// is checked first for that reason.
    /// </summary>
    [Fact]
    public void The_focus_ring_round_a_slider_at_full_volume_takes_in_the_whole_knob()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        game.Press("Settings button");
        Key(game, Keys.Down);
        var slider = game.Host.Object("Music slider").Get<Slider>()!;
        Assert.Equal(1f, slider.Fraction);

        var outline = game.Host.Object(ComfortLayer.WidgetRingName).Get<Outline>()!;
        // At full volume the knob is centred on the end of the track, so half of it lies outside.
        // A track 300 wide centred at 640 with a knob of 30 ends at 640 + 150 + 15 = 805.
        var knobRight = slider.Object.Position2D.X + slider.Size.X / 2 + slider.KnobSize.X / 2;
        // The ring's thickness is taken off because the outline is drawn inwards from its size:
        // the inner edge is what could cut the knob.
        var ringInner = outline.Object.Position2D.X + outline.Size.X / 2 - outline.Thickness;
        Assert.True(ringInner > knobRight, $"the ring's inner edge at {ringInner} cuts the knob ending at {knobRight}");
        // The same demand for the height, with the thickness taken off at top and bottom.
        Assert.True(outline.Size.Y - 2 * outline.Thickness > slider.KnobSize.Y);
    }

    [Fact]
    public void A_held_arrow_key_steps_once_then_repeats_after_a_delay_and_alt_holds_it_back()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(Frame);
        game.Press("Settings button");
        var slider = game.Host.Object("Music slider").Get<Slider>()!;
        Key(game, Keys.Down);

        // Pressed in the first of 45 frames of 1/64 s, held in the others: steps at once, after
        // 0.4 s, then every 0.12 s. The mouse stays where it was (a moved mouse takes the focus away).
        var mouse = game.Runtime.Input.PointerScreen;
        game.Host.Input.Keys(Keys.Left);
        for (var i = 1; i < 45; i++)
        {
            game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = mouse, KeysDown = Keys.Left });
        }
        game.Host.Step(1f / 64, 46);
        // The 45 frames last about 0.70 s, so steps fall at 0, 0.4, 0.52 and 0.64 s, and the next
        // at 0.76 s comes too late: four steps in all.
        Assert.Equal(1 - 4 * slider.KeyStep, slider.Fraction, 4);

        for (var i = 0; i < 45; i++)
        {
            game.Host.Input.Enqueue(new InputSnapshot { PointerScreen = mouse, KeysDown = Keys.Left | Keys.Alt });
        }
        game.Host.Step(1f / 64, 46);
        // Still four steps: with Alt held, neither the first press nor the repeats move the knob.
        Assert.Equal(1 - 4 * slider.KeyStep, slider.Fraction, 4);
    }

    /// <summary>
    /// Positions and colliders must stay put, as pressing a card depends on them; the shake may
    /// only shift where the pictures are drawn.
    /// </summary>
    [Fact]
    public void A_mismatch_shakes_both_cards_drawing_but_not_their_positions_or_colliders()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        // Cards from two different pairs, so turning both is certain to be a mismatch.
        var a = pairs[0].card1!;
        var b = pairs[1].card1!;
        var cards = new[] { a, b };
        var where = cards.Select(c => (c.Object.Position2D, c.Object.Get<BoxCollider>()!.Bounds)).ToArray();
        // What the card draws: its back and its face, under the part that turns.
        Image[] Pictures(CardReveal c) => c.Object.Get<CardShake>()!.images;

        game.Host.PressOn(a.Object);
        game.Host.Step(Frame, 2);
        game.Host.PressOn(b.Object);
        game.Host.Step(Frame, 2);
        // Waits for the red tint that marks the mismatch, for at most 120 frames, so the frames
        // counted below begin with the shake.
        Assert.True(game.Host.StepUntil(() => a.cardImage!.Color == Rgba.Red, Frame, 120));

        // The largest sideways shift seen for each card, kept over all the frames.
        var moved = cards.ToDictionary(c => c, _ => 0f);
        var shakeFrames = 0;
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step(Frame);
            foreach (var c in cards)
            {
                var offset = Pictures(c)[0].DrawOffset;
                // Both pictures must shift alike, or the back and the face of a card would come
                // apart.
                Assert.Equal(offset, Pictures(c)[1].DrawOffset);
                Assert.True(MathF.Abs(offset.X) <= CardShake.Amplitude);
                moved[c] = MathF.Max(moved[c], MathF.Abs(offset.X));
            }
            shakeFrames += a.Object.Get<CardShake>()!.IsShaking ? 1 : 0;
            Assert.Equal(where, cards.Select(c => (c.Object.Position2D, c.Object.Get<BoxCollider>()!.Bounds)));
        }

        // The amplitude check above sets an upper limit only, which a card that never moved would
        // pass; this sets the lower one.
        Assert.All(moved.Values, m => Assert.True(m > 2, $"shook only {m} units"));
        // One shake for the whole mismatch (three red flashes), about 0.35 s long.
        Assert.InRange(shakeFrames, 19, 24);
        // After 60 frames the shake is long over, and no leftover shift may remain on the
        // pictures.
        Assert.All(cards.SelectMany(Pictures), p => Assert.Equal(Vector2.Zero, p.DrawOffset));
    }

    /// <summary>
    /// The colour alone must not start a shake. It has to come from a real mismatch, so the face is
    /// painted red by hand here, with no card turned.
    /// </summary>
    [Fact]
    public void A_face_tinted_red_without_a_mismatch_does_not_shake()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        var card = game.Host.Find<CardPairManager>().cardPairs[0].card1!;

        card.cardImage!.Color = Rgba.Red;
        game.Host.Step(Frame, 10);

        Assert.False(card.Object.Get<CardShake>()!.IsShaking);
        Assert.Equal(Vector2.Zero, card.cardImage.DrawOffset);
    }

    [Fact]
    public void Keys_skip_the_intro_and_the_logo_by_their_own_rules()
    {
        // No scene is named, so the session begins where the game itself does, with the intro.
        using var game = new GameSession(PrefsPath);
        game.Wait(0.5f);
        Key(game, Keys.Space);
        game.Host.Step(Frame, 2);
        Assert.Equal(SceneNames.Logo, game.Scene);
        // Skipping must finish the intro once; a second finish would be logged as well.
        Assert.Equal(1, game.Host.Log.Count("Finish"));

        // Lets the logo scene run for two frames before the next key, so that Enter is meant for
        // the logo and not for the intro.
        game.Host.Step(Frame, 2);
        Key(game, Keys.Enter);
        game.Host.Step(Frame, 2);
        Assert.Equal(SceneNames.Menu, game.Scene);
    }
}
