using MemoryDeck.Content;
using MemoryDeck.Demo;
using MemoryDeck.Engine.Core;

namespace MemoryDeck;

/// <summary>Every scene of the game, in one place. The first one registered is where the game starts.</summary>
public static class GameScenes
{
    public static SceneRegistry Build()
    {
        var scenes = GameContent.Register(new SceneRegistry());
        // The engine's own demo stays reachable with --scene, for the backend's tests.
        scenes.Add(EngineDemoScene.Name, EngineDemoScene.Build);
        return scenes;
    }
}
