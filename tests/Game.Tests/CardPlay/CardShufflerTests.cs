/*
 * Checks that the shuffler moves cards between their existing places, with scripted draws in place
 * of chance. The shuffle happens in the first frame, which RoundFixture.Open runs itself and the
 * last test runs by hand. Each test then compares world positions, or what a tap hits, with the
 * dealt order, and most also compare the recorded draw ranges.
 */
using System.Numerics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.CardPlay;

public sealed class CardShufflerTests
{
    private static Vector3 P(int card) => new(RoundFixture.PositionOf(card), 0);

    [Fact]
    public void Scripted_draws_deal_the_cards_by_swapping_over_the_whole_list()
    {
        // Step i swaps entry i with the drawn entry: draw 2 swaps places 0 and 2, draw 0 swaps 1
        // and 0, draw 1 swaps 2 and 1.
        var random = new ScriptedRandomSource(2, 0, 1);
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 3, Pairs = [], Shuffler = true }, new HeadlessOptions { Random = random });

        // (0, 1, 2) → (2, 1, 0) → (1, 2, 0) → (1, 0, 2)
        Assert.Equal(P(1), r.CardObject(0).WorldPosition);
        Assert.Equal(P(0), r.CardObject(1).WorldPosition);
        Assert.Equal(P(2), r.CardObject(2).WorldPosition);
        // The range stays (0, 3) at each step instead of shrinking, so an already swapped entry
        // can move again.
        Assert.Equal([(0, 3), (0, 3), (0, 3)], random.Calls);
    }

    [Fact]
    public void A_tap_finds_a_card_at_its_dealt_place()
    {
        // The first draw swaps the two cards; the second picks entry 1 for itself and changes
        // nothing.
        var random = new ScriptedRandomSource(1, 1);
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = 2, Shuffler = true }, new HeadlessOptions { Random = random });

        r.Tap(0); // card 1 now stands at the first place

        Assert.True(r.Card(1).IsRevealed);
        Assert.False(r.Card(0).IsRevealed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Small_lists_draw_once_per_card_and_keep_their_places(int cards)
    {
        var random = new ScriptedRandomSource(0);
        using var host = RoundFixture.Open(out var r, new RoundSetup { Cards = cards, Pairs = [], Shuffler = true }, new HeadlessOptions { Random = random });

        Assert.Equal(cards, random.Calls.Count);
        // With zero cards there is no Card0 object to look up.
        if (cards == 1)
        {
            Assert.Equal(P(0), r.CardObject(0).WorldPosition);
        }
    }

    [Fact]
    public void An_entry_that_names_no_object_is_left_out()
    {
        var random = new ScriptedRandomSource(1, 1);
        using var host = HeadlessHost.With(
            rt =>
            {
                var a = rt.Create("A", new Vector2(10, 0));
                var b = rt.Create("B", new Vector2(20, 0));
                rt.Create("Shuffler").Add<CardShuffler>(s => s.cardTransforms = [a, null!, b]);
            },
            new HeadlessOptions { Random = random });

        host.Step();

        // Two draws over a range of two show that the null entry is dropped before the list is
        // counted.
        Assert.Equal([(0, 2), (0, 2)], random.Calls);
        Assert.Equal(new Vector3(20, 0, 0), host.Object("A").WorldPosition);
        Assert.Equal(new Vector3(10, 0, 0), host.Object("B").WorldPosition);
    }
}
