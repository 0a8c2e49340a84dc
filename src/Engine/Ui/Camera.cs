using System.Numerics;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// The main camera: maps the fixed virtual canvas to the screen (a uniform scale and an offset,
/// which is how the desktop letterboxes it) and back. Hit tests use the inverse of the very
/// transform the drawing uses, so a click lands where the player sees the card.
/// </summary>
public sealed class Camera
{
    public Camera(Vector2 canvasSize)
    {
        CanvasSize = canvasSize;
    }

    public Vector2 CanvasSize { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Screen position of the world origin.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Fits the canvas into a screen of the given size, centred, keeping its aspect ratio.</summary>
    public void FitTo(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return;
        }
        Scale = MathF.Min(screenSize.X / CanvasSize.X, screenSize.Y / CanvasSize.Y);
        Offset = (screenSize - CanvasSize * Scale) / 2;
    }

    public Vector3 ScreenToWorld(Vector3 screen) =>
        new((screen.X - Offset.X) / Scale, (screen.Y - Offset.Y) / Scale, screen.Z);

    public Vector2 ScreenToWorld(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 WorldToScreen(Vector2 world) => world * Scale + Offset;
}
