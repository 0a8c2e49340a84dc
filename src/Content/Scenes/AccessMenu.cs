using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// The Accessibility section, over the settings panel: text size, reduced motion, high contrast,
/// more time and speech, one row each, every press saved at once.
/// </summary>
public static class AccessMenu
{
    /// <summary>The button of a setting's row ("Access Access.TextSize").</summary>
    public static string RowButtonName(AccessSettings.Setting setting) => "Access " + setting.Key;

    /// <summary>Rows from this height down, this far apart (at 100 %; a larger text spreads them).</summary>
    public const float FirstRowY = 175;

    public const float RowStep = 78;

    /// <summary>The step between rows at the player's text size.</summary>
    private static float Step(float scale) => RowStep + (scale - 1) * 20;

    /// <summary>The line that says the system has no voice (empty where it has one).</summary>
    public const string SpeechNoteName = "Access speech note";

    public const string SpeechNoteKey = "speech.none";

    public static AccessPanel Build(Runtime rt, Button opener)
    {
        // The settings panel's own size and place, so it covers that panel whole.
        var scale = UiKit.TextScale(rt);
        var panel = UiKit.ModalPanel(rt, MenuScene.AccessPanelName, "Access", 0.6f, SettingsMenu.FrameSize(rt), "access.title", SettingsMenu.TitleY(rt), 44);
        var close = UiKit.IconButton(rt, "Access close", AssetPaths.IconClose, SettingsMenu.ClosePlace(rt), panel);
        var left = SettingsMenu.CaptionX(rt);
        var buttonSize = new Vector2(220 + (scale - 1) * 120, 60 + (scale - 1) * 20);
        var buttonX = 640 + SettingsMenu.FrameSize(rt).X / 2 - 30 - (scale - 1) * 60 - buttonSize.X / 2;
        var first = (Focusable?)null;
        for (var i = 0; i < AccessSettings.All.Count; i++)
        {
            var setting = AccessSettings.All[i];
            var y = FirstRowY + i * Step(scale);
            var name = RowButtonName(setting);
            UiKit.Text(rt, name + " row", setting.NameKey, new Vector2(left, y), 28, Palette.Cream, panel, TextAlign.Left);
            var button = UiKit.WideButton(rt, name, setting.CaptionKeys[0], new Vector2(buttonX, y), panel);
            button.Size = buttonSize;
            var caption = button.Object.Children[0];
            // The row writes its own caption: the value.
            caption.Get<TableText>()!.Compose = null;
            var choice = button.Object.Add<AccessChoice>(c =>
            {
                c.setting = setting;
                c.caption = caption.Get<Label>();
            });
            if (setting == AccessSettings.TextSize)
            {
                // Every screen is laid out for its text size: this one is built again for the new one.
                choice.changed = _ => TextSizeReload.Send(rt, setting.Key);
            }
            button.Clicked += choice.Step;
            UiKit.SpokenAs(rt, button, setting.NameKey);
            Persistent.SoundOnPress(rt, button, AssetPaths.ClickSound);
            first ??= button.Object.Get<Focusable>();
        }
        // Beneath the Speak row: a system with no voice says so here, and the game plays on silently.
        UiKit.Text(rt, SpeechNoteName, t => rt.Voice.IsAvailable ? "" : t[SpeechNoteKey], new Vector2(640, FirstRowY + (AccessSettings.All.Count - 1) * Step(scale) + 44 + (scale - 1) * 10), 22, Palette.Dim, panel);

        var done = UiKit.WideButton(rt, "Access done", "settings.done", new Vector2(640, 627 + (scale - 1) * 26), panel);
        done.Size = new Vector2(280, 64);
        var section = panel.Add<AccessPanel>(p =>
        {
            p.panel = panel;
            p.firstRow = first;
        });
        opener.Clicked += section.Open;
        Persistent.SoundOnPress(rt, opener, AssetPaths.OpenSound);
        done.Clicked += section.Close;
        close.Clicked += section.Close;
        Persistent.SoundOnPress(rt, done, AssetPaths.CloseSound);
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        panel.SetActive(false);
        return section;
    }

    /// <summary>Opens the section again on the row asked for, when the screen was built afresh for a new text size.</summary>
    public static void ReopenIfAsked(Runtime rt, AccessPanel section, SceneObject settingsPanel, SceneObject settingsButton)
    {
        var (key, focusShown) = TextSizeReload.Take(rt);
        if (key is null)
        {
            return;
        }
        rt.Create("Access reopen").Add<TextSizeReopen>(r =>
        {
            r.settingsPanel = settingsPanel;
            r.settingsButton = settingsButton;
            r.section = section;
            r.row = rt.FindObject("Access " + key)?.Get<Focusable>();
            r.focusShown = focusShown;
        });
    }
}
