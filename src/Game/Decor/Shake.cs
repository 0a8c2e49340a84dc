using System.Numerics;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// A side-to-side shake that dies away: a damped sine over game time, given as a drawing offset so
/// the shaken object's position and collider stay put.
/// </summary>
public sealed class Shake(float seconds, float amplitude, float frequency)
{
    private float _elapsed = -1;

    public bool IsRunning => _elapsed >= 0;

    /// <summary>Starts the shake from the beginning, also when one is running.</summary>
    public void Restart() => _elapsed = 0;

    /// <summary>This frame's offset, then advances by the frame's delta; zero once it has died away.</summary>
    public Vector2 Step(float delta)
    {
        if (_elapsed < 0)
        {
            return Vector2.Zero;
        }
        if (_elapsed >= seconds)
        {
            _elapsed = -1;
            return Vector2.Zero;
        }
        var fade = 1 - _elapsed / seconds;
        var offset = new Vector2(MathF.Sin(_elapsed * frequency * MathF.Tau) * amplitude * fade, 0);
        _elapsed += delta;
        return offset;
    }
}
