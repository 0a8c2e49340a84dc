/*
 * Checks that the two front-end buttons load their scenes and start no sound. A registry holds one
 * scene with both buttons beside stub targets; the host starts it, one button method is called
 * directly, and the active scene is read a step later.
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.FrontEnd;

public class NavigationButtonTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("Gallery")]
    public void Navigation_buttons_lead_to_their_fixed_scene_without_a_sound(string to)
    {
        var scenes = new SceneRegistry()
            .Add("Nav", rt =>
            {
                var source = rt.Create("Audio").Add<SoundSource>();
                var click = FrontEndScenes.Clip("click", 0.3f);
                // Both buttons get a clip and a source, so the empty list of started sounds at the
                // end can't be put down to missing audio.
                rt.Create("ToMenu").Add<MenuButton>(b => (b._playGameSound, b._audioSource) = (click, source));
                rt.Create("ToGallery").Add<GalleryButton>(b => (b._playGameSound, b._audioSource) = (click, source));
            })
            .WithStubs("Menu", "Gallery");
        using var host = new HeadlessHost(scenes);
        host.Start("Nav");
        host.Step();

        if (to == "Menu")
        {
            host.Find<MenuButton>().GoToMenu();
        }
        else
        {
            host.Find<GalleryButton>().GoToGallery();
        }
        host.Step();

        Assert.Equal(to, host.Runtime.ActiveSceneName);
        Assert.Empty(host.Audio.Started);
    }
}
