using MemoryDeck.Engine.Desktop;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests.Fixtures;

/// <summary>raylib's pad functions over pads a test plugs in and pulls out by setting their names.</summary>
internal sealed class FakePads : IRaylibPads
{
    public readonly string?[] Names = new string?[GamepadSampler.MaxPads];
    public readonly HashSet<(int Pad, GamepadButton Button)> Held = [];
    public readonly Dictionary<(int Pad, GamepadAxis Axis), float> Axes = [];

    public bool IsAvailable(int pad) => Names[pad] is not null;

    public string Name(int pad) => Names[pad]!;

    public bool IsButtonDown(int pad, GamepadButton button) => IsAvailable(pad) && Held.Contains((pad, button));

    public float Axis(int pad, GamepadAxis axis) => IsAvailable(pad) ? Axes.GetValueOrDefault((pad, axis)) : 0;
}
