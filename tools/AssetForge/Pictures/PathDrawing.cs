using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>Lets drawing code hand a path builder straight to the canvas.</summary>
public static class PathDrawing
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, SKClipOperation op, bool antialias)
    {
        using var path = builder.Snapshot();
        canvas.ClipPath(path, op, antialias);
    }
}
