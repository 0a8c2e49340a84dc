using System.Numerics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.EndToEnd.Tests;

/// <summary>Mean colours of canvas regions in a screenshot, mapped through the window's letterbox.</summary>
public static class Region
{
    public static Vector3 Mean(Screenshot shot, Vector2 canvasCentre, Vector2 canvasSize)
    {
        var topLeft = GameWindow.CanvasToWindow(canvasCentre - canvasSize / 2, shot.Width, shot.Height);
        var bottomRight = GameWindow.CanvasToWindow(canvasCentre + canvasSize / 2, shot.Width, shot.Height);
        int x0 = (int)topLeft.X, y0 = (int)topLeft.Y, x1 = (int)bottomRight.X, y1 = (int)bottomRight.Y;
        var sum = Vector3.Zero;
        // Every other pixel is plenty for a mean and keeps a twelve-card read quick.
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = shot.At(x, y);
                sum += new Vector3(c.Red, c.Green, c.Blue);
                n++;
            }
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>Pixels of a canvas region within <paramref name="tolerance"/> of <paramref name="hex"/> on every channel.</summary>
    public static int CountNear(Screenshot shot, Vector2 canvasCentre, Vector2 canvasSize, string hex, int tolerance)
    {
        var topLeft = GameWindow.CanvasToWindow(canvasCentre - canvasSize / 2, shot.Width, shot.Height);
        var bottomRight = GameWindow.CanvasToWindow(canvasCentre + canvasSize / 2, shot.Width, shot.Height);
        var n = 0;
        for (var y = (int)topLeft.Y; y < (int)bottomRight.Y; y++)
        {
            for (var x = (int)topLeft.X; x < (int)bottomRight.X; x++)
            {
                if (Screenshot.Near(shot.At(x, y), hex, tolerance))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>How much red outweighs green and blue: about 1 for a neutral picture, far above for a red tint.</summary>
    public static float RedDominance(Vector3 mean) => mean.X / ((mean.Y + mean.Z) / 2 + 1);
}
