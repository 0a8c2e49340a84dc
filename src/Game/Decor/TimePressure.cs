using System.Numerics;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// The last seconds of a round press: the countdown readout turns to a warning colour and swells
/// with a soft tick each second. It counts in the round controller's own steps (whole seconds of
/// scaled game time from the round's first frame), so a pause holds it too, and stops once either
/// end panel shows.
/// </summary>
public sealed class TimePressure : Component
{
    /// <summary>The seconds left from which the readout presses.</summary>
    public const int LastSeconds = 10;

    public const float PulseSeconds = 0.35f;

    /// <summary>How much larger the readout is drawn at the top of a swell.</summary>
    public const float PulseGrowth = 0.25f;

    /// <summary>The countdown readout.</summary>
    public Label? label;

    /// <summary>The round's length, as the controller counts it.</summary>
    public float seconds = 60;

    public Rgba pressingColor = Rgba.Red;

    /// <summary>Plays the tick (its own clip), on the effects group.</summary>
    public SoundSource? tick;

    public SceneObject? winPanel;

    public SceneObject? lossPanel;

    private float _pulse = -1;
    private Vector3 _scale = Vector3.One;

    /// <summary>Ticks played this round.</summary>
    public int Ticks { get; private set; }

    public bool IsPressing { get; private set; }

    private bool Ended => winPanel is { ActiveSelf: true } || lossPanel is { ActiveSelf: true };

    protected override void OnStarted()
    {
        if (label.IsPresent())
        {
            _scale = label!.Object.LocalScale;
        }
        StartSequence(Count());
    }

    private IEnumerator<Wait> Count()
    {
        var remaining = seconds;
        while (remaining > 0 && !Ended)
        {
            yield return Wait.ForSeconds(1);
            remaining -= 1;
            // At nought the round is lost: the loss has its own sound.
            if (remaining <= LastSeconds && remaining > 0 && !Ended)
            {
                Press();
            }
        }
    }

    private void Press()
    {
        IsPressing = true;
        if (label.IsPresent())
        {
            label!.Color = pressingColor;
        }
        if (tick.IsPresent())
        {
            tick!.Play();
        }
        Ticks++;
        // With reduced motion the colour and the tick press; the readout keeps its size.
        _pulse = Runtime.Access.ReducedMotion ? -1 : 0;
    }

    protected override void OnFrame()
    {
        if (_pulse < 0 || label.IsAbsent())
        {
            return;
        }
        _pulse += Clock.Delta;
        var p = _pulse / PulseSeconds;
        if (p >= 1)
        {
            _pulse = -1;
            label!.Object.LocalScale = _scale;
            return;
        }
        label!.Object.LocalScale = _scale * (1 + PulseGrowth * MathF.Sin(MathF.PI * p));
    }
}
