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
    /// <summary>
    /// The frame the settings panel and the sections over it share at the player's text size: wider
    /// and a little taller as the text grows, up to nearly the whole canvas at 150 %.
    /// </summary>
    public static Vector2 FrameSize(Runtime rt)
    {
        var s = UiKit.TextScale(rt);
        return new Vector2(720 * s, 660 + (s - 1) * 120);
    }

    /// <summary>Where the panel's title sits, its size kept clear of the frame's top ornament.</summary>
    public static float TitleY(Runtime rt) => 360 - FrameSize(rt).Y / 2 + 43 - (UiKit.TextScale(rt) - 1) * 14 + 22 * UiKit.TextScale(rt);

    /// <summary>The left edge of the rows' captions.</summary>
    public static float CaptionX(Runtime rt) => 640 - FrameSize(rt).X / 2 + 50;

    /// <summary>The close button in the frame's top right corner.</summary>
    public static Vector2 ClosePlace(Runtime rt) => new(640 + FrameSize(rt).X / 2 - 40, 360 - FrameSize(rt).Y / 2 + 45);

    public static SceneObject Build(Runtime rt, SceneObject settingsButton, out Button resetButton, out Button deckButton, out Button accessButton)
    {
        var s = UiKit.TextScale(rt);
        var frame = FrameSize(rt);
        var panel = UiKit.ModalPanel(rt, "Settings panel", "Settings", 0.82f, frame, "settings.title", TitleY(rt), 44);
        var rows = new Rows(rt);
        var left = CaptionX(rt);

        UiKit.Text(rt, "Music caption", "settings.music", new Vector2(left, rows.Music), 28, Palette.Cream, panel, TextAlign.Left);
        var music = UiKit.VolumeSlider(rt, "Music slider", new Vector2(rows.SliderX, rows.Music), panel);
        UiKit.Text(rt, "Effects caption", "settings.effects", new Vector2(left, rows.Effects), 28, Palette.Cream, panel, TextAlign.Left);
        var effects = UiKit.VolumeSlider(rt, "Effects slider", new Vector2(rows.SliderX, rows.Effects), panel);
        UiKit.Text(rt, "Intro caption", "settings.intro", new Vector2(left, rows.Intro), 28, Palette.Cream, panel, TextAlign.Left);
        var intro = UiKit.WideButton(rt, MenuScene.IntroToggleName, "settings.on", new Vector2(rows.ToggleX, rows.Intro), panel);
        intro.Size = rows.Toggle;
        // The setting writes its own caption, On or Off.
        intro.Object.Children[0].Get<TableText>()!.Compose = null;
        var introSetting = intro.Object.Add<IntroSetting>(s => s.caption = intro.Object.Children[0].Get<Label>());
        intro.Clicked += introSetting.Toggle;
        Persistent.SoundOnPress(rt, intro, AssetPaths.ClickSound);

        // Each language's own name on the button; a press goes to the next one and every text on
        // the screen follows in the same frame.
        UiKit.Text(rt, "Language caption", "settings.language", new Vector2(left, rows.Language), 28, Palette.Cream, panel, TextAlign.Left);
        var language = UiKit.WideButton(rt, MenuScene.LanguageButtonName, "settings.on", new Vector2(rows.ToggleX, rows.Language), panel);
        language.Size = rows.Toggle;
        language.Object.Children[0].Get<TableText>()!.Compose = t => t.Current?.Name ?? "";
        language.Clicked += () => Languages.Next(rt);
        Persistent.SoundOnPress(rt, language, AssetPaths.ClickSound);

        // The deck the rounds deal; its button opens the choice over this panel.
        UiKit.Text(rt, "Deck caption", DeckTexts.SettingKey, new Vector2(left, rows.Deck), 28, Palette.Cream, panel, TextAlign.Left);
        deckButton = UiKit.WideButton(rt, MenuScene.DeckSettingName, DeckTexts.StarChartKey, new Vector2(rows.ChoiceX, rows.Deck), panel);
        deckButton.Size = rows.Choice;
        deckButton.Object.Children[0].Get<Label>()!.FontSize = 24;

        // The Accessibility section opens over this panel, as the deck choice does.
        UiKit.Text(rt, "Access caption", "access.title", new Vector2(left, rows.Access), 28, Palette.Cream, panel, TextAlign.Left);
        accessButton = UiKit.WideButton(rt, MenuScene.AccessButtonName, "access.open", new Vector2(rows.ChoiceX, rows.Access), panel);
        accessButton.Size = rows.Choice;
        accessButton.Object.Children[0].Get<Label>()!.FontSize = 24;

        // Heard with the name of its row, as the row's caption is read beside it.
        UiKit.SpokenAs(rt, music, "settings.music");
        UiKit.SpokenAs(rt, effects, "settings.effects");
        UiKit.SpokenAs(rt, intro, "settings.intro");
        UiKit.SpokenAs(rt, language, "settings.language");
        UiKit.SpokenAs(rt, deckButton, DeckTexts.SettingKey);
        UiKit.SpokenAs(rt, accessButton, "access.title");

        PicturesMenu.FolderRow(rt, panel, new PicturesMenu.RowPlace(left, rows.Folder, rows.ChoiceX, rows.FolderButton, rows.Path, rows.Status));

        var done = UiKit.WideButton(rt, "Done button", "settings.done", new Vector2(640 - rows.EndGap, rows.End), panel);
        resetButton = UiKit.WideButton(rt, "Reset progress button", "settings.reset", new Vector2(640 + rows.EndGap, rows.End), panel);
        done.Size = resetButton.Size = rows.EndButton;
        resetButton.Object.Children[0].Get<Label>()!.FontSize = 24;
        var close = UiKit.IconButton(rt, "Close button", AssetPaths.IconClose, ClosePlace(rt), panel);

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

    /// <summary>
    /// The panel's rows at the text size: at 100 % a fixed step; larger, each row as tall as its
    /// text or button needs, stacked under the title down to the Done row.
    /// </summary>
    private sealed class Rows
    {
        public readonly float Music, Effects, Intro, Language, Deck, Access, Folder, Path, Status, End;
        public readonly float SliderX, ToggleX, ChoiceX, EndGap;
        public readonly Vector2 Toggle, Choice, FolderButton, EndButton;

        public Rows(Runtime rt)
        {
            var s = UiKit.TextScale(rt);
            // The frame's picture is stretched with it, its gold lines too: the right column keeps
            // further in as it widens.
            var right = 640 + FrameSize(rt).X / 2 - (s - 1) * 60;
            SliderX = right - 260;
            if (s == 1)
            {
                (Music, Effects, Intro, Language, Deck, Access, Folder) = (150, 208, 266, 324, 382, 440, 498);
                (Path, Status, End) = (544, 580, 634);
                (ToggleX, ChoiceX, EndGap) = (870, 860, 150);
                (Toggle, Choice, FolderButton, EndButton) = (new Vector2(160, 54), new Vector2(220, 52), new Vector2(220, 56), new Vector2(280, 58));
                return;
            }
            // One width for every button of the right column: the longest deck name at 24 and the
            // language names at 30 fit inside their ornaments.
            var width = 350 + (s - 1.25f) * 160;
            Toggle = new Vector2(width, 54 + (s - 1) * 16);
            Choice = FolderButton = new Vector2(width, 52 + (s - 1) * 4);
            EndButton = new Vector2(width, 58 + (s - 1) * 8);
            ToggleX = ChoiceX = right - 30 - width / 2;
            EndGap = width / 2 + 15;
            var y = TitleY(rt) + 22 * s + 4;
            float Next(float height, float gap = 6)
            {
                var centre = y + height / 2;
                y += height + gap;
                return centre;
            }
            var slider = MathF.Max(28 * s, 40);
            Music = Next(slider);
            Effects = Next(slider);
            Intro = Next(Toggle.Y);
            Language = Next(Toggle.Y);
            Deck = Next(Choice.Y);
            Access = Next(Choice.Y);
            Folder = Next(Choice.Y);
            Path = Next(20 * s, 2);
            // Room for two lines: a folder that cannot be opened says why on two.
            Status = Next(44 * s);
            End = Next(EndButton.Y);
        }
    }
}
