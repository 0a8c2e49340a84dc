/*
 * Checks how two turned-up cards are judged, and what a match or a mismatch does to them frame by
 * frame. RoundFixture opens a round, Tap touches a card and runs one frame, and Step runs frames
 * of 1/16 second, which the frame numbers in the comments rely on. After the second card the
 * judgement waits for the hide delay, by default 16 frames. A match raises OnPairMatched and
 * leaves the cards up; a mismatch flashes them red and then fades them out. The log lines serve as
 * the count of judgements.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.CardPlay;

public sealed class CardPairManagerTests
{
    /// <summary>
    /// These texts are compared with the manager's log output to count judgements, so a change of
    /// wording there must be made here too.
    /// </summary>
    private const string Match = "Karty pasują!";
    private const string Mismatch = "Karty nie pasują. Miganie na czerwono i ukrycie.";
    private const string Duplicate = "Istnieje więcej niż jedna instancja CardPairManager!";

    private static readonly Rgba Shown = Rgba.White;

    [Fact]
    public void Match_is_judged_a_second_after_the_second_card_and_refuses_taps_until_then()
    {
        using var host = RoundFixture.Open(out var r);
        var raised = 0;
        r.Manager.OnPairMatched += () => raised++;

        r.Tap(0);
        r.Tap(1); // second card up: the judgement is due 16 frames later
        r.Step(14);
        r.Tap(2); // frame 15: refused
        Assert.False(r.Card(2).IsRevealed);
        Assert.Equal(0, host.Log.Count(Match));

        r.Tap(2); // frame 16: the judgement runs after the frame hooks, so this tap is still refused
        Assert.Equal(1, host.Log.Count(Match));
        Assert.Equal(1, raised);
        Assert.False(r.Card(2).IsRevealed);
        // This counts the cards waiting for judgement, not the cards lying face up: both matched
        // cards stay revealed although the count is back to 0.
        Assert.Equal(0, r.Manager.GetRevealedCardCount());

        r.Tap(2);
        Assert.True(r.Card(2).IsRevealed);
        Assert.True(r.Card(0).IsRevealed && r.Card(1).IsRevealed);
        Assert.Equal(0, host.Log.Count(Mismatch));
    }

    [Fact]
    public void Mismatch_flashes_red_then_turns_both_cards_down_frame_by_frame()
    {
        using var host = RoundFixture.Open(out var r);

        // Cards 0 and 2 belong to different pairs, so the judgement must fail.
        r.Tap(0);
        r.Tap(2); // frame 0
        r.Step(15);
        Assert.Equal(Shown, r.Tint(2)); // fade-in landed at frame 15
        r.Step(); // frame 16: judgement
        Assert.Equal(1, host.Log.Count(Mismatch));
        Assert.Equal(Rgba.Red, r.Tint(0));
        Assert.Equal(Rgba.Red, r.Tint(2));
        Assert.Equal(1, r.Started("mismatch0"));
        Assert.Equal(1, r.Started("mismatch2"));

        var tints = new List<Rgba>();
        for (var frame = 17; frame <= 25; frame++)
        {
            r.Step();
            tints.Add(r.Tint(0));
        }
        // 0.15 s waits resume at the first frame past them: frames 19 (saved colour), 22 (red), 25 (saved).
        Rgba[] expected = [Rgba.Red, Rgba.Red, Shown, Shown, Shown, Rgba.Red, Rgba.Red, Rgba.Red, Shown];
        Assert.Equal(expected, tints);
        // The flash does not release the cards. They stay counted and face up until the turn down
        // begins in frame 26.
        Assert.Equal(2, r.Manager.GetRevealedCardCount());
        Assert.True(r.Card(0).IsRevealed);

        r.Step(); // frame 26: 0.6 s after the judgement both start turning down, the list is let go
        Assert.False(r.Card(0).IsRevealed);
        Assert.False(r.Card(2).IsRevealed);
        Assert.Equal(0, r.Manager.GetRevealedCardCount());
        // The first fade frame takes away 1/16 of the full alpha, leaving 15/16.
        Assert.Equal(0.9375f, r.Alpha(0));

        r.Step(2); // frame 28: the flash's third red is overwritten by the fade in the same frame
        Assert.Equal(Shown.WithAlpha(0.66650390625f), r.Tint(0)); // 1 × 15/16 × 14/16 × 13/16

        r.Tap(1); // another face-down card is already accepted
        Assert.True(r.Card(1).IsRevealed);

        // The factor drops by 1/16 each frame. Frame 40 multiplies by 1/16, which leaves a tiny
        // alpha above zero, and frame 41 multiplies by 0.
        r.Step(11); // frame 40
        Assert.True(r.Alpha(0) > 0);
        r.Step(); // frame 41: landed
        Assert.Equal(Shown.WithAlpha(0), r.Tint(0));
        Assert.Equal(Shown.WithAlpha(0), r.Tint(2));
        r.Tap(0); // frame 42: the fade ends after this frame's hooks
        Assert.False(r.Card(0).IsRevealed);
        r.Tap(0);
        Assert.True(r.Card(0).IsRevealed);
    }

    // Frame times from the desktop's longest frame (5 fps) down to a fast screen's, against fade
    // speeds below and above the point (about 3.3) where a fade-out ends before the flash does.
    public static TheoryData<float, float> SlowFramesAndFastFades()
    {
        // Seven frame rates times seven speeds give 49 rows, each holding the frame time in
        // seconds and the fade speed.
        var rows = new TheoryData<float, float>();
        foreach (var fps in new[] { 5f, 8f, 10f, 15f, 30f, 60f, 144f })
        {
            foreach (var speed in new[] { 1f, 3f, 3.3f, 3.5f, 5f, 10f, 30f })
            {
                rows.Add(1 / fps, speed);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(SlowFramesAndFastFades))]
    public void A_mismatched_card_ends_face_down_invisible_in_its_own_colour_at_any_frame_time(float frame, float speed)
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { RevealSpeed = speed });
        // Touches are queued by hand and the host is stepped directly, so that each frame lasts as
        // long as the row says.
        host.Input.Enqueue(new InputSnapshot { TouchCount = 1, FirstTouch = new Touch(RoundFixture.PositionOf(0), TouchPhase.Began) });
        host.Step(frame);
        host.Input.Enqueue(new InputSnapshot { TouchCount = 1, FirstTouch = new Touch(RoundFixture.PositionOf(2), TouchPhase.Began) });
        host.Step(frame);

        // Through the judgement, the flash and the fade-out, and three seconds on.
        var redFrames = 0;
        for (var t = 0f; t < 5; t += frame)
        {
            host.Step(frame);
            // Counts frames in which the card is exactly red at full alpha. At 5 fps a frame of
            // 0.2 seconds is longer than the flash's 0.15 second wait, so the number varies with
            // the row and only more than zero can be required.
            redFrames += r.Tint(0) == Rgba.Red ? 1 : 0;
        }

        Assert.Equal(1, host.Log.Count(Mismatch));
        Assert.True(redFrames > 0, "the flash showed no red");
        foreach (var card in new[] { 0, 2 })
        {
            Assert.False(r.Card(card).IsRevealed);
            Assert.Equal(Shown.WithAlpha(0), r.Tint(card));
        }
        // No sequence may be left running, since a late flash or fade step could still recolour
        // the card after the checks above.
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    [Fact]
    public void The_red_flashes_belong_to_the_manager_and_end_with_it()
    {
        using var host = RoundFixture.Open(out var r);
        r.Tap(0);
        r.Tap(2);
        r.Step(16);
        Assert.Equal(Rgba.Red, r.Tint(0));

        // Destroyed in the first red frame. Its sequences stop with it, so nothing puts the saved
        // colour back and the card is still red 40 frames later.
        host.Object("Pairs").Destroy();
        r.Step(40);

        Assert.Equal(Rgba.Red, r.Tint(0));
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    /// <summary>
    /// The order of the two taps does not matter, and a pair listed twice, either way round, still
    /// matches once. Cards 0 and 2 are both in the table "0-1 2-3" but in different pairs, so they
    /// do not match.
    /// </summary>
    [Theory]
    [InlineData("0-1", 1, 0, true)]
    [InlineData("1-0", 0, 1, true)]
    [InlineData("0-1 0-1", 0, 1, true)]
    [InlineData("0-1 1-0", 1, 0, true)]
    [InlineData("0-1 2-3", 0, 2, false)]
    [InlineData("", 0, 1, false)]
    public void Two_cards_match_only_when_the_table_pairs_those_two_objects(string table, int first, int second, bool matches)
    {
        // Turns "0-1 2-3" into (0, 1) and (2, 3). Removing empty entries makes a blank table give
        // no pairs; otherwise int.Parse would throw on the blank piece.
        var pairs = table.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('-'))
            .Select(p => (int.Parse(p[0]), int.Parse(p[1])))
            .ToArray();
        using var host = RoundFixture.Open(out var r, new RoundSetup { Pairs = pairs });
        var raised = 0;
        r.Manager.OnPairMatched += () => raised++;

        r.TapPairAndJudge(first, second);

        Assert.Equal(matches ? 1 : 0, raised);
        Assert.Equal(matches ? 1 : 0, host.Log.Count(Match));
        Assert.Equal(matches ? 0 : 1, host.Log.Count(Mismatch));
    }

    [Fact]
    public void All_pairs_matched_counts_cards_from_their_tap_and_is_true_for_an_empty_table()
    {
        using (var host = RoundFixture.Open(out var r))
        {
            r.TapPairAndJudge(0, 1);
            // Three of the four cards are up, so the answer is still false. The fourth tap makes
            // it true at once, a second before that pair is judged, so a true answer does not mean
            // the last match event has been raised.
            r.Tap(2);
            Assert.False(r.Manager.AllPairsMatched());
            r.Tap(3);
            Assert.True(r.Manager.AllPairsMatched());
            Assert.Equal(1, host.Log.Count(Match)); // the last pair is not judged yet
        }
        using (RoundFixture.Open(out var empty, new RoundSetup { Pairs = [] }))
        {
            Assert.True(empty.Manager.AllPairsMatched());
        }
    }

    [Fact]
    public void A_delay_of_zero_judges_one_frame_after_the_second_card()
    {
        // Even without a delay the judgement does not run in the frame of the second tap; it comes
        // with the next one.
        using var host = RoundFixture.Open(out var r, new RoundSetup { HideDelay = 0 });

        r.Tap(0);
        r.Tap(1);
        Assert.Equal(0, host.Log.Count(Match));
        r.Step();
        Assert.Equal(1, host.Log.Count(Match));
    }

    [Fact]
    public void Subscribers_run_in_order_before_the_judged_cards_are_let_go()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { Holder = false });
        var seen = new List<string>();
        // Each subscriber notes the count it sees. Both must read 2, which shows that the judged
        // cards are released only after the last subscriber has returned.
        r.Manager.OnPairMatched += () => seen.Add($"a{r.Manager.GetRevealedCardCount()}");
        r.Manager.OnPairMatched += () => seen.Add($"b{r.Manager.GetRevealedCardCount()}");

        r.TapPairAndJudge(0, 1);

        Assert.Equal(["a2", "b2"], seen);
    }

    [Fact]
    public void A_second_manager_logs_an_error_and_removes_its_object()
    {
        using var host = RoundFixture.Open(out var r, new RoundSetup { SecondPairManager = true });

        Assert.Equal([Duplicate], host.Log.TextsAt(LogLevel.Error));
        Assert.True(host.Runtime.FindObject("Pairs2").IsAbsent());
        Assert.Same(r.Manager, CardPairManager.Instance);

        // One match line for one pair shows that the removed manager no longer judges cards
        // alongside the first.
        r.TapPairAndJudge(0, 1);
        Assert.Equal(1, host.Log.Count(Match));
    }

    [Fact]
    public void A_pair_with_an_empty_card_is_reported_and_left_out()
    {
        // The index -1 leaves the second half of the pair empty, so card 2 exists but has no
        // partner.
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 3, Pairs = [(0, 1), (2, -1)] });
        // Told once (the wording is ours, not the rule's); what the test holds to is that the pair
        // is left out of the round, below.
        Assert.Single(host.Log.TextsAt(LogLevel.Warning));

        r.TapPairAndJudge(2, 0);
        Assert.Equal(1, host.Log.Count(Mismatch));
        // Gives the mismatched cards time to flash and turn down, because card 0 is tapped again
        // next.
        r.StepSeconds(1.5f);

        r.TapPairAndJudge(0, 1);
        // True with only cards 0 and 1 matched, so the incomplete pair does not keep the round
        // from being finished.
        Assert.True(r.Manager.AllPairsMatched());
    }
}
