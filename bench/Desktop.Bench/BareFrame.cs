/*
 * Turns a live scene into a flat list of raylib draw operations and replays that list as a
 * comparison for the engine's own frame. Capture walks the host's roots depth first, and Walk
 * converts components it recognises into entries of _ops, with camera transforms, text measuring
 * and texture lookups done at that point. Replay follows list order, so later entries cover
 * earlier ones. The list is a snapshot: scene changes after Capture don't show, and Run replaces
 * only the textures of video entries. Textures and font are handles taken from the host, so a
 * captured frame is usable only while the host keeps them loaded.
 */
using System.Numerics;
using System.Text;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Engine.Video;
using Raylib_cs;
using Image = MemoryDeck.Engine.Ui.Image;

namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// What a plain raylib program would draw for the scene on screen now, read once from the
/// scene's own object tree: the same textures (the host's, already loaded), the same font, every
/// visible picture, box and label, labels with their two shadow passes. Drawing it is the floor
/// the engine's frame is measured against: no objects, no hooks, no lookups, just the calls.
/// </summary>
public sealed class BareFrame
{
    private const float LineHeight = 1.18f;

    private readonly List<Op> _ops = [];
    /// <summary>
    /// Op is an index into _ops. It stays valid because entries are only appended during capture
    /// and later replaced in place.
    /// </summary>
    private readonly List<(WebPVideo Stream, int Op, double Length)> _videos = [];
    /// <summary>
    /// One clock shared by the captured videos: Walk sets it to the player's time, the last player
    /// visited winning, and Run advances it.
    /// </summary>
    private double _videoTime;
    private readonly Font _font;
    private readonly Music[] _music;

    private BareFrame(Font font, Music[] music)
    {
        _font = font;
        _music = music;
    }

    /// <summary>Draw calls one frame issues.</summary>
    public int DrawCalls => _ops.Count;

    private enum Kind
    {
        Texture,
        Box,
        RoundedBox,
        RoundedLines,
        Text,
    }

    /// <summary>
    /// Fields carry different things by kind. RoundedLines keeps its roundness in Source.X and its
    /// line thickness in Size, while Text uses Size as the font size and At as the top-left corner.
    /// Fields a kind doesn't read stay default.
    /// </summary>
    private readonly record struct Op(Kind Kind, Texture2D Texture, Rectangle Source, Rectangle Target, Color Tint, byte[]? Text, Vector2 At, float Size);

    /// <summary>Reads what the host's scene shows; <paramref name="music"/> are streams the bare program feeds each frame like the game does.</summary>
    public static BareFrame Capture(DesktopHost host, Music[] music)
    {
        var frame = new BareFrame(host.Font.Font, music);
        var camera = host.Runtime.Camera;
        foreach (var root in host.Runtime.Roots)
        {
            frame.Walk(host, camera, root);
        }
        // Appended after the whole tree, so the icon lies on top of the scene.
        if (host.Runtime.Mixer.Muted)
        {
            frame.Picture(host, camera, DesktopHost.MutedIcon, new Vector2(44, 676), new Vector2(44, 44), Color.White);
        }
        return frame;
    }

    /// <summary>One whole frame, as a raylib main loop does it.</summary>
    public void Run()
    {
        foreach (var m in _music)
        {
            Raylib.UpdateMusicStream(m);
        }
        // A video is decoded frame by frame here too, with the same decoder the game uses.
        _videoTime += RealScenes.Delta;
        foreach (var (stream, op, length) in _videos)
        {
            // The clock wraps at the stream's length: 10.5 s into a 10 s video shows 0.5 s. The
            // length test matters because a remainder by zero is NaN.
            var texture = stream.Present(length > 0 ? _videoTime % length : 0);
            // Op is a value type, so the changed copy has to be written back into the list.
            _ops[op] = _ops[op] with { Texture = texture };
        }
        Raylib.BeginDrawing();
        // BeginDrawing puts raylib's screen scale on the matrix. The captured rectangles have
        // already been through the camera, so that scale is dropped here.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Color.Black);
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Issues the draws alone: the caller must have begun the frame and cleared it, and neither
    /// music nor video advances.
    /// </summary>
    public void DrawOnly() => Draw();

    private unsafe void Draw()
    {
        var ops = _ops;
        for (var i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case Kind.Texture:
                    Raylib.DrawTexturePro(op.Texture, op.Source, op.Target, Vector2.Zero, 0, op.Tint);
                    break;
                case Kind.Box:
                    Raylib.DrawRectangleRec(op.Target, op.Tint);
                    break;
                case Kind.RoundedBox:
                    Raylib.DrawRectangleRounded(op.Target, 0.4f, 8, op.Tint);
                    break;
                case Kind.RoundedLines:
                    Raylib.DrawRectangleRoundedLinesEx(op.Target, op.Source.X, 24, op.Size, op.Tint);
                    break;
                case Kind.Text:
                    // Pinned only for the call. The bytes already end in a zero, as raylib's C
                    // string needs, and the spacing of 0 matches the one Text measured with.
                    fixed (byte* p = op.Text)
                    {
                        Raylib.DrawTextEx(_font, (sbyte*)p, op.At, op.Size, 0, op.Tint);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Adds the object's own components before its children, so children draw over their parent. An
    /// inactive or destroyed object hides its whole subtree, even where a child is active itself.
    /// </summary>
    private void Walk(DesktopHost host, Camera camera, SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        foreach (var c in o.Components)
        {
            // Sizes ignore the sign of the scale, so a mirrored object is drawn unflipped.
            var scale = new Vector2(MathF.Abs(o.WorldScale.X), MathF.Abs(o.WorldScale.Y));
            switch (c)
            {
                case Image image:
                    var tint = ToColor(image.Color);
                    var at = o.Position2D + image.DrawOffset;
                    // Tested after rounding to a byte: an alpha of 0.001 becomes 0 and costs no
                    // draw call, while 0.002 becomes 1 and is kept.
                    if (tint.A == 0)
                    {
                        break;
                    }
                    if (image.Sprite is null)
                    {
                        _ops.Add(new Op(Kind.Box, default, default, Rect(camera, at, image.Size * scale), tint, null, default, 0));
                    }
                    else
                    {
                        Picture(host, camera, image.Sprite.Path, at, image.Size * scale, tint);
                    }
                    break;
                // Must stand before the plain Button case, which would otherwise match buttons
                // that have a sprite too.
                case Button button when button.CurrentSprite is { } sprite:
                    Picture(host, camera, sprite.Path, o.Position2D, button.Size * scale, Color.White);
                    break;
                case Button button:
                    _ops.Add(new Op(Kind.RoundedBox, default, default, Rect(camera, o.Position2D, button.Size * scale), new Color(200, 160, 60, 255), null, default, 0));
                    break;
                case Slider { Look: { } look } slider:
                    var width = slider.Size.X * scale.X;
                    var left = o.Position2D.X - width / 2;
                    var fraction = Math.Clamp(slider.Fraction, 0, 1);
                    var track = host.Textures.Get(look.Track.Path);
                    // Scale from track texture pixels to slider units, used for the heights and
                    // the knob too, so the parts keep their proportions. A 400-pixel track on a
                    // slider 200 wide gives 0.5, and a 40-pixel knob is then drawn 20 wide.
                    var f = track.Width > 0 ? width / track.Width : 1;
                    Picture(host, camera, look.Track.Path, o.Position2D, new Vector2(width, track.Height * f), Color.White);
                    var fill = host.Textures.Get(look.Fill.Path);
                    if (fraction > 0)
                    {
                        // The fill is cropped, not squeezed: source and target are cut by the same
                        // fraction. At 0.25 of a width of 200 the target is 50 wide and centred at
                        // left + 25, which keeps its left edge on the track's.
                        var target = Rect(camera, new Vector2(left + width * fraction / 2, o.Position2D.Y), new Vector2(width * fraction, fill.Height * f));
                        _ops.Add(new Op(Kind.Texture, fill, new Rectangle(0, 0, fill.Width * fraction, fill.Height), target, Color.White, null, default, 0));
                    }
                    var knob = host.Textures.Get(look.Knob.Path);
                    Picture(host, camera, look.Knob.Path, new Vector2(left + width * fraction, o.Position2D.Y), new Vector2(knob.Width * f, knob.Height * f), Color.White);
                    break;
                case Label label:
                    Text(camera, o, label);
                    break;
                case Outline outline when outline.Color.A > 0:
                    var rect = Rect(camera, o.Position2D, outline.Size * scale);
                    var half = MathF.Min(rect.Width, rect.Height) / 2;
                    // raylib takes roundness as a share of half the shorter side. A 10-pixel
                    // radius on a 100 by 40 rectangle gives 10 / 20 = 0.5, and an empty rectangle
                    // gives 0 instead of a division by zero.
                    var roundness = half <= 0 ? 0 : Math.Clamp(outline.CornerRadius * camera.Scale / half, 0, 1);
                    _ops.Add(new Op(Kind.RoundedLines, default, new Rectangle(roundness, 0, 0, 0), rect, ToColor(outline.Color), null, default, MathF.Max(1, outline.Thickness * camera.Scale)));
                    break;
                case VideoPlayer { Clip.Handle: WebPVideo stream } video:
                    var frameTexture = stream.Present(video.Time);
                    _videoTime = video.Time;
                    if (frameTexture.Id != 0)
                    {
                        // The index is taken before the Add below, so it names the entry about to
                        // be appended. The two lines must keep this order.
                        _videos.Add((stream, _ops.Count, stream.Length));
                        _ops.Add(new Op(Kind.Texture, frameTexture, new Rectangle(0, 0, frameTexture.Width, frameTexture.Height), Rect(camera, o.Position2D, video.Size * scale), ToColor(video.Color), null, default, 0));
                    }
                    break;
            }
        }
        foreach (var child in o.Children)
        {
            Walk(host, camera, child);
        }
    }

    private void Picture(DesktopHost host, Camera camera, string path, Vector2 centre, Vector2 size, Color tint)
    {
        var texture = host.Textures.Get(path);
        // Switches to the mipmapped texture when the picture is shrunk to less than half its
        // width. A 256-pixel texture drawn 100 wide qualifies (200 < 256), drawn 150 wide it
        // doesn't (300). Height isn't looked at.
        if (MathF.Abs(size.X) * camera.Scale * 2 < texture.Width)
        {
            texture = host.Textures.Mipmapped(path);
        }
        _ops.Add(new Op(Kind.Texture, texture, new Rectangle(0, 0, texture.Width, texture.Height), Rect(camera, centre, size), tint, null, default, 0));
    }

    private unsafe void Text(Camera camera, SceneObject o, Label label)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0)
        {
            return;
        }
        var size = label.FontSize * MathF.Abs(o.WorldScale.Y) * camera.Scale;
        var lines = label.Text.Replace("\r\n", "\n").Split('\n');
        var lineStep = size * LineHeight;
        var centre = camera.WorldToScreen(o.Position2D);
        // Centres the block of lines vertically. Three lines at size 20 step by 23.6, so the block
        // is 2 * 23.6 + 20 = 67.2 high and starts 33.6 above the centre.
        var top = centre.Y - (lineStep * (lines.Length - 1) + size) / 2;
        var colour = ToColor(label.Color);
        // Shadow alphas follow the label's own, so a fading label fades its shadows too: 255 gives
        // 114 here and 63 for the soft one.
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.45f));
        var shadowSoft = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.25f));
        for (var i = 0; i < lines.Length; i++)
        {
            var bytes = Encoding.UTF8.GetBytes(lines[i] + "\0");
            float w;
            fixed (byte* p = bytes)
            {
                w = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0).X;
            }
            var x = label.Align switch
            {
                TextAlign.Left => centre.X,
                TextAlign.Right => centre.X - w,
                _ => centre.X - w / 2,
            };
            // Whole pixels, so that glyphs don't land between pixels and blur.
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep));
            if (label.Shadow)
            {
                // The offset is 4 % of the font size but at least one pixel: size 50 gives 2, size
                // 20 would give 0.8 and gets 1. The wider, fainter shadow goes in first, then the
                // darker one, then the text over both.
                var d = MathF.Max(1, size * 0.04f);
                _ops.Add(new Op(Kind.Text, default, default, default, shadowSoft, bytes, at + new Vector2(d * 1.8f, d * 1.8f), size));
                _ops.Add(new Op(Kind.Text, default, default, default, shadow, bytes, at + new Vector2(d, d), size));
            }
            _ops.Add(new Op(Kind.Text, default, default, default, colour, bytes, at, size));
        }
    }

    /// <summary>
    /// Takes centre and size in world units and returns the top-left based screen rectangle raylib
    /// expects, with width and height never negative.
    /// </summary>
    private static Rectangle Rect(Camera camera, Vector2 centre, Vector2 size)
    {
        var c = camera.WorldToScreen(centre);
        var w = MathF.Abs(size.X) * camera.Scale;
        var h = MathF.Abs(size.Y) * camera.Scale;
        return new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>
    /// Channels are clamped first, because out-of-range values wouldn't fit a byte. Adding 0.5
    /// makes the cast round to nearest: 0.5 becomes 128.
    /// </summary>
    private static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));
}
