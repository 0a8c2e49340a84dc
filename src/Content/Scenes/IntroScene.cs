using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Video;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Content.Scenes;

/// <summary>The first scene: the intro video, full screen, with its sound track.</summary>
public static class IntroScene
{
    public const string HintName = "Skip hint";
    public const string HintText = "intro.skip";
    public const string PadHintText = "intro.skip.pad";

    public static void Build(Runtime rt)
    {
        Persistent.Ensure(rt);
        var intro = rt.Create("Intro", UiKit.CanvasCentre);
        var soundtrack = intro.Add<SoundSource>(s =>
        {
            s.Clip = rt.LoadSound(AssetPaths.IntroSoundtrack);
            s.Group = MixerGroup.Music;
        });
        intro.Add<Intro>();
        var player = intro.Get<VideoPlayer>()!;
        player.Clip = rt.LoadVideo(AssetPaths.IntroVideo);
        player.Loop = false;
        player.Soundtrack = soundtrack;
        player.Size = new System.Numerics.Vector2(1280, 720);
        // With reduced motion the intro is its first frame held, with its sound, as long as ever.
        player.HoldFirstFrame = rt.Access.ReducedMotion;
        intro.Add<IntroSkip>(s => s.player = player);
        var hint = UiKit.Value(rt, HintName, "", new System.Numerics.Vector2(1250, 690), 20, Palette.Cream.WithAlpha(0.75f), align: Engine.Ui.TextAlign.Right);
        hint.Shadow = true;
        ComfortLayer.Prompt(hint.Object, hint, HintText, PadHintText);
    }
}
