using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// A click, a key, or a pad's A, B or Start during the intro stops its video; the intro then
/// moves on by its own rule (stopped after it began). A press before the first picture waits for
/// it. The keys that mute, go fullscreen or only modify do not skip.
/// </summary>
public sealed class IntroSkip : Component
{
    private const Keys NotSkipping = Keys.Alt | Keys.Shift | Keys.M | Keys.F11;

    public VideoPlayer? player;

    private bool _wanted;

    protected override void OnFrame()
    {
        if (Input.PointerPressed || (Input.KeysPressed & ~NotSkipping) != 0 || Input.Pad.WasPressed(PadButtons.A | PadButtons.B | PadButtons.Start))
        {
            _wanted = true;
        }
        if (_wanted && player is { IsPlaying: true, Time: > 0 })
        {
            _wanted = false;
            player.Stop();
        }
    }
}
