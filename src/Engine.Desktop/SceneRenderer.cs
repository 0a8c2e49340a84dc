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
/// tests use the inverse of the same transform, so what is clicked is what is drawn. Labels are
/// laid out and rasterised by <see cref="LabelPainter"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly LabelPainter _labels;
    private readonly TextRoom _room;
    private readonly DrawList _list = new();
    private Drawn _drawn;
    private bool _settled;
    private long _frame;
    private Camera _camera = null!;
    private Image? _cover;
    private Runtime? _coverRuntime;
    private long _coverLook = -1;
    private int _coverLoads;
    private int _coverGeneration;
    // Set while the walk is still before the cover: what it passes would be hidden anyway.
    private bool _underCover;

    // World position and scale of the object being drawn.
    private Vector2 _at;
    private Vector3 _scale;

    public SceneRenderer(TextureCache textures, UiFont font)
    {
        _textures = textures;
        _labels = new LabelPainter(font);
        _room = new TextRoom(label => _labels.Measured(label));
    }

    public TextureCache Textures => _textures;

    /// <summary>Skips what an opaque picture over the whole canvas hides (off only to measure what that saves).</summary>
    internal bool UseCovers { get; set; } = true;

    /// <summary>
    /// True when the last <see cref="Draw"/> drew a label glyph by glyph that gets its picture in
    /// a later frame: that frame must be drawn too, though nothing on the screen moved.
    /// </summary>
    public bool PicturesPending => _labels.PicturesPending;

    /// <summary>Draw calls the last <see cref="Draw"/> issued (pictures, boxes, text runs), for the benchmarks.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every active object of the runtime over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        _camera = runtime.Camera;
        _highContrast = runtime.Access.HighContrast;
        _textScale = runtime.Access.TextScale;
        _room.Update(runtime);
        // The game's frame, not the drawn one: a still screen skips drawing, and a label that held
        // still through those frames has held still.
        _frame = runtime.Clock.Frame;
        var drawn = new Drawn(runtime, runtime.LookVersion, _textures.Loads, _textures.Generation, _camera.Scale, _camera.Offset, UseCovers, UseBake, UsePointCover);
        if (UseDrawList && _settled && drawn == _drawn)
        {
            // Nothing drawn changed since the list was made: its values are this frame.
            _list.Replay();
            Replayed = true;
            return;
        }
        Replayed = false;
        _list.Clear();
        // Settled unless a label is still drawn glyph by glyph or a texture came in on the way.
        _settled = true;
        DrawCalls = 0;
        _labels.NewFrame();
        // Under an opaque picture that covers the canvas (the bars cover the rest) a clear would
        // only fill the window once more, on a software renderer a fifth of the frame.
        _underCover = UseCovers && OpaqueCover(runtime) is not null;
        if (!_underCover)
        {
            _list.ClearWindow(Color.Black);
        }
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            DrawTree(roots[i], Vector2.Zero, Vector3.One);
        }
        CoverBars(runtime);
        _list.Settle();
        _settled &= _textures.Loads == drawn.Loads && _textures.Generation == drawn.Generation && !_list.BakeDeferred;
        _drawn = drawn;
    }

    /// <summary>Everything the draw list depends on beside the objects' own looks.</summary>
    private readonly record struct Drawn(Runtime Runtime, long Look, int Loads, int Generation, float Scale, Vector2 Offset, bool Covers, bool Bakes, bool PointCover);

    /// <summary>Replays the last frame's draws when nothing drawn changed (off only to measure what that saves).</summary>
    internal bool UseDrawList { get; set; } = true;

    /// <summary>The last <see cref="Draw"/> replayed the draw list instead of walking the tree.</summary>
    public bool Replayed { get; private set; }

    /// <summary>A replay draws the list's long runs of pictures from retained vertex buffers (off only to measure what that saves).</summary>
    internal bool UseMesh
    {
        get => _list.UseMesh;
        set => _list.UseMesh = value;
    }

    /// <summary>A veil straight over a cover is baked into one picture with it (off only to measure what that saves).</summary>
    internal bool UseBake
    {
        get => _list.UseBake;
        set => _list.UseBake = value;
    }

    /// <summary>A cover drawn texel for pixel is sampled nearest (off only to measure what that saves).</summary>
    internal bool UsePointCover
    {
        get => _list.UsePointCover;
        set => _list.UsePointCover = value;
    }

    /// <summary>The last frame drew its cover from the baked picture, veil and all.</summary>
    internal bool CoverBaked => _list.CoverBaked;

    /// <summary>The last replay drew runs of pictures from the retained mesh.</summary>
    internal bool MeshDrawn => Replayed && _list.MeshDrawn;

    // The bars show the table a shade darker than the canvas, so the canvas's own frame stays what
    // the eye takes as the edge of play.
    private static readonly Color BarShade = new(130, 130, 130, 255);

    // A backdrop's outer edge is its frame; the bars take the table from inside it.
    private const float BackdropFrame = 0.06f;

    /// <summary>
    /// Paints the bars of a window that is not the canvas's shape, over anything that spilled past
    /// the canvas (cheaper than a scissor, which would flush the draw batch twice a frame): with the
    /// scene's backdrop (a picture that covers the canvas), extended to fill the window, else black.
    /// </summary>
    private void CoverBars(Runtime runtime)
    {
        var offset = _camera.Offset;
        if (offset.X <= 0 && offset.Y <= 0)
        {
            return;
        }
        var canvas = _camera.CanvasSize * _camera.Scale;
        var screen = canvas + offset * 2;
        Rectangle first, second;
        if (offset.Y > 0)
        {
            first = new Rectangle(0, 0, screen.X, offset.Y);
            second = new Rectangle(0, offset.Y + canvas.Y, screen.X, screen.Y - offset.Y - canvas.Y + 1);
        }
        else
        {
            first = new Rectangle(0, 0, offset.X, screen.Y);
            second = new Rectangle(offset.X + canvas.X, 0, screen.X - offset.X - canvas.X + 1, screen.Y);
        }
        if (Backdrop(runtime) is not { } backdrop)
        {
            _list.Box(first, Color.Black);
            _list.Box(second, Color.Black);
            return;
        }
        var texture = TextureOf(backdrop, backdrop.Sprite!, backdrop.Size);
        // The inside of the backdrop, scaled to cover the whole window and centred on it.
        var margin = new Vector2(texture.Width, texture.Height) * BackdropFrame;
        var inner = new Vector2(texture.Width, texture.Height) - margin * 2;
        var scale = MathF.Max(screen.X / inner.X, screen.Y / inner.Y);
        var origin = (screen - inner * scale) / 2;
        DrawBar(texture, first, margin, origin, scale);
        DrawBar(texture, second, margin, origin, scale);
    }

    private void DrawBar(Texture2D texture, Rectangle bar, Vector2 margin, Vector2 origin, float scale)
    {
        var source = new Rectangle(margin.X + (bar.X - origin.X) / scale, margin.Y + (bar.Y - origin.Y) / scale, bar.Width / scale, bar.Height / scale);
        _list.Texture(texture, source, bar, BarShade);
    }

    /// <summary>
    /// The last picture in drawing order that hides the whole canvas (wholly opaque, untinted by
    /// alpha, placed over every canvas pixel), or null. Nothing drawn before it can show: a backdrop
    /// hides only the clear, a pause's empty table hides the whole board under it. Looked for again
    /// only when something drawn or a texture changed.
    /// </summary>
    private Image? OpaqueCover(Runtime runtime)
    {
        if (ReferenceEquals(runtime, _coverRuntime) && runtime.LookVersion == _coverLook && _textures.Loads == _coverLoads
            && _textures.Generation == _coverGeneration)
        {
            return _cover;
        }
        _coverRuntime = runtime;
        _coverLook = runtime.LookVersion;
        _coverLoads = _textures.Loads;
        _coverGeneration = _textures.Generation;
        _cover = null;
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCover(roots[i], Vector2.Zero, Vector3.One);
        }
        return _cover;
    }

    private void FindCover(SceneObject o, Vector2 parentAt, Vector3 parentScale)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var at = parentAt + new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
        var scale = parentScale * o.LocalScale;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image { Sprite: { } sprite } image && image.Color.A >= 1 && image.DrawOffset == Vector2.Zero)
            {
                var half = new Vector2(MathF.Abs(image.Size.X * scale.X), MathF.Abs(image.Size.Y * scale.Y)) / 2;
                var canvas = _camera.CanvasSize;
                if (at.X - half.X <= 0 && at.Y - half.Y <= 0 && at.X + half.X >= canvas.X && at.Y + half.Y >= canvas.Y
                    && _textures.IsOpaque(sprite.Path))
                {
                    _cover = image;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCover(children[i], at, scale);
        }
    }

    /// <summary>The scene's backdrop: the first picture at the root that covers the whole canvas, if any.</summary>
    private Image? Backdrop(Runtime runtime)
    {
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is Image { Sprite: not null } image && image.Color.A > 0.99f
                    && MathF.Abs(image.Size.X * o.LocalScale.X) >= _camera.CanvasSize.X && MathF.Abs(image.Size.Y * o.LocalScale.Y) >= _camera.CanvasSize.Y)
                {
                    return image;
                }
            }
        }
        return null;
    }

    /// <summary>Draws a picture on the canvas (world units) over the scene, for the shell's own marks.</summary>
    public void DrawCanvasPicture(string path, Vector2 centre, Vector2 size)
    {
        // Straight to the window: the shell draws its marks after the scene, every frame, outside its list.
        var texture = TextureFor(path, size);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), ScreenRect(centre, size), Vector2.Zero, 0, Color.White);
    }

    /// <summary>
    /// Draws an object and its children. The walk carries the parent's world position and scale
    /// down, so no object climbs its parents for them: one card costs its own few checks.
    /// </summary>
    private void DrawTree(SceneObject o, Vector2 parentAt, Vector3 parentScale)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var local = o.LocalPosition;
        var at = parentAt + new Vector2(local.X, local.Y);
        var scale = parentScale * o.LocalScale;
        _at = at;
        _scale = scale;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (_underCover)
            {
                if (!ReferenceEquals(components[i], _cover))
                {
                    continue;
                }
                _underCover = false;
            }
            switch (components[i])
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Label label:
                    DrawLabel(label);
                    break;
                case Button button:
                    DrawButton(button);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Outline outline:
                    DrawOutline(outline);
                    break;
                case VideoPlayer video:
                    DrawVideo(video);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], at, scale);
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
        _list.Texture(texture, Source(texture, size, sourceFraction), ScreenRect(centre, size), tint);
        DrawCalls++;
    }

    /// <summary>The part of the texture drawn (its left <paramref name="sourceFraction"/>); a negative size flips it.</summary>
    private static Rectangle Source(Texture2D texture, Vector2 size, float sourceFraction = 1)
    {
        var source = new Rectangle(0, 0, texture.Width * sourceFraction, texture.Height);
        if (size.X < 0)
        {
            source.Width = -source.Width;
        }
        if (size.Y < 0)
        {
            source.Height = -source.Height;
        }
        return source;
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

    /// <summary>
    /// The texture of a component's sprite, remembered on the component until the sprite changes
    /// or the cache replaces or unloads a texture: a steady frame looks nothing up by path.
    /// </summary>
    private Texture2D TextureOf(Component owner, Sprite sprite, Vector2 worldSize)
    {
        if (owner.RenderState is not Picture picture)
        {
            picture = new Picture();
            owner.RenderState = picture;
        }
        if (!ReferenceEquals(picture.Sprite, sprite) || picture.Generation != _textures.Generation
            || (picture.Texture.Mipmaps <= 1 && MathF.Abs(worldSize.X) * _camera.Scale * 2 < picture.Texture.Width))
        {
            picture.Texture = TextureFor(sprite.Path, worldSize);
            picture.Sprite = sprite;
            picture.Generation = _textures.Generation;
        }
        return picture.Texture;
    }

    private sealed class Picture
    {
        public Sprite? Sprite;
        public int Generation;
        public Texture2D Texture;
    }

    private void DrawImage(Image image)
    {
        var tint = ToColor(image.Color);
        // Hidden faces are common (every face-down card): they cost no lookup and no call.
        if (tint.A == 0)
        {
            return;
        }
        var size = Scaled(image.Size, _scale);
        // The offset moves the picture only; the object (and its collider) stays where it is.
        var centre = _at + image.DrawOffset;
        if (image.Sprite is null)
        {
            // A picture-less image is a plain tinted box: dimmers, swatches, panel backs.
            _list.Box(ScreenRect(centre, size), tint);
            DrawCalls++;
            return;
        }
        if (size.X == 0 || size.Y == 0)
        {
            return;
        }
        if (ReferenceEquals(image, _cover))
        {
            // Opaque over the whole canvas: nothing under it to blend with, so the fill skips the
            // blend; a veil straight over it is baked into one picture with it.
            var texture = TextureOf(image, image.Sprite, size);
            _list.Cover(texture, Source(texture, size), ScreenRect(centre, size), tint, _textures.Generation, _frame);
            DrawCalls++;
            return;
        }
        DrawTexture(TextureOf(image, image.Sprite, size), centre, size, tint);
    }

    private void DrawButton(Button button)
    {
        var size = Scaled(button.Size, _scale);
        if (button.CurrentSprite is { } sprite)
        {
            DrawTexture(TextureOf(button, sprite, size), _at, size, Color.White);
            return;
        }
        var shade = !button.Interactable ? new Color(90, 90, 90, 255)
            : button.IsHeld && button.IsHovered ? new Color(150, 120, 40, 255)
            : button.IsHovered ? new Color(230, 190, 80, 255)
            : new Color(200, 160, 60, 255);
        _list.RoundedBox(ScreenRect(_at, size), 0.4f, 8, shade);
        DrawCalls++;
    }

    private void DrawSlider(Slider slider)
    {
        var size = Scaled(slider.Size, _scale);
        var width = MathF.Abs(size.X);
        var left = _at.X - width / 2;
        var knobX = left + width * Math.Clamp(slider.Fraction, 0, 1);
        var y = _at.Y;
        var fraction = Math.Clamp(slider.Fraction, 0, 1);
        if (slider.Look is { } look)
        {
            var track = _textures.Get(look.Track.Path);
            var fill = _textures.Get(look.Fill.Path);
            var knob = _textures.Get(look.Knob.Path);
            // The parts keep the proportions they were drawn with, scaled to the slider's width.
            var f = track.Width > 0 ? width / track.Width : 1;
            var trackSize = new Vector2(width, track.Height * f);
            DrawTexture(track, _at, trackSize, Color.White);
            if (fraction > 0)
            {
                DrawTexture(fill, new Vector2(left + width * fraction / 2, y), new Vector2(width * fraction, fill.Height * f), Color.White, fraction);
            }
            var knobSize = slider.KnobSize == Vector2.Zero ? new Vector2(knob.Width * f, knob.Height * f) : Scaled(slider.KnobSize, _scale);
            DrawTexture(knob, new Vector2(knobX, y), knobSize, Color.White);
            return;
        }
        var h = MathF.Abs(size.Y);
        _list.Box(ScreenRect(_at, new Vector2(width, h * 0.25f)), new Color(60, 60, 80, 255));
        _list.Box(ScreenRect(new Vector2(left + width * fraction / 2, y), new Vector2(width * fraction, h * 0.25f)), new Color(230, 184, 74, 255));
        _list.Circle(_camera.WorldToScreen(new Vector2(knobX, y)), h * 0.35f * _camera.Scale, Color.White);
    }

    private void DrawOutline(Outline outline)
    {
        var size = Scaled(outline.Size, _scale);
        var colour = ToColor(outline.Color);
        if (size.X == 0 || size.Y == 0 || colour.A == 0)
        {
            return;
        }
        var rect = ScreenRect(_at, size);
        var scale = _camera.Scale;
        var thick = MathF.Max(1, outline.Thickness * scale);
        if (outline.Glow > 0)
        {
            var glow = outline.Glow * scale;
            var halo = new Rectangle(rect.X - glow / 2, rect.Y - glow / 2, rect.Width + glow, rect.Height + glow);
            var haloColour = colour with { A = (byte)(colour.A * 0.35f) };
            _list.RoundedLines(halo, Roundness(halo, (outline.CornerRadius + glow / 2 / scale) * scale), 24, thick + glow, haloColour);
        }
        _list.RoundedLines(rect, Roundness(rect, outline.CornerRadius * scale), 24, thick, colour);
        DrawCalls++;
    }

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var half = MathF.Min(rect.Width, rect.Height) / 2;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0, 1);
    }

    private void DrawVideo(VideoPlayer video)
    {
        if (video.Clip?.Handle is not WebPVideo stream)
        {
            return;
        }
        var texture = stream.Present(video.FrameTime);
        if (texture.Id == 0)
        {
            return;
        }
        DrawTexture(texture, _at, Scaled(video.Size, _scale), ToColor(video.Color));
    }

    /// <summary>
    /// The box <paramref name="text"/> takes at <paramref name="size"/> canvas units, laid out as a
    /// label is drawn: the widest line's width and the lines' height.
    /// </summary>
    public Vector2 Measure(string text, float size) => _labels.Measure(text, size);

    private bool _highContrast;
    private float _textScale = 1;

    /// <summary>
    /// The font size a label is drawn at, in world units before its object's scale: its own, grown
    /// by the player's text size as far as it has room (see <see cref="TextRoom"/>).
    /// </summary>
    public float GrownSize(Label label)
    {
        _room.Update(label.Object.Runtime);
        return GrownSize(label, label.Object.Runtime.Access.TextScale);
    }

    private float GrownSize(Label label, float textScale) =>
        textScale == 1 ? label.FontSize : label.FontSize * _room.Most(label, textScale);

    /// <summary>
    /// A text colour for the black plate: at least 0.3 relative luminance (7:1 on black), lifted
    /// toward white when darker; a text more than half shown is shown whole.
    /// </summary>
    internal static Rgba Strong(Rgba c)
    {
        var a = c.A > 0.5f ? 1 : c.A;
        for (var t = 0f; t < 1; t += 0.1f)
        {
            var lifted = new Rgba(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, a);
            if (Luminance(lifted) >= 0.3f)
            {
                return lifted;
            }
        }
        return new Rgba(1, 1, 1, a);
    }

    /// <summary>Relative luminance of a colour, as contrast ratios are reckoned from it.</summary>
    internal static float Luminance(Rgba c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(Math.Clamp(c.R, 0, 1)) + 0.7152f * Linear(Math.Clamp(c.G, 0, 1)) + 0.0722f * Linear(Math.Clamp(c.B, 0, 1));
    }

    private void DrawLabel(Label label)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0)
        {
            return;
        }
        var size = GrownSize(label, _textScale) * MathF.Abs(_scale.Y) * _camera.Scale;
        if (size < 1)
        {
            return;
        }
        var colour = ToColor(_highContrast ? Strong(label.Color) : label.Color);
        // A label may draw straight to the window (glyph by glyph, or its picture being made).
        _list.Settle();
        DrawCalls += _labels.Draw(label, size, colour, _camera.WorldToScreen(_at), _frame, _list, out var asPicture, _highContrast);
        _settled &= asPicture;
    }

    /// <summary>Drops the pictures of labels whose objects are gone (after a scene load).</summary>
    public int ReleaseDestroyedLabels() => _labels.ReleaseDestroyed();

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

    public void Dispose()
    {
        _list.Release();
        _labels.Dispose();
    }
}
