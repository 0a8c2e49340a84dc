using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Runs <see cref="refresh"/> whenever <see cref="chosen"/> turns true, the scene's first frame
/// included: the player's pictures are read when their deck is chosen, however it was chosen.
/// </summary>
public sealed class RefreshWhenChosen : Component
{
    public Func<bool>? chosen;

    public Action? refresh;

    private bool _was;

    protected override void OnStarted() => OnFrame();

    protected override void OnFrame()
    {
        var now = chosen?.Invoke() ?? false;
        if (now && !_was)
        {
            refresh?.Invoke();
        }
        _was = now;
    }
}
