using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content;

/// <summary>The game's scenes; where a run starts is <see cref="FirstScene"/>'s (or --scene).</summary>
public static class GameContent
{
    public static SceneRegistry Register(SceneRegistry scenes) => Register(scenes, DeckShelf.BuiltIn());

    /// <summary>
    /// The scenes, with the rounds dealing from <paramref name="decks"/>. The shipped ones keep the
    /// order they were listed in (`--help` shows it); a board added since gets its round at the end.
    /// </summary>
    public static SceneRegistry Register(SceneRegistry scenes, DeckShelf decks)
    {
        scenes
            .Add(SceneNames.Intro, IntroScene.Build)
            .Add(SceneNames.Logo, LogoScene.Build)
            .Add(SceneNames.Menu, rt => MenuScene.Build(rt, decks))
            .Add(SceneNames.Round, Round(Boards.Classic, decks))
            .Add(SceneNames.Gallery, GalleryScene.Build)
            .Add(SceneNames.MediumRound, Round(Boards.Medium, decks))
            .Add(SceneNames.LargeRound, Round(Boards.Large, decks))
            .Add(SceneNames.Records, RecordsScene.Build)
            .Add(SceneNames.DailyRound, Round(Boards.Daily, decks));
        foreach (var board in Boards.All.Where(b => !scenes.Contains(b.SceneName)))
        {
            scenes.Add(board.SceneName, Round(board, decks));
        }
        // The other ways to play come after every shipped scene, so the old ones keep their places.
        foreach (var (board, mode, scene) in Boards.Rounds.Where(r => r.Mode != PlayMode.Classic))
        {
            scenes.Add(scene, rt => RoundScene.Build(rt, board, decks, mode));
        }
        return scenes;
    }

    private static Action<Runtime> Round(Board board, DeckShelf decks) => rt => RoundScene.Build(rt, board, decks);

    /// <summary>Where the game starts: the intro, or the logo screen after it when the player turned the intro off.</summary>
    public static string FirstScene(Preferences preferences) =>
        preferences.GetInt(IntroSetting.Key, 1) != 0 ? SceneNames.Intro : SceneNames.Logo;
}
