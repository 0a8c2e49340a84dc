using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Shakes a card's pictures when its face turns red (a mismatch), so the miss shows without telling
/// colours apart. Only the drawing moves: the card's position and collider stay put.
/// </summary>
public sealed class CardShake : Component
{
    public const float Seconds = 0.35f;
    public const float Amplitude = 6;
    public const float Frequency = 14;

    /// <summary>A red flash closer than this to the last one belongs to the same mismatch.</summary>
    public const float QuietBeforeNext = 0.5f;

    public Image? face;

    public Image[] images = [];

    private float _shaking = -1;
    private float _sinceRed = float.MaxValue;

    public bool IsShaking => _shaking >= 0;

    protected override void OnFrame()
    {
        var red = face is not null && face.Color == Rgba.Red;
        if (red)
        {
            if (_sinceRed >= QuietBeforeNext && !IsShaking)
            {
                _shaking = 0;
            }
            _sinceRed = 0;
        }
        else if (_sinceRed < float.MaxValue)
        {
            _sinceRed += Clock.Delta;
        }
        if (!IsShaking)
        {
            return;
        }
        var offset = Vector2.Zero;
        if (_shaking < Seconds)
        {
            var fade = 1 - _shaking / Seconds;
            offset = new Vector2(MathF.Sin(_shaking * Frequency * MathF.Tau) * Amplitude * fade, 0);
            _shaking += Clock.Delta;
        }
        else
        {
            _shaking = -1;
        }
        foreach (var image in images)
        {
            image.DrawOffset = offset;
        }
    }
}
