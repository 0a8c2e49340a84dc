using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Engine.Video;
using Raylib_cs;
using Image = MemoryDeck.Engine.Ui.Image;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Draws the object tree through the camera's canvas-to-window transform, at the window's own
/// pixel size: parents before children, later siblings on top, inactive subtrees skipped. The hit
/// tests use the inverse of the same transform, so what is clicked is what is drawn.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float LineHeight = 1.18f;
    private const int TextCacheLimit = 512;

    private readonly TextureCache _textures;
    private readonly UiFont _font;
    private readonly Dictionary<string, TextLayout> _layouts = new(StringComparer.Ordinal);
    private Camera _camera = null!;

    public SceneRenderer(TextureCache textures, UiFont font)
    {
        _textures = textures;
        _font = font;
    }

    public TextureCache Textures => _textures;

    /// <summary>Draws every active object of the runtime; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        _camera = runtime.Camera;
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            DrawTree(roots[i]);
        }
        CoverBars();
    }

    /// <summary>
    /// Paints the letterbox bars black over anything that spilled past the canvas. Cheaper than a
    /// scissor, which would flush the draw batch twice a frame.
    /// </summary>
    private void CoverBars()
    {
        var offset = _camera.Offset;
        var canvas = _camera.CanvasSize * _camera.Scale;
        var screen = canvas + offset * 2;
        if (offset.Y > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, screen.X, offset.Y), Color.Black);
            Raylib.DrawRectangleRec(new Rectangle(0, offset.Y + canvas.Y, screen.X, screen.Y - offset.Y - canvas.Y + 1), Color.Black);
        }
        if (offset.X > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, offset.X, screen.Y), Color.Black);
            Raylib.DrawRectangleRec(new Rectangle(offset.X + canvas.X, 0, screen.X - offset.X - canvas.X + 1, screen.Y), Color.Black);
        }
    }

    /// <summary>Draws a picture on the canvas (world units) over the scene, for the shell's own marks.</summary>
    public void DrawCanvasPicture(string path, Vector2 centre, Vector2 size) =>
        DrawTexture(TextureFor(path, size), centre, size, Color.White);

    private void DrawTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image:
                    DrawImage(o, image);
                    break;
                case Label label:
                    DrawLabel(o, label);
                    break;
                case Button button:
                    DrawButton(o, button);
                    break;
                case Slider slider:
                    DrawSlider(o, slider);
                    break;
                case Outline outline:
                    DrawOutline(o, outline);
                    break;
                case VideoPlayer video:
                    DrawVideo(o, video);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i]);
        }
    }

    private static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    /// <summary>The window rectangle of a box of <paramref name="size"/> world units centred on <paramref name="centre"/>; a negative size flips the picture.</summary>
    private Rectangle ScreenRect(Vector2 centre, Vector2 size)
    {
        var c = _camera.WorldToScreen(centre);
        var w = MathF.Abs(size.X) * _camera.Scale;
        var h = MathF.Abs(size.Y) * _camera.Scale;
        return new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
    }

    private static Vector2 Scaled(Vector2 size, Vector3 scale) => new(size.X * scale.X, size.Y * scale.Y);

    private void DrawTexture(Texture2D texture, Vector2 centre, Vector2 size, Color tint, float sourceFraction = 1)
    {
        if (size.X == 0 || size.Y == 0 || tint.A == 0)
        {
            return;
        }
        var source = new Rectangle(0, 0, texture.Width * sourceFraction, texture.Height);
        if (size.X < 0)
        {
            source.Width = -source.Width;
        }
        if (size.Y < 0)
        {
            source.Height = -source.Height;
        }
        Raylib.DrawTexturePro(texture, source, ScreenRect(centre, size), Vector2.Zero, 0, tint);
    }

    /// <summary>A sprite's texture, with mipmaps once it is drawn at less than half its size.</summary>
    private Texture2D TextureFor(string path, Vector2 worldSize)
    {
        var texture = _textures.Get(path);
        if (texture.Mipmaps <= 1 && MathF.Abs(worldSize.X) * _camera.Scale * 2 < texture.Width)
        {
            texture = _textures.Mipmapped(path);
        }
        return texture;
    }

    private void DrawImage(SceneObject o, Image image)
    {
        var size = Scaled(image.Size, o.WorldScale);
        var tint = ToColor(image.Color);
        // The offset moves the picture only; the object (and its collider) stays where it is.
        var centre = o.Position2D + image.DrawOffset;
        if (image.Sprite is null)
        {
            // A picture-less image is a plain tinted box: dimmers, swatches, panel backs.
            if (tint.A > 0)
            {
                Raylib.DrawRectangleRec(ScreenRect(centre, size), tint);
            }
            return;
        }
        DrawTexture(TextureFor(image.Sprite.Path, size), centre, size, tint);
    }

    private void DrawButton(SceneObject o, Button button)
    {
        var size = Scaled(button.Size, o.WorldScale);
        if (button.CurrentSprite is { } sprite)
        {
            DrawTexture(TextureFor(sprite.Path, size), o.Position2D, size, Color.White);
            return;
        }
        var shade = !button.Interactable ? new Color(90, 90, 90, 255)
            : button.IsHeld && button.IsHovered ? new Color(150, 120, 40, 255)
            : button.IsHovered ? new Color(230, 190, 80, 255)
            : new Color(200, 160, 60, 255);
        Raylib.DrawRectangleRounded(ScreenRect(o.Position2D, size), 0.4f, 8, shade);
    }

    private void DrawSlider(SceneObject o, Slider slider)
    {
        var size = Scaled(slider.Size, o.WorldScale);
        var width = MathF.Abs(size.X);
        var left = o.Position2D.X - width / 2;
        var knobX = left + width * Math.Clamp(slider.Fraction, 0, 1);
        var y = o.Position2D.Y;
        var fraction = Math.Clamp(slider.Fraction, 0, 1);
        if (slider.Look is { } look)
        {
            var track = _textures.Get(look.Track.Path);
            var fill = _textures.Get(look.Fill.Path);
            var knob = _textures.Get(look.Knob.Path);
            // The parts keep the proportions they were drawn with, scaled to the slider's width.
            var f = track.Width > 0 ? width / track.Width : 1;
            var trackSize = new Vector2(width, track.Height * f);
            DrawTexture(track, o.Position2D, trackSize, Color.White);
            if (fraction > 0)
            {
                DrawTexture(fill, new Vector2(left + width * fraction / 2, y), new Vector2(width * fraction, fill.Height * f), Color.White, fraction);
            }
            var knobSize = slider.KnobSize == Vector2.Zero ? new Vector2(knob.Width * f, knob.Height * f) : Scaled(slider.KnobSize, o.WorldScale);
            DrawTexture(knob, new Vector2(knobX, y), knobSize, Color.White);
            return;
        }
        var h = MathF.Abs(size.Y);
        Raylib.DrawRectangleRec(ScreenRect(o.Position2D, new Vector2(width, h * 0.25f)), new Color(60, 60, 80, 255));
        Raylib.DrawRectangleRec(ScreenRect(new Vector2(left + width * fraction / 2, y), new Vector2(width * fraction, h * 0.25f)), new Color(230, 184, 74, 255));
        Raylib.DrawCircleV(_camera.WorldToScreen(new Vector2(knobX, y)), h * 0.35f * _camera.Scale, Color.White);
    }

    private void DrawOutline(SceneObject o, Outline outline)
    {
        var size = Scaled(outline.Size, o.WorldScale);
        var colour = ToColor(outline.Color);
        if (size.X == 0 || size.Y == 0 || colour.A == 0)
        {
            return;
        }
        var rect = ScreenRect(o.Position2D, size);
        var scale = _camera.Scale;
        var thick = MathF.Max(1, outline.Thickness * scale);
        if (outline.Glow > 0)
        {
            var glow = outline.Glow * scale;
            var halo = new Rectangle(rect.X - glow / 2, rect.Y - glow / 2, rect.Width + glow, rect.Height + glow);
            var haloColour = colour with { A = (byte)(colour.A * 0.35f) };
            Raylib.DrawRectangleRoundedLinesEx(halo, Roundness(halo, (outline.CornerRadius + glow / 2 / scale) * scale), 24, thick + glow, haloColour);
        }
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, outline.CornerRadius * scale), 24, thick, colour);
    }

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var half = MathF.Min(rect.Width, rect.Height) / 2;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0, 1);
    }

    private void DrawVideo(SceneObject o, VideoPlayer video)
    {
        if (video.Clip?.Handle is not WebPVideo stream)
        {
            return;
        }
        var texture = stream.Present(video.Time);
        if (texture.Id == 0)
        {
            return;
        }
        DrawTexture(texture, o.Position2D, Scaled(video.Size, o.WorldScale), ToColor(video.Color));
    }

    private unsafe void DrawLabel(SceneObject o, Label label)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0)
        {
            return;
        }
        var layout = LayoutOf(label.Text);
        var size = label.FontSize * MathF.Abs(o.WorldScale.Y) * _camera.Scale;
        if (size < 1)
        {
            return;
        }
        var font = _font.Font;
        var k = size / UiFont.BaseSize;
        var lineStep = size * LineHeight;
        var centre = _camera.WorldToScreen(o.Position2D);
        var top = centre.Y - (lineStep * (layout.Lines.Length - 1) + size) / 2;
        var colour = ToColor(label.Color);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.45f));
        var shadowSoft = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.25f));
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var w = layout.Widths[i] * k;
            var x = label.Align switch
            {
                TextAlign.Left => centre.X,
                TextAlign.Right => centre.X - w,
                _ => centre.X - w / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep));
            fixed (byte* p = layout.Lines[i])
            {
                if (label.Shadow)
                {
                    var d = MathF.Max(1, size * 0.04f);
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(d * 1.8f, d * 1.8f), size, 0, shadowSoft);
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(d, d), size, 0, shadow);
                }
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0, colour);
            }
        }
    }

    private TextLayout LayoutOf(string text)
    {
        if (_layouts.TryGetValue(text, out var layout))
        {
            return layout;
        }
        if (_layouts.Count >= TextCacheLimit)
        {
            // Texts that change every frame (timers) would otherwise pile up.
            _layouts.Clear();
        }
        layout = TextLayout.Of(text, _font.Font);
        _layouts[text] = layout;
        return layout;
    }

    /// <summary>Every sprite path a live object may draw, active or not (a hidden panel keeps its pictures).</summary>
    public static HashSet<string> SpritesInUse(Runtime runtime)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in runtime.AllObjects())
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Image { Sprite: { } s }:
                        paths.Add(s.Path);
                        break;
                    case Button { Look: { } look }:
                        paths.Add(look.Normal.Path);
                        paths.Add(look.Hover.Path);
                        paths.Add(look.Pressed.Path);
                        paths.Add(look.Disabled.Path);
                        break;
                    case Slider { Look: { } look }:
                        paths.Add(look.Track.Path);
                        paths.Add(look.Fill.Path);
                        paths.Add(look.Knob.Path);
                        break;
                }
            }
        }
        return paths;
    }

    public void Dispose() => _layouts.Clear();
}
