using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// Waits on the intro video beside it and moves on to the logo screen once the video has played
/// and stopped. It never starts or stops the video itself.
/// </summary>
[Requires(typeof(VideoPlayer))]
public sealed class Intro : Component
{
    private VideoPlayer? _videoPlayer;
    private bool _isFinished;

    protected override void OnCreated() => _videoPlayer = Sibling<VideoPlayer>();

    protected override void OnFrame()
    {
        if (_videoPlayer.IsAbsent() || _videoPlayer!.IsPlaying)
        {
            return;
        }
        if (_isFinished)
        {
            return;
        }
        // Time stays at 0 until playback begins, so a video that has not started yet is waited for.
        if (_videoPlayer.Time <= 0)
        {
            return;
        }
        _isFinished = true;
        Log.Info("Finish");
        Runtime.LoadScene("Logo");
    }
}
