using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Content;

/// <summary>The game's scenes; the intro comes first, so the game starts there.</summary>
public static class GameContent
{
    public static SceneRegistry Register(SceneRegistry scenes) => scenes
        .Add(SceneNames.Intro, IntroScene.Build)
        .Add(SceneNames.Logo, LogoScene.Build)
        .Add(SceneNames.Menu, MenuScene.Build)
        .Add(SceneNames.Round, RoundScene.Build)
        .Add(SceneNames.Gallery, GalleryScene.Build)
        .Add(SceneNames.MediumRound, rt => RoundScene.Build(rt, Boards.Medium))
        .Add(SceneNames.LargeRound, rt => RoundScene.Build(rt, Boards.Large))
        .Add(SceneNames.Records, RecordsScene.Build)
        .Add(SceneNames.DailyRound, rt => RoundScene.Build(rt, Boards.Daily));
}
