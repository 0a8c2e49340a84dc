using MemoryDeck.Content;
using MemoryDeck.Engine.Core;

namespace MemoryDeck;

/// <summary>Every scene of the game, in one place. The first one registered is where the game starts.</summary>
public static class GameScenes
{
    public static SceneRegistry Build() => GameContent.Register(new SceneRegistry());
}
