using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Tells how the reading of the player's pictures stands: while a read takes more than a moment,
/// "Reading your pictures… 12/40" on its text; once it has finished, whatever the screen makes of
/// the result, and <see cref="ReadFinished"/> for those who act on it. A quick read shows no
/// progress at all, so a small folder does not flicker.
/// </summary>
public sealed class PicturesStatus : Component
{
    /// <summary>The text it writes (through the language table, so a change of language shows at once).</summary>
    public TableText? text;

    /// <summary>Key of the progress line: {0} entries done of {1}.</summary>
    public string readingKey = "pictures.reading";

    /// <summary>Seconds a read runs before its progress shows.</summary>
    public float showAfter = 0.3f;

    /// <summary>The text when no read is going (null leaves it as it is).</summary>
    public Func<Texts, string>? idleText;

    /// <summary>Raised in the frame the game first sees a read finished.</summary>
    public event Action? ReadFinished;

    private int _seenReads = -1;
    private double _readingSince = -1;
    private int _shownDone = -1;
    private int _shownTotal = -1;

    private PlayerPictures Pictures => Runtime.Pictures;

    // Counted from the scene's build: a read that lands in the very frame the scene starts still counts as new.
    protected override void OnCreated() => _seenReads = Pictures.Reads;

    protected override void OnStarted()
    {
        ShowIdle();
        OnFrame();
    }

    /// <summary>Shows the idle text again, as the result stands now.</summary>
    public void ShowIdle()
    {
        if (text.IsPresent() && idleText is not null && Pictures.State != PictureReadState.Reading)
        {
            text!.Compose = idleText;
            text.Refresh();
        }
    }

    protected override void OnFrame()
    {
        var pictures = Pictures;
        if (pictures.State == PictureReadState.Reading)
        {
            if (_readingSince < 0)
            {
                _readingSince = Clock.Elapsed;
            }
            var (done, total) = (pictures.Done, pictures.Total);
            if (Clock.Elapsed - _readingSince >= showAfter && (done != _shownDone || total != _shownTotal) && text.IsPresent())
            {
                _shownDone = done;
                _shownTotal = total;
                var key = readingKey;
                text!.Compose = t => t.Format(key, done, total);
                text.Refresh();
            }
            return;
        }
        _readingSince = -1;
        _shownDone = _shownTotal = -1;
        if (pictures.Reads != _seenReads)
        {
            _seenReads = pictures.Reads;
            ShowIdle();
            ReadFinished?.Invoke();
        }
    }
}
