using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// raylib's game pad functions, the few the backend reads, behind a seam so the mapping onto the
/// engine's pad state can be shown without a pad on the machine.
/// </summary>
internal interface IRaylibPads
{
    bool IsAvailable(int pad);

    string Name(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    float Axis(int pad, GamepadAxis axis);
}
