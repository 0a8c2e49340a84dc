using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>The real pads, through raylib (which polls them when a frame ends).</summary>
internal sealed class RaylibPads : IRaylibPads
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string Name(int pad) => Raylib.GetGamepadName_(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
