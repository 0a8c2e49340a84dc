using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.Engine.Core;

namespace MemoryDeck;

/// <summary>Every scene of the game, in one place. The first one registered is where the game starts.</summary>
public static class GameScenes
{
    public static SceneRegistry Build() => Build(DeckShelf.BuiltIn());

    /// <summary>The scenes, with the rounds dealing from <paramref name="decks"/> (decks added to it later are offered too).</summary>
    public static SceneRegistry Build(DeckShelf decks) => GameContent.Register(new SceneRegistry(), decks);
}
