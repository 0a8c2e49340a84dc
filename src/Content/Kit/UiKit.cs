using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Kit;

/// <summary>Builds the screens' recurring pieces with the theme's skin, so every scene looks the same.</summary>
public static class UiKit
{
    public static readonly Vector2 CanvasCentre = new(640, 360);
    public static readonly Vector2 WideButtonSize = new(300, 76);
    public static readonly Vector2 RoundButtonSize = new(84, 84);

    /// <summary>
    /// The player's text size (1, 1.25 or 1.5): screens are built for it, with room for their
    /// texts at that size, and built again when it changes.
    /// </summary>
    public static float TextScale(Runtime rt) => rt.Access.TextScale;

    /// <summary>
    /// A box for a text of <paramref name="size"/> at 100 %, grown for the text size: its width as
    /// the text grows, its height by half as much (a box's padding does not grow).
    /// </summary>
    public static Vector2 Grown(Runtime rt, Vector2 size)
    {
        var s = TextScale(rt);
        return new Vector2(size.X * s, size.Y * HeightGrowth(s));
    }

    /// <summary>How much a box's height grows at text size <paramref name="s"/>: half as much as the text, its padding staying.</summary>
    public static float HeightGrowth(float s) => 1 + (s - 1) / 2;

    private static ButtonLook Look(string kind) => new(
        new Sprite(AssetPaths.Button(kind, "normal")),
        new Sprite(AssetPaths.Button(kind, "hover")),
        new Sprite(AssetPaths.Button(kind, "pressed")),
        new Sprite(AssetPaths.Button(kind, "disabled")));

    public static Image Picture(Runtime rt, string name, string sprite, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(position, 0);
        return o.Add<Image>(i =>
        {
            i.Sprite = new Sprite(sprite);
            i.Size = size;
        });
    }

    /// <summary>The screen's background picture; plain black in high contrast.</summary>
    public static Image Background(Runtime rt, string sprite)
    {
        var background = Picture(rt, "Background", sprite, CanvasCentre, new Vector2(1280, 720));
        Contrast.PlainBackground(background);
        return background;
    }

    /// <summary>A text from the language table, by key; it follows a change of language at once.</summary>
    public static Label Text(Runtime rt, string name, string key, Vector2 position, float size, Rgba color, SceneObject? parent = null, TextAlign align = TextAlign.Centre) =>
        Text(rt, name, t => t[key], position, size, color, parent, align);

    /// <summary>A text made from the language table (a pattern filled in, a counted word); made again when the language changes.</summary>
    public static Label Text(Runtime rt, string name, Func<Texts, string> compose, Vector2 position, float size, Rgba color, SceneObject? parent = null, TextAlign align = TextAlign.Centre)
    {
        var label = Value(rt, name, compose(rt.Texts), position, size, color, parent, align);
        label.Object.Add<TableText>(t =>
        {
            t.Label = label;
            t.Compose = compose;
        });
        return label;
    }

    /// <summary>A text that is no word of any language (a figure, a name) or that a component writes.</summary>
    public static Label Value(Runtime rt, string name, string text, Vector2 position, float size, Rgba color, SceneObject? parent = null, TextAlign align = TextAlign.Centre)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(position, 0);
        return o.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
        });
    }

    /// <summary>A wide pill button with a caption from the language table.</summary>
    public static Button WideButton(Runtime rt, string name, string captionKey, Vector2 position, SceneObject? parent = null)
    {
        var button = FocusableButton(rt, name, position, WideButtonSize, "button", parent);
        Text(rt, name + " caption", captionKey, position + new Vector2(0, -2), 30, Palette.Cream, button.Object);
        return button;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button IconButton(Runtime rt, string name, string icon, Vector2 position, SceneObject? parent = null)
    {
        var button = FocusableButton(rt, name, position, RoundButtonSize, "button_round", parent);
        Picture(rt, name + " icon", icon, position, new Vector2(48, 48), button.Object);
        // An icon has no caption to read out: the voice says what it does.
        var words = icon == AssetPaths.IconClose ? "speech.close" : icon == AssetPaths.IconPrevious ? "speech.previous" : icon == AssetPaths.IconNext ? "speech.next" : null;
        if (words is not null && button.Object.Get<Focusable>() is { } focusable)
        {
            focusable.Spoken = () => rt.Texts[words];
        }
        return button;
    }

    private static Button FocusableButton(Runtime rt, string name, Vector2 position, Vector2 size, string look, SceneObject? parent)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(position, 0);
        var button = o.Add<Button>(b =>
        {
            b.Size = size;
            b.Look = Look(look);
        });
        o.Add<Focusable>();
        return button;
    }

    /// <summary>A panel: an object with a framed background; switched on and off as a whole.</summary>
    public static SceneObject Panel(Runtime rt, string name, string sprite, Vector2 size, SceneObject? parent = null)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(CanvasCentre, 0);
        o.Add<Image>(i =>
        {
            i.Sprite = new Sprite(sprite);
            i.Size = size;
        });
        return o;
    }

    /// <summary>A dark veil over the whole canvas, behind a modal panel.</summary>
    public static SceneObject Veil(Runtime rt, string name, float alpha, SceneObject? parent = null)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(CanvasCentre, 0);
        o.Add<Image>(i =>
        {
            i.Sprite = null;
            i.Color = Palette.Navy.WithAlpha(alpha);
            i.Size = new Vector2(1280, 720);
        });
        return o;
    }

    /// <summary>An opaque block of the theme's night blue behind a panel's frame, centred on the canvas.</summary>
    public static SceneObject Backing(Runtime rt, string name, Vector2 size, SceneObject? parent = null)
    {
        var o = Veil(rt, name, 1, parent);
        o.Get<Image>()!.Size = size;
        return o;
    }

    /// <summary>A veil that also takes every press, so nothing beneath a modal panel can be reached.</summary>
    public static SceneObject ModalVeil(Runtime rt, string name, float alpha, SceneObject parent)
    {
        var veil = Veil(rt, name, alpha, parent);
        veil.Add<PointerBlocker>(b => b.Size = new Vector2(1280, 720));
        return veil;
    }

    /// <summary>
    /// A modal panel at the canvas centre: the veil that keeps presses off what is behind it, the
    /// frame with an opaque backing and a gold title, over an opaque <paramref name="cover"/> picture
    /// when one is given. Its parts are named "<paramref name="parts"/> veil", "… backing", "… frame",
    /// "… title" and "… table".
    /// </summary>
    public static SceneObject ModalPanel(Runtime rt, string name, string parts, float veilAlpha, Vector2 frameSize, string titleKey, float titleY, float titleSize, string? cover = null, float frameY = 360)
    {
        var panel = rt.Create(name, CanvasCentre);
        if (cover is not null)
        {
            // An opaque picture over the whole canvas under the veil: nothing beneath shows through.
            Picture(rt, parts + " table", cover, CanvasCentre, new Vector2(1280, 720), panel);
        }
        ModalVeil(rt, parts + " veil", veilAlpha, panel);
        // The frame's picture is slightly see-through: an opaque block inside its gold line hides
        // whatever panel or screen lies beneath (kept inside the rounded corners).
        var backing = Backing(rt, parts + " backing", frameSize * 0.95f, panel);
        backing.WorldPosition = new Vector3(CanvasCentre.X, frameY, 0);
        Picture(rt, parts + " frame", AssetPaths.Panel, CanvasCentre with { Y = frameY }, frameSize, panel);
        Text(rt, parts + " title", titleKey, new Vector2(640, titleY), titleSize, Palette.Gold, panel);
        return panel;
    }

    public static Slider VolumeSlider(Runtime rt, string name, Vector2 position, SceneObject? parent = null)
    {
        var o = rt.Create(name, parent);
        o.WorldPosition = new Vector3(position, 0);
        var slider = o.Add<Slider>(s =>
        {
            s.Size = new Vector2(420, 40);
            s.Min = Tuning.VolumeMinDb;
            s.Max = Tuning.VolumeMaxDb;
            // The knob is the gain: its middle is about −6 dB, as loud as it looks.
            s.Curve = SliderCurve.GainInDecibels;
            s.KnobSize = new Vector2(40, 40);
            s.SetValueSilently(Tuning.VolumeMaxDb);
            s.Look = new SliderLook(new Sprite(AssetPaths.SliderTrack), new Sprite(AssetPaths.SliderFill), new Sprite(AssetPaths.SliderKnob));
        });
        o.Add<Focusable>();
        return slider;
    }

    /// <summary>
    /// Makes the focus on <paramref name="widget"/> say its row's name before what it shows
    /// ("Music: 70 %", "Speak: On"), as a sighted player reads the caption beside it.
    /// </summary>
    public static void SpokenAs(Runtime rt, Widget widget, string captionKey)
    {
        if (widget.Object.Get<Focusable>() is not { } focusable)
        {
            return;
        }
        focusable.Spoken = () =>
        {
            var shows = widget is Slider slider
                ? MathF.Round(100 * (slider.Value - slider.Min) / MathF.Max(1e-6f, slider.Max - slider.Min)).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Game.Access.FocusSpeech.Captions(widget.Object);
            return widget is Slider
                ? rt.Texts.Format("speech.slider", rt.Texts[captionKey], shows)
                : rt.Texts[captionKey] + ": " + shows;
        };
    }
}
