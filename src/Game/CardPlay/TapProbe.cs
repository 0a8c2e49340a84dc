using System.Numerics;
using MemoryDeck.Engine.Input;

namespace MemoryDeck.Game.CardPlay;

/// <summary>The touch test that the round's cards and the gallery's tiles each run on their own object every frame.</summary>
public static class TapProbe
{
    /// <summary>
    /// True only when the first touch began in this frame and the collider under it belongs to
    /// <paramref name="target"/> itself (not a child). The cheap input tests come first, so in a
    /// frame without a new touch no camera or physics work is done.
    /// </summary>
    public static bool TapBeganOnObject(Engine.Core.SceneObject target)
    {
        var runtime = target.Runtime;
        var input = runtime.Input;
        if (input.TouchCount < 1)
        {
            return false;
        }
        var touch = input.FirstTouch;
        if (touch.Phase != TouchPhase.Began)
        {
            return false;
        }
        var world = runtime.Camera.ScreenToWorld(new Vector3(touch.ScreenPosition, 0));
        var hit = runtime.Physics.Probe(new Vector2(world.X, world.Y));
        if (hit is null)
        {
            return false;
        }
        return hit.Object == target;
    }
}
