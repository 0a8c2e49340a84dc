using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.CardPlay;

/// <summary>
/// Deals the round's cards to new places once, at start: the cards swap among the positions the
/// scene gave them. Only world positions change.
/// </summary>
public sealed class CardShuffler : Component
{
    /// <summary>The card objects to shuffle.</summary>
    public List<SceneObject> cardTransforms = [];

    private Vector3[] originalPositions = [];

    protected override void OnStarted()
    {
        // An entry that names no object has no place to give or take; it is left out.
        cardTransforms = cardTransforms.Where(t => t.IsPresent()).ToList();
        SaveOriginalPositions();
        ShuffleCards();
    }

    private void SaveOriginalPositions()
    {
        originalPositions = new Vector3[cardTransforms.Count];
        for (var i = 0; i < cardTransforms.Count; i++)
        {
            originalPositions[i] = cardTransforms[i].WorldPosition;
        }
    }

    private void ShuffleCards()
    {
        var n = originalPositions.Length;
        var indexes = Enumerable.Range(0, n).ToList();
        // Every draw ranges over the whole list, the passed positions included. That is how the
        // game has always dealt; it is deliberately not Fisher–Yates.
        for (var i = 0; i < n; i++)
        {
            var j = Runtime.Random.Range(0, n);
            (indexes[i], indexes[j]) = (indexes[j], indexes[i]);
        }
        for (var i = 0; i < cardTransforms.Count; i++)
        {
            cardTransforms[i].WorldPosition = originalPositions[indexes[i]];
        }
    }
}
