using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Video;

/// <summary>
/// Plays a video clip on its object: starts by itself when its scene starts, keeps the playback
/// time on the game clock, and once a non-looping clip has played to its end reports not playing
/// with the time left at the clip's length. A broken or missing clip reports that ended state at
/// once, so nothing waits on a black screen. An optional sound track plays beside it.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Playback time reported for a clip that could not be opened: past zero, so it counts as played.</summary>
    public const double BrokenClipTime = 0.001;

    private long _playedInFrame = -1;

    public VideoClip? Clip { get; set => SetLook(ref field, value); }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; } = true;

    /// <summary>A source whose clip is the video's sound track; started and stopped with the video.</summary>
    public SoundSource? Soundtrack { get; set; }

    /// <summary>Drawn size in world units.</summary>
    public System.Numerics.Vector2 Size { get; set => SetLook(ref field, value); } = new(1280, 720);

    public Rgba Color { get; set => SetLook(ref field, value); } = Rgba.White;

    public bool IsPlaying { get; private set; }

    /// <summary>Playback time in seconds; 0 before playback has begun.</summary>
    public double Time
    {
        get;
        private set
        {
            // A held first frame looks the same at any time: nothing new to draw.
            if (HoldFirstFrame)
            {
                field = value;
            }
            else
            {
                SetLook(ref field, value);
            }
        }
    }

    /// <summary>
    /// Shows the clip's first frame for the whole of its playback: the time, the sound track and the
    /// end run as ever, the picture holds still (for players who asked for less motion).
    /// </summary>
    public bool HoldFirstFrame { get; set => SetLook(ref field, value); }

    /// <summary>The time of the frame to draw: <see cref="Time"/>, or 0 while the first frame is held.</summary>
    public double FrameTime => HoldFirstFrame ? 0 : Time;

    protected internal override void OnStarted()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public void Play()
    {
        if (Clip is null || Clip.IsBroken)
        {
            IsPlaying = false;
            Time = BrokenClipTime;
            return;
        }
        IsPlaying = true;
        Time = 0;
        _playedInFrame = Clock.Frame;
        if (Soundtrack.IsPresent())
        {
            Soundtrack!.Play();
        }
    }

    /// <summary>Halts playback where it is; the time stays.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (Soundtrack.IsPresent())
        {
            Soundtrack!.Stop();
        }
    }

    protected internal override void OnFrame()
    {
        // Time counts from the frame playback began, as the soundtrack's does; without this a video
        // started in a start hook ran a frame ahead and cut its soundtrack's last frame.
        if (!IsPlaying || Clip is null || Clock.Frame == _playedInFrame)
        {
            return;
        }
        Time += Clock.Delta;
        if (Time < Clip.Length)
        {
            return;
        }
        if (Loop)
        {
            Time %= Clip.Length;
            return;
        }
        Time = Clip.Length;
        Stop();
    }
}
