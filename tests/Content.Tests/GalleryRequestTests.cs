/*
 * Checks that a request for one gallery card, sent from another scene, is carried across the scene
 * change and used up by the first visit.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Content.Tests;

public sealed class GalleryRequestTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-request-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_card_asked_for_from_another_scene_opens_in_the_gallery_once_and_the_next_visit_opens_none()
    {
        // Sixty points are enough for card 2, which needs 50, so the request meets an unlocked
        // card.
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":60}}""");
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        GalleryRequest.Send(game.Runtime, 2);
        game.WaitFor(SceneNames.Gallery, maxSeconds: 1);
        game.Host.Step(GameSession.Frame, 2);
        Assert.True(game.IsShown("Large view"));
        Assert.Equal(2, game.Host.Find<CardGalleryManager>().CurrentCardIndex);
        // The object that carried the request must be gone once it is served; left behind, it
        // would open the card again on the second visit below.
        Assert.Null(game.Runtime.FindObject(GalleryRequest.ObjectName));

        game.Press("Close button");
        game.Press("Back button");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        game.Press("Gallery button");
        game.WaitFor(SceneNames.Gallery, maxSeconds: 2);
        game.Host.Step(GameSession.Frame, 2);
        Assert.False(game.IsShown("Large view"));
    }
}
