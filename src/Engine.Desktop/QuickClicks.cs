namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Gives the game the left clicks raylib missed. raylib sees a press only when its button is down
/// at one of its polls; the X server's raw events (<see cref="X11RawButtons"/>) see every press and
/// release. Each press raylib reports stands for one raw click; a raw click left over once raylib
/// has polled after it was counted (the two connections read at slightly different moments, so
/// it waits a frame) was too quick for raylib. It becomes a press where the pointer is, and its
/// release in the next frame, if the window has the focus and the pointer is over the window's
/// drawing area; otherwise it was someone else's click (another window, our title bar) and is
/// dropped. So are clicks counted while the window was minimised (raylib holds the loop then, so
/// they all come in the first frame after the restore): they were made elsewhere.
/// </summary>
internal sealed class QuickClicks
{
    /// <summary>
    /// Quiet frames after which more presses seen by raylib than raw clicks counted are forgotten
    /// (a press from before the reader started): a second is far longer than the reader can lag.
    /// </summary>
    public const int SettleFrames = 60;

    /// <summary>Most made-up clicks waiting at once; a backlog larger than this is stale.</summary>
    private const int MaxWaiting = 8;

    private long _accounted;
    private long _lastRaw;
    private int _waiting;
    private bool _releaseNext;
    private int _quiet;

    /// <summary>
    /// Adds this frame's made-up press or release to raylib's report. <paramref name="rawClicks"/>
    /// is the reader's running count; <paramref name="ours"/> whether a click now would be the
    /// game's (focused, pointer over the drawing area); <paramref name="forget"/> whether every
    /// click counted so far was made elsewhere (the window is minimised, or was at the frame before).
    /// </summary>
    public void Apply(ref RawPointerFrame frame, long rawClicks, bool ours, bool forget = false)
    {
        if (forget)
        {
            _accounted = rawClicks;
            _lastRaw = rawClicks;
            _waiting = 0;
        }
        var raylibBusy = frame.MousePressed || frame.MouseDown || frame.MouseReleased;
        if (frame.MousePressed)
        {
            _accounted++;
        }
        // Counted before raylib's last poll and still not seen by it. While its button is busy the
        // click may yet be the one it is showing.
        var missed = _lastRaw - _accounted;
        if (missed > 0 && !raylibBusy)
        {
            if (ours)
            {
                _waiting = (int)Math.Min(_waiting + missed, MaxWaiting);
            }
            _accounted += missed;
        }
        if (rawClicks == _lastRaw && !raylibBusy && _waiting == 0 && !_releaseNext)
        {
            if (++_quiet >= SettleFrames && _accounted > rawClicks)
            {
                _accounted = rawClicks;
            }
        }
        else
        {
            _quiet = 0;
        }
        _lastRaw = rawClicks;

        if (_releaseNext)
        {
            _releaseNext = false;
            frame.MouseReleased = true;
        }
        else if (_waiting > 0 && !raylibBusy)
        {
            _waiting--;
            _releaseNext = true;
            frame.MousePressed = true;
            frame.MouseDown = true;
        }
    }
}
