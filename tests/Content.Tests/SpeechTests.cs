using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Access;

namespace MemoryDeck.Content.Tests;

/// <summary>The "Speak" setting and what the game says, heard through the headless recorder.</summary>
public sealed class SpeechTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-speech-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Store(string key, int value)
    {
        var preferences = Preferences.Open(PrefsPath, new Log());
        preferences.SetInt(key, value);
        preferences.Save();
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_stored_choice_is_the_voice_from_the_first_scene_and_off_says_nothing(int? stored, bool on)
    {
        if (stored is { } value)
        {
            Store(AccessSettings.Speak.Key, value);
        }
        Store(Kit.Languages.PreferenceKey, 1);
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(on, game.Runtime.Voice.Enabled);
        game.Runtime.Voice.Say("Graj");
        Assert.Equal(on ? [new("Graj", "pl", true)] : [], game.Host.Speech.Said);
    }

    [Fact]
    public void Every_built_in_face_has_a_name_of_its_own_in_both_languages()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        var texts = game.Runtime.Texts;
        foreach (var deck in BuiltInDecks.All)
        {
            var byLanguage = new List<List<string>>();
            for (var language = 0; language < Kit.Languages.All.Count; language++)
            {
                texts.Use(language);
                var names = Enumerable.Range(0, deck.FaceCount).Select(i => deck.SpokenName(texts, deck.Face(i))).ToList();
                Assert.Equal(deck.FaceCount, names.Distinct().Count());
                // None falls back to a number ("Picture 3").
                Assert.All(names, n => Assert.DoesNotMatch(@"\d", n));
                byLanguage.Add(names);
            }
            // Each is named in the Polish table itself, not the English name shown in its place.
            Assert.All(byLanguage[0].Zip(byLanguage[1]), p => Assert.NotEqual(p.First, p.Second));
        }
        texts.Use(0);
        // The gallery's cards and the star chart's faces are the same pictures, named alike.
        Assert.Equal(Kit.CardCatalog.Names(game.Runtime), Enumerable.Range(0, BuiltInDecks.StarChart.FaceCount).Select(i => BuiltInDecks.StarChart.SpokenName(texts, BuiltInDecks.StarChart.Face(i))));
    }

    [Fact]
    public async Task The_players_own_pictures_are_called_by_their_file_names()
    {
        var folder = Path.Combine(_dir, "pictures");
        Directory.CreateDirectory(folder);
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        File.WriteAllBytes(Path.Combine(folder, "Grandma at the lake.png"), [.. png, 1]);
        File.WriteAllBytes(Path.Combine(folder, "Rex.jpeg"), [0xFF, 0xD8, 0xFF, 2]);
        var pictures = new PlayerPictures(folder, new HeadlessPictureDecoder(), new NoFolderOpener(), new Log());
        Assert.True(pictures.Read(PlayerDeck.FaceWidth, PlayerDeck.FaceHeight));
        await pictures.WhenRead.WaitAsync(TimeSpan.FromSeconds(30));
        pictures.Poll();
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        var deck = new PlayerDeck(pictures);
        Assert.Equal(["Grandma at the lake", "Rex"], Enumerable.Range(0, deck.FaceCount).Select(i => deck.SpokenName(game.Runtime.Texts, deck.Face(i))).Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_time_left_is_said_every_ten_seconds_and_each_of_the_last_five_and_nothing_when_off(int speak)
    {
        Store(AccessSettings.Speak.Key, speak);
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        var times = new List<(string Text, int Second)>();
        var heard = 0;
        Assert.True(game.Host.StepUntil(() =>
        {
            foreach (var text in game.Host.Speech.TextsSince(heard))
            {
                times.Add((text, (int)Math.Round(game.Runtime.Clock.Elapsed)));
            }
            heard = game.Host.Speech.Said.Count;
            return game.IsShown("Loss panel") && game.Host.Speech.Said.Count > 0 && game.Host.Speech.Last.Contains("Time's up!");
        }, GameSession.Frame, 70 * 60) || speak == 0);
        if (speak == 0)
        {
            Assert.Empty(game.Host.Speech.Said);
            return;
        }
        Assert.Equal(
            [
                ("50 seconds left", 10), ("40 seconds left", 20), ("30 seconds left", 30), ("20 seconds left", 40),
                ("10 seconds left", 50), ("5", 55), ("4", 56), ("3", 57), ("2", 58), ("1", 59),
            ],
            times.Where(t => t.Text.Contains("seconds left") && !t.Text.Contains("cards") || t.Text.All(char.IsDigit)));
        Assert.StartsWith("Time's up!", times[^1].Text);
        Assert.Contains("Pairs found: 0 of 6", times[^1].Text);
    }

    [Fact]
    public void A_relaxed_round_tells_no_time()
    {
        Store(AccessSettings.Speak.Key, 1);
        using var game = new GameSession(PrefsPath, Boards.OtherModes.Single(m => m.Relaxed && !m.TwoPlayers).SceneName(SceneNames.Round));
        game.Wait(70);
        var said = game.Host.Speech.TextsSince(0);
        Assert.Equal(2, said.Count);
        Assert.Equal("12 cards face down, 2 rows of 6. No countdown", said[0]);
        Assert.Matches(@"^Row 1: (The [A-Za-z ]+, ){5}The [A-Za-z ]+\. Row 2: (The [A-Za-z ]+, ){5}The [A-Za-z ]+$", said[1]);
    }

    [Fact]
    public void With_two_players_the_preview_is_read_out_once_the_names_are_in_and_the_clock_runs()
    {
        Store(AccessSettings.Speak.Key, 1);
        using var game = new GameSession(PrefsPath, Boards.OtherModes.Single(m => m.TwoPlayers && !m.Relaxed).SceneName(SceneNames.Round));
        // Game time stands still under the names panel: count frames.
        game.Host.Step(GameSession.Frame, 8 * 60);
        // The faces wait under the names panel, and so do their words.
        Assert.DoesNotContain(game.Host.Speech.Said, u => u.Text.StartsWith("Row 1:", StringComparison.Ordinal));
        var before = game.Host.Speech.Said.Count;
        game.Press(TwoPlayerTable.NamesPlayName);
        game.Host.Step(GameSession.Frame, 2);
        Assert.Single(game.Host.Speech.TextsSince(before), t => t.StartsWith("Row 1:", StringComparison.Ordinal) && t.Contains(". Row 2: ", StringComparison.Ordinal));
        game.Wait(8);
        Assert.Single(game.Host.Speech.Said, u => u.Text.StartsWith("Row 1:", StringComparison.Ordinal));
    }

    [Fact]
    public void R_or_the_pads_Y_says_the_last_words_again_but_not_while_a_name_is_typed()
    {
        Store(AccessSettings.Speak.Key, 1);
        using var game = new GameSession(PrefsPath, Boards.OtherModes.Single(m => m.TwoPlayers && !m.Relaxed).SceneName(SceneNames.Round));
        game.Host.Step(GameSession.Frame, 3);
        var heard = game.Host.Speech;
        var last = heard.Last;
        var before = heard.Said.Count;
        game.Host.PressKeys(Engine.Input.Keys.R);
        game.Host.Step(GameSession.Frame, 2);
        // Said again at once, over whatever was being said.
        Assert.Equal([new(last, "en", true)], heard.Said.Skip(before));

        // In a name field R is a letter.
        game.Press(TwoPlayerTable.NameFieldName(0));
        game.Host.Step(GameSession.Frame, 2);
        before = heard.Said.Count;
        Assert.True(game.Runtime.TextEntryOpen);
        game.Host.PressKeys(Engine.Input.Keys.R);
        game.Host.Step(GameSession.Frame, 2);
        Assert.Equal(before, heard.Said.Count);

        game.Press(TwoPlayerTable.NamesPlayName);
        game.Host.Input.PadPressOn(0, Engine.Input.PadButtons.Right);
        game.Host.Step(GameSession.Frame, 3);
        last = heard.Last;
        Assert.Matches(@"^Row \d, card \d, face down$", last);
        before = heard.Said.Count;
        // Either player's pad may ask, whoever's turn it is: no refusal.
        game.Host.Input.PadPressOn(1, Engine.Input.PadButtons.Y);
        game.Host.Step(GameSession.Frame, 2);
        Assert.Equal([last], heard.TextsSince(before));
        Assert.DoesNotContain(game.Host.Log.TextsAt(LogLevel.Info), t => t.Contains("out of turn", StringComparison.Ordinal));
    }

    [Fact]
    public void The_speak_row_says_its_name_and_value_and_says_when_the_system_has_no_voice()
    {
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Host.Step(GameSession.Frame);
            game.Press("Settings button");
            game.Press(MenuScene.AccessButtonName);
            Assert.Equal("", game.LabelText(AccessMenu.SpeechNoteName));
            var row = game.Host.Object(AccessMenu.RowButtonName(AccessSettings.Speak)).Get<Engine.Ui.Focusable>()!;
            game.Runtime.Focus.Set(row);
            // The first key shows where the focus is, the next presses it.
            game.Host.PressKeys(Engine.Input.Keys.Enter);
            game.Host.Step(GameSession.Frame, 2);
            Assert.Empty(game.Host.Speech.Said);
            game.Host.PressKeys(Engine.Input.Keys.Enter);
            game.Host.Step(GameSession.Frame, 2);
            // Turned on from the keyboard: heard at once, with the row's name.
            Assert.True(game.Runtime.Voice.Enabled);
            Assert.Equal("Speak: On", game.Host.Speech.Last);
            game.Host.PressKeys(Engine.Input.Keys.Up);
            game.Host.Step(GameSession.Frame, 2);
            Assert.Equal("More time: Off", game.Host.Speech.Last);
        }
        var none = new RecordingSpeechSink("no spd-say on the PATH");
        using var silent = new GameSession(PrefsPath, SceneNames.Menu, speech: none);
        silent.Host.Step(GameSession.Frame);
        Assert.True(silent.Runtime.Voice.Enabled);
        Assert.Single(silent.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("Speech is on but cannot be heard: no spd-say on the PATH"));
        silent.Press("Settings button");
        silent.Press(MenuScene.AccessButtonName);
        Assert.Equal("No voice on this system", silent.LabelText(AccessMenu.SpeechNoteName));
    }

    [Fact]
    public void Everything_the_focus_can_reach_on_every_screen_says_something()
    {
        var silent = new List<string>();
        void Check(GameSession game, string where)
        {
            var speech = game.Host.Find<FocusSpeech>();
            var candidates = game.Runtime.Focus.Candidates();
            Assert.NotEmpty(candidates);
            silent.AddRange(candidates.Where(f => string.IsNullOrWhiteSpace(speech.Describe(f))).Select(f => $"{where}: {f.Object.Name}"));
        }
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Gallery, SceneNames.Records, SceneNames.Round })
        {
            using var game = new GameSession(PrefsPath, scene);
            game.Host.Step(GameSession.Frame, 3);
            Check(game, scene);
            if (scene == SceneNames.Menu)
            {
                game.Press("Settings button");
                Check(game, "Settings");
                game.Press(MenuScene.AccessButtonName);
                Check(game, "Accessibility");
                game.Host.PressKeys(Engine.Input.Keys.Escape);
                game.Host.Step(GameSession.Frame, 2);
                game.Press(MenuScene.DeckSettingName);
                Check(game, "Cards");
            }
            else if (scene == SceneNames.Round)
            {
                game.Host.PressKeys(Engine.Input.Keys.P);
                game.Host.Step(GameSession.Frame, 2);
                Check(game, "Pause");
            }
        }
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Host.Step(GameSession.Frame, 3);
            game.Press("Play button");
            Check(game, "Board choice");
        }
        Assert.Empty(silent);
    }
}
