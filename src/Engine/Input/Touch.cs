using System.Numerics;

namespace MemoryDeck.Engine.Input;

/// <summary>One touch point as the platform reports it, in screen pixels.</summary>
public readonly record struct Touch(Vector2 ScreenPosition, TouchPhase Phase);
