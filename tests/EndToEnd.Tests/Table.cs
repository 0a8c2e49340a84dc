using System.Numerics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.EndToEnd.Tests;

/// <summary>The round's twelve card slots as laid out on the 1280 × 720 canvas, read from screenshots.</summary>
public static class Table
{
    public const int Slots = 12;

    /// <summary>Centre of a slot: six columns 176 apart, rows at 262 and 498 (as the round scene lays them out).</summary>
    public static Vector2 SlotCentre(int slot) => new(640 + (slot % 6 - 2.5f) * 176, slot < 6 ? 262 : 498);

    public static CardSignature[] Read(Screenshot shot) => [.. Enumerable.Range(0, Slots).Select(s => CardSignature.Read(shot, SlotCentre(s)))];

    /// <summary>
    /// Reads the table until <paramref name="accept"/> holds for a reading and the screenshot
    /// before it read the same, card for card within <see cref="CardSignature.StillTolerance"/>:
    /// the game draws a frame for every screenshot, and a card turning moves in every frame.
    /// </summary>
    public static (CardSignature[] Cards, Screenshot Shot) ReadSettled(GameWindow game, Func<CardSignature[], bool> accept, string what, double seconds)
    {
        CardSignature[]? earlier = null;
        CardSignature[] cards = [];
        var shot = game.WaitForScreenshot(shot =>
        {
            cards = Read(shot);
            var still = earlier is not null && cards.Zip(earlier).All(p => p.First.DistanceTo(p.Second) <= CardSignature.StillTolerance);
            earlier = cards;
            return still && accept(cards);
        }, what, seconds);
        return (cards, shot);
    }

    /// <summary>Slots grouped by equal signatures, in slot order of each group's first member.</summary>
    public static List<List<int>> Group(CardSignature[] cards)
    {
        var groups = new List<List<int>>();
        for (var slot = 0; slot < cards.Length; slot++)
        {
            var group = groups.FirstOrDefault(g => cards[g[0]].Matches(cards[slot]));
            if (group is null)
            {
                groups.Add([slot]);
            }
            else
            {
                group.Add(slot);
            }
        }
        return groups;
    }

    public static string Describe(List<List<int>> groups) => string.Join(" ", groups.Select(g => "{" + string.Join(",", g) + "}"));
}
