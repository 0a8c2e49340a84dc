using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.Comfort;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// What a keyboard or pad player gets on every interactive screen, built last so it draws on top: the
/// focus ring, the screen's own overlays (pause, quit question), the key list, and the driver.
/// </summary>
public static class ComfortLayer
{
    public const string RingName = "Focus ring";
    public const string WidgetRingName = "Focus outline";
    public const string HelpName = "Key list";
    public const string DriverName = "Keyboard";

    /// <summary>Table key of the list of keys.</summary>
    public const string KeyList = "keys.keyboard";

    /// <summary>The same list for a game pad (buttons by their place on a standard pad).</summary>
    public const string PadList = "keys.pad";

    public const string KeyListTitle = "keys.keyboard.title";
    public const string PadListTitle = "keys.pad.title";

    /// <summary>Adds the layer; <paramref name="overlays"/> builds the screen's own overlays between the ring and the key list.</summary>
    public static KeyboardDriver Attach(Runtime rt, Action<Runtime>? overlays = null)
    {
        var ring = UiKit.Picture(rt, RingName, AssetPaths.FocusRing, UiKit.CanvasCentre, new Vector2(170, 230));
        ring.Object.SetActive(false);
        Contrast.CardRing(ring);
        overlays?.Invoke(rt);
        // Built after the overlays so it also rings their buttons.
        var widgetRing = rt.Create(WidgetRingName, UiKit.CanvasCentre).Add<Outline>(o =>
        {
            o.Color = Palette.Teal;
            o.Thickness = 4;
            o.Glow = 4;
        });
        widgetRing.Object.SetActive(false);
        Contrast.Ring(widgetRing);
        var help = HelpPanel(rt);
        var driver = rt.Create(DriverName);
        // On the driver's object, which is always active: the list reads right the frame it opens.
        Prompt(driver, help.Title, KeyListTitle, PadListTitle);
        Prompt(driver, help.Text, KeyList, PadList);
        var keys = driver.Add<KeyboardDriver>(d =>
        {
            d.ring = ring;
            d.widgetRing = widgetRing;
            d.help = help.Panel;
        });
        // After the driver, so it hears where this frame's keys put the focus.
        driver.Add<FocusSpeech>();
        driver.Add<SpeechRepeat>();
        return keys;
    }

    private static (SceneObject Panel, Label Title, Label Text) HelpPanel(Runtime rt)
    {
        // The frame is slightly see-through; an opaque card inside it keeps the keys readable
        // over whatever the screen shows (it stays inside the frame's rounded corners).
        // A larger text gets a larger frame; the list keeps the middle and the title its place under the frame's top.
        var s = UiKit.TextScale(rt);
        var frame = new Vector2(660 + (s - 1) * 560, 420 + (s - 1) * 280);
        var panel = rt.Create(HelpName, UiKit.CanvasCentre);
        UiKit.Backing(rt, HelpName + " backing", frame - new Vector2(50, 50), panel);
        UiKit.Picture(rt, HelpName + " frame", AssetPaths.Panel, UiKit.CanvasCentre, frame, panel);
        var title = UiKit.Value(rt, HelpName + " title", "", new Vector2(640, 360 - frame.Y / 2 + 50 + (s - 1) * 40), 34, Palette.Gold, panel);
        var text = UiKit.Value(rt, HelpName + " text", "", new Vector2(640, 380), 21, Palette.Cream, panel);
        panel.SetActive(false);
        return (panel, title, text);
    }

    /// <summary>Makes <paramref name="label"/> name the keyboard's or the pad's controls, whichever was used last (both table keys).</summary>
    public static DevicePrompt Prompt(SceneObject owner, Label label, string keyboardText, string padText) =>
        owner.Add<DevicePrompt>(p =>
        {
            p.label = label;
            p.keyboardText = keyboardText;
            p.padText = padText;
        });
}
