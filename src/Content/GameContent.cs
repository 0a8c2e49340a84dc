using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Comfort;

namespace MemoryDeck.Content;

/// <summary>The game's scenes; the intro comes first, so the game starts there.</summary>
public static class GameContent
{
    public static SceneRegistry Register(SceneRegistry scenes) => Register(scenes, DeckShelf.BuiltIn());

    /// <summary>The scenes, with the rounds dealing from <paramref name="decks"/>.</summary>
    public static SceneRegistry Register(SceneRegistry scenes, DeckShelf decks) => scenes
        .Add(SceneNames.Intro, IntroScene.Build)
        .Add(SceneNames.Logo, LogoScene.Build)
        .Add(SceneNames.Menu, rt => MenuScene.Build(rt, decks))
        .Add(SceneNames.Round, rt => RoundScene.Build(rt, Boards.Classic, decks))
        .Add(SceneNames.Gallery, GalleryScene.Build)
        .Add(SceneNames.MediumRound, rt => RoundScene.Build(rt, Boards.Medium, decks))
        .Add(SceneNames.LargeRound, rt => RoundScene.Build(rt, Boards.Large, decks))
        .Add(SceneNames.Records, RecordsScene.Build)
        .Add(SceneNames.DailyRound, rt => RoundScene.Build(rt, Boards.Daily, decks));

    /// <summary>Where the game starts: the intro, or the logo screen after it when the player turned the intro off.</summary>
    public static string FirstScene(Preferences preferences) =>
        preferences.GetInt(IntroSetting.Key, 1) != 0 ? SceneNames.Intro : SceneNames.Logo;
}
