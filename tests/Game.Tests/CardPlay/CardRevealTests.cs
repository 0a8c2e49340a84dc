/*
 * Checks how a card turns up and down by touch, pointer press and direct call, with its fade, its
 * sound and the refusal of taps. RoundFixture.Open has already run the first frame, so a test
 * feeds one input snapshot per frame and reads flags, alpha, started clips and running sequences.
 * Fixture frames last 0.0625 s; the fade tests step the host by 0.25 s instead to get exact
 * alphas.
 */
using System.Numerics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.CardPlay;

public sealed class CardRevealTests
{
    [Fact]
    public void Faces_start_invisible_and_a_touch_turns_only_that_card_up()
    {
        using var host = RoundFixture.Open(out var r);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, r.Alpha(i)));

        r.Tap(2);

        Assert.True(r.Card(2).IsRevealed);
        Assert.False(r.Card(1).IsRevealed);
        Assert.Equal(1, r.Started("reveal2"));
        Assert.Equal(1, r.Manager.GetRevealedCardCount());
        // One 0.0625 s frame at speed 1 only begins the fade, while IsRevealed is already true.
        Assert.True(r.Alpha(2) > 0);
    }

    [Fact]
    public void A_pointer_press_turns_the_card_up_through_its_click_hook()
    {
        using var host = RoundFixture.Open(out var r);

        r.Press(1);

        Assert.True(r.Card(1).IsRevealed);
        Assert.Equal(1, r.Manager.GetRevealedCardCount());
    }

    [Fact]
    public void One_press_reported_as_touch_and_pointer_reveals_once()
    {
        using var host = RoundFixture.Open(out var r);
        var at = RoundFixture.PositionOf(0);

        // Tap and Press each fill one route and run their own frame, so the double report is
        // queued by hand as a single snapshot.
        host.Input.Enqueue(new InputSnapshot
        {
            PointerScreen = at,
            PointerPressed = true,
            PointerDown = true,
            TouchCount = 1,
            FirstTouch = new Touch(at, TouchPhase.Began),
        });
        r.Step();

        Assert.Equal(1, r.Started("reveal0"));
        Assert.Equal(1, r.Manager.GetRevealedCardCount());
    }

    [Fact]
    public void Touches_off_the_card_or_not_beginning_are_ignored()
    {
        using var host = RoundFixture.Open(out var r);

        r.TapAt(new Vector2(-400, -400));
        // The position is right on card 0, so only the Moved phase can make the card ignore it.
        host.Input.Enqueue(new InputSnapshot { TouchCount = 1, FirstTouch = new Touch(RoundFixture.PositionOf(0), TouchPhase.Moved) });
        r.Step();

        Assert.Equal(0, r.Manager.GetRevealedCardCount());
    }

    [Fact]
    public void Fade_in_follows_the_remaining_distance_and_ends_the_frame_after_it_lands()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2 });

        // Queued by hand because Tap would run a 0.0625 s frame and shift the alphas below.
        host.Input.Enqueue(new InputSnapshot { TouchCount = 1, FirstTouch = new Touch(RoundFixture.PositionOf(0), TouchPhase.Began) });
        var alphas = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Step(0.25f);
            alphas.Add(r.Alpha(0));
        }

        // Each frame covers a share of the remaining distance equal to the time elapsed: 0.25,
        // then 0.25 + 0.75 × 0.5 = 0.625, then 0.625 + 0.375 × 0.75 = 0.90625, then 1. The fifth
        // frame leaves the alpha alone but is needed for the sequence to end.
        Assert.Equal([0.25f, 0.625f, 0.90625f, 1f, 1f], alphas);
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    [Fact]
    public void Fade_out_mirrors_the_fade_in_and_the_card_is_tappable_once_it_has_ended()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2 });
        r.Tap(0);
        host.Step(0.25f, 5);

        r.Card(0).HideCard();
        // Read before another frame runs: HideCard takes the first fade step itself, so the list
        // starts at 0.75, not 1. The later steps keep 0.5, 0.25 and 0 of what is left.
        var alphas = new List<float> { r.Alpha(0) };
        for (var i = 0; i < 3; i++)
        {
            host.Step(0.25f);
            alphas.Add(r.Alpha(0));
        }
        Assert.Equal([0.75f, 0.375f, 0.09375f, 0f], alphas);

        // The fade ends after this frame's hooks, so a tap in it still finds the card turning.
        r.Tap(0);
        Assert.False(r.Card(0).IsRevealed);
        r.Tap(0);
        Assert.True(r.Card(0).IsRevealed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_speed_of_zero_or_below_ends_each_fade_inside_its_starting_call(float speed)
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2, RevealSpeed = speed });

        r.Tap(0);
        Assert.Equal(1, r.Alpha(0));
        r.Card(0).HideCard();
        Assert.Equal(0, r.Alpha(0));
        // No frame has run since HideCard, so a fade left for later frames would still be counted
        // here.
        Assert.Equal(0, host.Runtime.SequenceCount);

        r.Tap(0);
        Assert.True(r.Card(0).IsRevealed);
    }

    [Fact]
    public void Taps_are_refused_on_a_face_up_card_and_while_two_cards_await_judgement()
    {
        using var host = RoundFixture.Open(out var r);

        r.Tap(0);
        r.Tap(0);
        Assert.Equal(1, r.Started("reveal0"));
        Assert.Equal(1, r.Manager.GetRevealedCardCount());

        // Card 2 is not the partner of card 0, and the one-second hide delay keeps both up while
        // card 3 is tapped a frame later.
        r.Tap(2);
        r.Tap(3);
        Assert.Equal(2, r.Manager.GetRevealedCardCount());
        Assert.False(r.Card(3).IsRevealed);
        Assert.Equal(0, r.Started("reveal3"));
    }

    [Fact]
    public void Hide_on_a_face_down_card_does_nothing_and_reveal_on_a_face_up_one_replays_its_sound()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2 });

        r.Card(0).HideCard();
        Assert.Equal(0, host.Runtime.SequenceCount);

        r.Tap(0);
        // A direct call skips the check that refuses a tap on a face-up card, so the sound starts
        // again.
        r.Card(0).RevealCard();
        Assert.Equal(2, r.Started("reveal0"));
        Assert.True(r.Card(0).IsRevealed);
    }

    [Fact]
    public void Without_a_pair_manager_a_tap_changes_nothing()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { PairManager = false });

        r.Tap(0);
        r.Press(1);

        Assert.False(r.Card(0).IsRevealed);
        Assert.False(r.Card(1).IsRevealed);
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void A_card_without_a_face_still_plays_by_its_flags()
    {
        // Without an Image the fixture's Alpha has nothing to read, so the outcome is judged by
        // flags and score alone.
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2, WithFaces = false, HideDelay = 0.5f });

        r.TapPairAndJudge(0, 1);

        Assert.True(r.Card(0).IsRevealed);
        Assert.True(r.Card(1).IsRevealed);
        Assert.Equal("10", r.ScoreText);
    }
}
