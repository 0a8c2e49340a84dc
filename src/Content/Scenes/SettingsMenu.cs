using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Audio;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>The settings panel: the volumes, the intro, the language, the deck, the Accessibility section and the pictures folder.</summary>
internal static class SettingsMenu
{
    public static SceneObject Build(Runtime rt, SceneObject settingsButton, out Button resetButton, out Button deckButton, out Button accessButton)
    {
        var panel = UiKit.ModalPanel(rt, "Settings panel", "Settings", 0.82f, new Vector2(720, 660), "settings.title", 95, 44);

        UiKit.Text(rt, "Music caption", "settings.music", new Vector2(330, 150), 28, Palette.Cream, panel, TextAlign.Left);
        var music = UiKit.VolumeSlider(rt, "Music slider", new Vector2(740, 150), panel);
        UiKit.Text(rt, "Effects caption", "settings.effects", new Vector2(330, 208), 28, Palette.Cream, panel, TextAlign.Left);
        var effects = UiKit.VolumeSlider(rt, "Effects slider", new Vector2(740, 208), panel);
        UiKit.Text(rt, "Intro caption", "settings.intro", new Vector2(330, 266), 28, Palette.Cream, panel, TextAlign.Left);
        var intro = UiKit.WideButton(rt, MenuScene.IntroToggleName, "settings.on", new Vector2(870, 266), panel);
        intro.Size = new Vector2(160, 54);
        // The setting writes its own caption, On or Off.
        intro.Object.Children[0].Get<TableText>()!.Compose = null;
        var introSetting = intro.Object.Add<IntroSetting>(s => s.caption = intro.Object.Children[0].Get<Label>());
        intro.Clicked += introSetting.Toggle;
        Persistent.SoundOnPress(rt, intro, AssetPaths.ClickSound);

        // Each language's own name on the button; a press goes to the next one and every text on
        // the screen follows in the same frame.
        UiKit.Text(rt, "Language caption", "settings.language", new Vector2(330, 324), 28, Palette.Cream, panel, TextAlign.Left);
        var language = UiKit.WideButton(rt, MenuScene.LanguageButtonName, "settings.on", new Vector2(870, 324), panel);
        language.Size = new Vector2(160, 54);
        language.Object.Children[0].Get<TableText>()!.Compose = t => t.Current?.Name ?? "";
        language.Clicked += () => Languages.Next(rt);
        Persistent.SoundOnPress(rt, language, AssetPaths.ClickSound);

        // The deck the rounds deal; its button opens the choice over this panel.
        UiKit.Text(rt, "Deck caption", DeckTexts.SettingKey, new Vector2(330, 382), 28, Palette.Cream, panel, TextAlign.Left);
        deckButton = UiKit.WideButton(rt, MenuScene.DeckSettingName, DeckTexts.StarChartKey, new Vector2(860, 382), panel);
        deckButton.Size = new Vector2(220, 52);
        deckButton.Object.Children[0].Get<Label>()!.FontSize = 24;

        // The Accessibility section opens over this panel, as the deck choice does.
        UiKit.Text(rt, "Access caption", "access.title", new Vector2(330, 440), 28, Palette.Cream, panel, TextAlign.Left);
        accessButton = UiKit.WideButton(rt, MenuScene.AccessButtonName, "access.open", new Vector2(860, 440), panel);
        accessButton.Size = new Vector2(220, 52);
        accessButton.Object.Children[0].Get<Label>()!.FontSize = 24;

        // Heard with the name of its row, as the row's caption is read beside it.
        UiKit.SpokenAs(rt, music, "settings.music");
        UiKit.SpokenAs(rt, effects, "settings.effects");
        UiKit.SpokenAs(rt, intro, "settings.intro");
        UiKit.SpokenAs(rt, language, "settings.language");
        UiKit.SpokenAs(rt, deckButton, DeckTexts.SettingKey);
        UiKit.SpokenAs(rt, accessButton, "access.title");

        PicturesMenu.FolderRow(rt, panel, 498);

        var done = UiKit.WideButton(rt, "Done button", "settings.done", new Vector2(490, 634), panel);
        resetButton = UiKit.WideButton(rt, "Reset progress button", "settings.reset", new Vector2(790, 634), panel);
        done.Size = resetButton.Size = new Vector2(280, 58);
        resetButton.Object.Children[0].Get<Label>()!.FontSize = 24;
        var close = UiKit.IconButton(rt, "Close button", AssetPaths.IconClose, new Vector2(960, 75), panel);

        panel.Add<VolumeController>(v =>
        {
            v.audioMixer = rt.Mixer;
            v.musicSlider = music;
            v.sfxSlider = effects;
        });
        var closer = panel.Add<ClosePanel>(c => c.settingsButton = settingsButton);
        done.Clicked += closer.CloseCurrentPanel;
        close.Clicked += closer.CloseCurrentPanel;
        Persistent.SoundOnPress(rt, done, AssetPaths.CloseSound);
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        // Letting go of a slider answers at once: the effects slider with a sample at its new
        // level, so the player hears what they set; the music slider with a tap (the music itself
        // already plays at its level).
        var sounds = Persistent.UiSounds(rt);
        var level = rt.LoadSound(AssetPaths.LevelSound);
        var tap = rt.LoadSound(AssetPaths.ClickSound);
        effects.Released += _ => sounds.PlayOnce(level);
        music.Released += _ => sounds.PlayOnce(tap);
        // The volumes reach the disk when a slider is let go or a key step is taken, not on every
        // frame of a drag: a crash after Done loses neither.
        effects.Released += _ => rt.Preferences.Save();
        music.Released += _ => rt.Preferences.Save();
        panel.SetActive(false);
        return panel;
    }
}
