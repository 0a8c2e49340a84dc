using System.Numerics;
using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Round;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// Every text of every screen, panel and end of a round, in every language, laid out with the
/// desktop renderer's own measurement of the real font at 1280 × 720: it stays on the canvas,
/// inside its button or its panel's frame, and clear of every other text and widget beside it.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class TextFitTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const float Frame = 1f / 60;

    /// <summary>Room a caption keeps from its button's edge where the button's picture has no ornaments.</summary>
    private const float ButtonMargin = 22;

    /// <summary>A caption keeps this many font sizes clear of its button's ornaments: room to breathe, and to spare for hinting.</summary>
    private const float OrnamentGap = 0.5f;

    /// <summary>A text keeps this far inside the gold line of its frame.</summary>
    private const float FrameGap = 8;

    /// <summary>Two texts side by side keep at least this much between them, or they read as one.</summary>
    private const float TextGap = 8;

    internal readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static Box Around(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

        public bool Inside(Box outer, float margin) =>
            Left >= outer.Left + margin && Right <= outer.Right - margin && Top >= outer.Top && Bottom <= outer.Bottom;

        public bool Overlaps(Box other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

        public Box Widened(float by) => new(Left - by, Top, Right + by, Bottom);

        public override string ToString() => $"{Left:0}…{Right:0} × {Top:0}…{Bottom:0}";
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void Every_text_fits_its_box_at_1280_by_720_in_every_language_at_every_text_size(float textScale)
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        var problems = new List<string>();
        var checkedTexts = 0;
        int full = 0, some = 0;
        for (var language = 0; language < Languages.All.Count; language++)
        {
            var name = Languages.All[language].Name;
            foreach (var (state, host) in Walk(language, textScale))
            {
                // The text size as the setting puts it on the open screen.
                host.Runtime.Access.Set(textScale, false, false);
                checkedTexts += Check(window.Renderer, host.Runtime, $"{name}, {textScale:0.00} x, {state}", problems);
                foreach (var label in host.Runtime.FindAll<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0))
                {
                    var grown = window.Renderer.GrownSize(label) / label.FontSize;
                    (full, some) = (full + (grown >= textScale - 0.001f ? 1 : 0), some + (grown > 1.001f ? 1 : 0));
                    if (grown < textScale - 0.001f && Environment.GetEnvironmentVariable("MEMORYDECK_FIT_SHORT") is { Length: > 0 })
                    {
                        // Which texts the layout leaves short of the full size, for whoever lays a screen out.
                        output.WriteLine($"short: {name}, {state}: {label.Object.Name} \"{label.Text.ReplaceLineEndings(" / ")}\" at {grown:0.00} of {textScale:0.00}");
                    }
                }
                if (Environment.GetEnvironmentVariable("MEMORYDECK_FIT_PICTURES") is { Length: > 0 } pictures)
                {
                    Picture(window, host.Runtime, Path.Combine(pictures, $"{name}-{textScale * 100:0}-{string.Concat(state.Select(c => char.IsLetterOrDigit(c) ? c : '-'))}.png"));
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit:\n" + string.Join("\n", problems.Distinct()));
        Assert.True(checkedTexts > 1000, $"only {checkedTexts} texts checked");
        if (textScale > 1)
        {
            // Screens are laid out for the text size, so nearly every text reaches it; the few
            // that stop short are where the canvas runs out (a record of 99,999 in every column,
            // the longest Polish headings) or are hidden under an end panel.
            output.WriteLine($"{textScale:0.00} x: {full} of {checkedTexts} texts at the full size, {some} larger at all.");
            Assert.True(full >= checkedTexts * 0.95, $"only {full} of {checkedTexts} texts reached {textScale:0.00} x ({some} grew at all)");
        }
    }

    [WindowFact]
    public void A_panel_opened_over_another_hides_what_is_under_it()
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        using var folder = new TempFolder("memorydeck-opaque-");
        var keep = Environment.GetEnvironmentVariable("MEMORYDECK_FIT_PICTURES");
        var opened = new (string Panel, string Frame, string[] Presses, Keys Key)[]
        {
            (MenuScene.DeckPanelName, "Deck frame", ["Settings button", MenuScene.DeckSettingName], Keys.None),
            (MenuScene.AccessPanelName, "Access frame", ["Settings button", MenuScene.AccessButtonName], Keys.None),
            (MenuScene.ResetAskName, MenuScene.ResetAskName + " frame", ["Settings button", "Reset progress button"], Keys.None),
            (MenuScene.QuitPanelName, "Quit frame", [], Keys.Escape),
        };
        foreach (var (panel, frameName, presses, key) in opened)
        {
            using var host = new HeadlessHost(GameContent.Register(new SceneRegistry(), DeckShelf.BuiltIn()), new HeadlessOptions());
            host.Start(SceneNames.Menu);
            host.Step(Frame, 3);
            foreach (var press in presses)
            {
                host.PressOn(host.Object(press));
                host.Step(Frame, 3);
            }
            if (key != Keys.None)
            {
                host.PressKeys(key);
                host.Step(Frame, 2);
            }
            Assert.True(host.Object(panel).ActiveInHierarchy, panel);
            // The panel's own texts are left out: a label's picture is made a few frames after it
            // first shows, so it would differ between the two pictures for reasons of its own.
            foreach (var label in host.Runtime.FindAll<Label>().Where(l => Layer(l.Object)?.Name == panel))
            {
                label.Color = label.Color.WithAlpha(0);
            }
            var over = Path.Combine(folder.Path, "over.png");
            Picture(window, host.Runtime, over);
            // The same panel (and the focus ring on it) over nothing but the menu's background.
            foreach (var root in host.Runtime.Roots.Where(r => r.Name is not ("Background" or ComfortLayer.WidgetRingName) && r.Name != panel && r.ActiveSelf).ToList())
            {
                root.SetActive(false);
            }
            var alone = Path.Combine(folder.Path, "alone.png");
            Picture(window, host.Runtime, alone);

            var frame = host.Object(frameName).Get<Image>()!;
            var inside = Box.Around(frame.Object.Position2D, frame.Size * 0.9f);
            if (keep is { Length: > 0 })
            {
                Directory.CreateDirectory(keep);
                File.Copy(over, Path.Combine(keep, $"{panel} over.png"), overwrite: true);
                File.Copy(alone, Path.Combine(keep, $"{panel} alone.png"), overwrite: true);
            }
            Screenshot a = Screenshot.Read(over), b = Screenshot.Read(alone);
            var most = 0;
            for (var y = (int)inside.Top; y < (int)inside.Bottom; y += 2)
            {
                for (var x = (int)inside.Left; x < (int)inside.Right; x += 2)
                {
                    SkiaSharp.SKColor p = a.At(x, y), q = b.At(x, y);
                    most = Math.Max(most, Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))));
                }
            }
            Assert.True(most <= 2, $"what is under the {panel} shows through it (a channel differs by {most})");
        }
    }

    /// <summary>The game on the headless backend in <paramref name="language"/>, stopped at every screen state a player can see.</summary>
    internal static IEnumerable<(string State, HeadlessHost Host)> Walk(int language, float textScale = 1)
    {
        HeadlessHost Start(string scene, int total = 0, bool pad = false, string? preferences = null, string? refuseSaves = null, PlayerDeck? own = null, Action<HeadlessHost>? fill = null)
        {
            var shelf = DeckShelf.BuiltIn();
            if (own is not null)
            {
                shelf.Add(own);
            }
            var host = new HeadlessHost(GameContent.Register(new SceneRegistry(), shelf), new HeadlessOptions { PreferencesPath = preferences, Pictures = own?.Pictures });
            if (own is not null)
            {
                host.Preferences.SetInt(DeckShelf.ChosenDeckKey, own.Number);
            }
            if (refuseSaves is not null)
            {
                host.Preferences.RefuseSaves(refuseSaves);
            }
            host.Preferences.SetInt(Languages.PreferenceKey, language);
            // Every screen is built for the text size the player chose.
            host.Preferences.SetInt(AccessSettings.TextSize.Key, (int)MathF.Round(textScale * 100));
            host.Preferences.SetInt("FinalScore", total);
            if (pad)
            {
                host.Input.ConnectPad();
            }
            fill?.Invoke(host);
            host.Start(scene);
            host.Step(Frame, 3);
            return host;
        }
        void Press(HeadlessHost host, string name)
        {
            host.PressOn(host.Object(name));
            host.Step(Frame, 3);
        }
        void Key(HeadlessHost host, Keys key)
        {
            host.PressKeys(key);
            host.Step(Frame, 2);
        }
        void Mismatch(HeadlessHost host)
        {
            var pairs = host.Find<CardPairManager>().cardPairs;
            host.PressOn(pairs[0].card1!.Object);
            host.Step(Frame, 2);
            host.PressOn(pairs[1].card1!.Object);
            host.Step(Frame, 2);
            host.StepFor(2.8f, Frame);
        }
        void Win(HeadlessHost host)
        {
            foreach (var pair in host.Find<CardPairManager>().cardPairs)
            {
                host.PressOn(pair.card1!.Object);
                host.Step(Frame, 2);
                host.PressOn(pair.card2!.Object);
                host.Step(Frame, 2);
                host.StepFor(1.2f, Frame);
            }
        }

        foreach (var pad in new[] { false, true })
        {
            var device = pad ? " (pad)" : "";
            using (var intro = Start(SceneNames.Intro, pad: pad))
            {
                yield return ("intro" + device, intro);
            }
            using (var logo = Start(SceneNames.Logo, pad: pad))
            {
                yield return ("logo" + device, logo);
            }
            using var menu = Start(SceneNames.Menu, pad: pad);
            yield return ("menu" + device, menu);
            Key(menu, Keys.F1);
            yield return ("key list" + device, menu);
            Key(menu, Keys.F1);
        }

        using (var menu = Start(SceneNames.Menu))
        {
            Press(menu, "Settings button");
            yield return ("settings", menu);
            Press(menu, MenuScene.DeckSettingName);
            yield return ("deck choice", menu);
            Key(menu, Keys.Escape);
            Press(menu, MenuScene.AccessButtonName);
            yield return ("accessibility", menu);
            Key(menu, Keys.Escape);
            Press(menu, MenuScene.IntroToggleName);
            yield return ("settings, intro off", menu);
            Press(menu, "Reset progress button");
            yield return ("reset question", menu);
            Press(menu, MenuScene.ResetAskName + " go");
            yield return ("reset confirmation", menu);
            Press(menu, MenuScene.ResetConfirmName + " keep");
            Press(menu, "Done button");
            Press(menu, "Play button");
            yield return ("board choice", menu);
            Press(menu, "Board close");
            Key(menu, Keys.Escape);
            yield return ("quit question", menu);
        }

        foreach (var board in Boards.All)
        {
            using var round = Start(board.SceneName);
            yield return ($"{board.Id} round", round);
            Key(round, Keys.P);
            yield return ($"{board.Id} round paused", round);
            Key(round, Keys.P);
            Mismatch(round);
            Win(round);
            yield return ($"{board.Id} round won, the first win, two or more cards unlocked", round);
            Press(round, "Win panel restart");
            round.Step(Frame, 3);
            Win(round);
            yield return ($"{board.Id} round won again, all three records broken", round);
            Press(round, "Win panel restart");
            round.StepFor(board.Seconds + 1, Frame);
            yield return ($"{board.Id} round lost", round);
        }

        // The other ways to play: the board choice with its mode row set, and each board relaxed.
        using (var menu = Start(SceneNames.Menu))
        {
            Press(menu, "Play button");
            Press(menu, MenuScene.BoardClockButtonName);
            yield return ("board choice, relaxed", menu);
        }
        foreach (var board in Boards.All)
        {
            using var round = Start(new PlayMode(Relaxed: true, TwoPlayers: false).SceneName(board.SceneName));
            Mismatch(round);
            yield return ($"{board.Id} relaxed round", round);
            Win(round);
            yield return ($"{board.Id} relaxed round won", round);
        }
        using (var menu = Start(SceneNames.Menu))
        {
            Press(menu, "Play button");
            Press(menu, MenuScene.BoardPlayersButtonName);
            yield return ("board choice, two players", menu);
        }
        // Two players with the longest names there are, on each board: the names, the turns, the ends.
        var longNames = new PlayMode(Relaxed: false, TwoPlayers: true);
        foreach (var board in Boards.All)
        {
            using var round = Start(longNames.SceneName(board.SceneName), fill: host =>
            {
                PlayerNames.Write(host.Preferences, 0, "WWWWWWWWWWWW");
                PlayerNames.Write(host.Preferences, 1, "ŻÓŁWIĄT ŻÓŁW");
            });
            yield return ($"{board.Id} two players, names", round);
            Press(round, TwoPlayerTable.NameFieldName(0));
            yield return ($"{board.Id} two players, a name typed", round);
            Press(round, TwoPlayerTable.NamesPlayName);
            Mismatch(round);
            yield return ($"{board.Id} two players, second turn", round);
            Win(round);
            yield return ($"{board.Id} two players won", round);
        }
        using (var draw = Start(longNames.SceneName(SceneNames.Round)))
        {
            Press(draw, TwoPlayerTable.NamesPlayName);
            var pairs = draw.Find<CardPairManager>().cardPairs;
            for (var i = 0; i < pairs.Count; i++)
            {
                if (i == pairs.Count / 2)
                {
                    Mismatch(draw);
                }
                draw.PressOn(pairs[i].card1!.Object);
                draw.Step(Frame, 2);
                draw.PressOn(pairs[i].card2!.Object);
                draw.Step(Frame, 2);
                draw.StepFor(1.2f, Frame);
            }
            yield return ("two players, a draw", draw);
        }
        using (var lost = Start(longNames.SceneName(SceneNames.LargeRound)))
        {
            Press(lost, TwoPlayerTable.NamesPlayName);
            lost.StepFor(Boards.Large.Seconds + 1, Frame);
            yield return ("two players, time up", lost);
        }
        using (var records = Start(SceneNames.Records, fill: host =>
        {
            var duels = new DuelRecords(host.Preferences);
            foreach (var name in new[] { "WWWWWWWWWWWW", "ŻÓŁWIĄT ŻÓŁW", "Ala", "Olek", "Zosia", "Kuba", "Ewa", "Staś", "Nina" })
            {
                duels.AddRound(name, timeUp: false);
            }
        }))
        {
            Press(records, RecordsScene.PageButtonName);
            yield return ("records, relaxed", records);
            Press(records, RecordsScene.PageButtonName);
            yield return ("records, two players", records);
        }

        foreach (var total in new[] { 0, 60, 5000 })
        {
            using var gallery = Start(SceneNames.Gallery, total);
            yield return ($"gallery at {total}", gallery);
        }
        using (var gallery = Start(SceneNames.Gallery, 5000))
        {
            Press(gallery, "Tile 0");
            for (var card = 0; card < CardCatalog.Count; card++)
            {
                yield return ($"large view of card {card}", gallery);
                gallery.Find<CardGalleryManager>().ShowNextCard();
                gallery.Step(Frame, 2);
            }
        }

        // Every card's name on the panel, unlocked with the next one where a round's points reach both.
        for (var card = 1; card < Tuning.UnlockThresholds.Length; card++)
        {
            using var round = Start(SceneNames.Round, Tuning.UnlockThresholds[card] - 1);
            Win(round);
            yield return ($"round won past card {card}'s threshold", round);
        }

        using (var records = Start(SceneNames.Records))
        {
            yield return ("records", records);
        }

        // The largest records kept on Classic; on Medium values no round can make (reset, so they
        // show as none), as a damaged or edited file may hold them.
        using (var limits = Start(SceneNames.Records, fill: host =>
        {
            var p = host.Preferences;
            foreach (var field in new[] { "Played", "Won", "Lost", "Streak", "LongestStreak" })
            {
                p.SetInt(PlayerRecords.Key("Classic", field), 99_999);
                p.SetInt(PlayerRecords.Key("Medium", field), int.MaxValue);
            }
            p.SetInt(PlayerRecords.Key("Classic", "FewestMismatches"), 999);
            p.SetInt(PlayerRecords.Key("Medium", "FewestMismatches"), int.MaxValue);
            p.SetFloat(PlayerRecords.Key("Classic", "BestTime"), 3599.9f);
            p.SetFloat(PlayerRecords.Key("Medium", "BestTime"), 3.4e38f);
            p.SetInt(PlayerRecords.PairsFoundKey, int.MaxValue);
            p.SetInt(PlayerRecords.PointsEarnedKey, int.MaxValue);
            p.SetInt(PlayerRecords.LastDayKey, host.Runtime.TodayUtc.DayNumber);
            p.SetInt(PlayerRecords.DayStreakKey, 99_999);
            p.SetInt(PlayerRecords.LongestDayStreakKey, 99_999);
            p.SetFloat(PlayerRecords.DailyBestKey(host.Runtime.TodayUtc), 3599.9f);
        }))
        {
            yield return ("records at their limits", limits);
        }

        // The player's own pictures: four, too few for every board; a folder no file manager opens;
        // a round that waits for them to be read.
        var pictures = Path.Combine(Path.GetTempPath(), "memorydeck-fit-" + UniqueName(), ".local", "share", "MemoryDeck", "pictures");
        Directory.CreateDirectory(pictures);
        var decks = new List<PlayerDeck>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                File.WriteAllBytes(Path.Combine(pictures, $"photo {i}.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, (byte)i]);
            }
            PlayerDeck Own()
            {
                var own = new PlayerDeck(new PlayerPictures(pictures, new HeadlessPictureDecoder(),
                    new NoFolderOpener("there is no file manager to open it with (xdg-open is not installed)"), new Engine.Diagnostics.Log()));
                decks.Add(own);
                return own;
            }
            using (var waiting = Start(SceneNames.Round, own: Own()))
            {
                yield return ("a round waiting for the player's pictures", waiting);
            }
            var deck = Own();
            using var menu = Start(SceneNames.Menu, own: deck);
            Assert.True(deck.Pictures.WhenRead.Wait(TimeSpan.FromSeconds(60)), "the pictures were never read");
            menu.Step(Frame, 2);
            Press(menu, "Play button");
            Assert.True(deck.Pictures.WhenRead.Wait(TimeSpan.FromSeconds(60)), "the pictures were never read again");
            menu.Step(Frame, 2);
            yield return ("board choice with four pictures of the player's", menu);
            Press(menu, "Board close");
            Press(menu, "Settings button");
            Press(menu, PicturesMenu.OpenFolderName);
            yield return ("settings, the pictures folder not opened", menu);
            Press(menu, MenuScene.DeckSettingName);
            yield return ("deck choice with four pictures of the player's", menu);
        }
        finally
        {
            // A read still going (the deck choice starts one as it opens) makes the folder again.
            foreach (var own in decks)
            {
                Assert.True(own.Pictures.WhenRead.Wait(TimeSpan.FromSeconds(60)), "a read of the pictures never finished");
            }
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(pictures))))!, recursive: true);
        }

        // The notices along the bottom edge, with a path as long as a player's data folder gives.
        using (var refused = Start(SceneNames.Menu, refuseSaves: "another copy of Memory Deck is using this data folder"))
        {
            yield return ("menu, saves refused", refused);
        }
        // Long enough that the line must cut it.
        var root = Path.Combine(Path.GetTempPath(), "memorydeck-fit-" + UniqueName());
        var folder = Path.Combine(root, "home", "a-player-whose-folder-has-a-long-name", "and-keeps-games-deep-inside-another-one", ".local", "share", "MemoryDeck");
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var (damage, file) in new[] { ("part", "{\"version\":1,\"ints\":{\"FinalScore\":1,\"FinalScore\":2},\"floats\":{}}"), ("whole", "not json") })
            {
                File.WriteAllText(Path.Combine(folder, "preferences.json"), file);
                using var damaged = Start(SceneNames.Menu, preferences: Path.Combine(folder, "preferences.json"));
                yield return ($"menu, {damage} of the saved file damaged", damaged);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // What a state looks like, for a person to judge: MEMORYDECK_FIT_PICTURES=folder draws each one
    // through the window's renderer into that folder.
    internal static void Picture(DesktopHost window, Runtime rt, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        rt.Camera.FitTo(new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
        // A few frames, so every label's picture is made (the renderer makes a few per frame).
        for (var frame = 0; frame < 4; frame++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Rlgl.LoadIdentity();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            window.Renderer.Draw(rt);
            if (frame == 3)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, path);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Raylib_cs.Raylib.EndDrawing();
        }
    }

    private static int Check(SceneRenderer renderer, Runtime rt, string state, List<string> problems)
    {
        var canvas = new Box(0, 0, 1280, 720);
        var labels = rt.FindAll<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0).ToList();
        var widgets = rt.FindAll<Widget>().Where(w => w is Button or Slider).ToList();
        var boxes = labels.Select(l => (Label: l, Box: TextBox(renderer, l))).ToList();
        var screenFrames = rt.FindAll<Image>()
            .Where(i => i.Object.Parent is null && i.Object.Name.EndsWith(" frame", StringComparison.Ordinal))
            .Select(FrameOf).ToList();
        foreach (var (label, box) in boxes)
        {
            var what = $"{state}: \"{label.Object.Name}\" ({label.Text.ReplaceLineEndings(" / ")}) at {box}";
            if (!box.Inside(canvas, 0))
            {
                problems.Add($"{what} runs off the canvas");
            }
            if (label.Object.Parent?.Get<Button>() is { } button)
            {
                var edge = Edge(button.Look?.Normal.Path, 0.5f, button.Size.X) is { } ornament
                    ? ornament + OrnamentGap * label.FontSize
                    : ButtonMargin;
                if (!box.Inside(Box.Around(button.Object.Position2D, button.Size), edge))
                {
                    problems.Add($"{what} is wider than its button ({button.Size.X:0}) inside its ornaments ({edge:0} from either end)");
                }
                continue;
            }
            if (PanelFrame(label.Object) is { } frame && !box.Inside(frame.Box, frame.Margin))
            {
                problems.Add($"{what} runs out of its panel's frame {frame.Box}");
            }
            // A frame drawn on the screen itself (the records table) holds what starts inside it.
            foreach (var screenFrame in screenFrames)
            {
                var at = label.Object.Position2D;
                var (outer, margin) = screenFrame;
                if (Layer(label.Object) is null && at.X > outer.Left && at.X < outer.Right && at.Y > outer.Top && at.Y < outer.Bottom
                    && !box.Inside(outer, margin))
                {
                    problems.Add($"{what} runs out of the frame {outer}");
                }
            }
            foreach (var (other, otherBox) in boxes)
            {
                if (other != label && other.Object.Parent?.Get<Button>() is null && Layer(other.Object) == Layer(label.Object)
                    && string.CompareOrdinal(label.Object.Name, other.Object.Name) < 0 && box.Widened(TextGap / 2).Overlaps(otherBox.Widened(TextGap / 2)))
                {
                    problems.Add($"{what} runs into \"{other.Object.Name}\" ({other.Text}) at {otherBox}");
                }
            }
            foreach (var widget in widgets)
            {
                if (Layer(widget.Object) == Layer(label.Object) && box.Overlaps(Box.Around(widget.Object.Position2D, widget.Size)))
                {
                    problems.Add($"{what} runs into the widget \"{widget.Object.Name}\"");
                }
            }
        }
        return boxes.Count;
    }

    private static readonly Dictionary<(string, float), float> EdgeShares = [];

    /// <summary>
    /// How far in from either end a picture's ornaments or gold line reach, drawn <paramref name="width"/>
    /// wide: read off the picture itself as the innermost gold pixel of its left tenth on the row at
    /// <paramref name="row"/> of its height (a button's diamonds sit on its middle row, a frame's on
    /// its sides' middles, so a frame is read a third of the way down). Null for a picture with none.
    /// </summary>
    private static float? Edge(string? sprite, float row, float width)
    {
        if (sprite is null)
        {
            return null;
        }
        if (!EdgeShares.TryGetValue((sprite, row), out var share))
        {
            using var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "assets", sprite));
            var innermost = -1;
            for (var x = 0; x < picture.Width / 10; x++)
            {
                var p = picture.GetPixel(x, (int)(picture.Height * row));
                if (p.Alpha > 128 && p.Red > 150 && p.Blue < 140)
                {
                    innermost = x;
                }
            }
            share = (innermost + 1f) / picture.Width;
            EdgeShares[(sprite, row)] = share;
        }
        return share > 0 ? share * width : null;
    }

    private static (Box Box, float Margin) FrameOf(Image frame) =>
        (Box.Around(frame.Object.Position2D, frame.Size), (Edge(frame.Sprite?.Path, 1f / 3, frame.Size.X) ?? 0) + FrameGap);

    internal static Box TextBox(SceneRenderer renderer, Label label)
    {
        var size = renderer.GrownSize(label) * MathF.Abs(label.Object.WorldScale.Y);
        var measured = renderer.Measure(label.Text, size);
        var at = label.Object.Position2D;
        var left = label.Align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - measured.X,
            _ => at.X - measured.X / 2,
        };
        // The line box holds room above the capitals and below the descenders; the ink is a tenth
        // of the size inside it at either edge.
        var ink = size * 0.1f;
        return new Box(left, at.Y - measured.Y / 2 + ink, left + measured.X, at.Y + measured.Y / 2 - ink);
    }

    /// <summary>The top object a text belongs to: an open panel's root, or the screen itself (null).</summary>
    internal static SceneObject? Layer(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        return root.Children.Any(c => c.Name.EndsWith(" frame", StringComparison.Ordinal) || c.Name.EndsWith(" veil", StringComparison.Ordinal)) ? root : null;
    }

    /// <summary>The frame of the panel a text sits in, if any, and how far in from its edges a text keeps.</summary>
    private static (Box Box, float Margin)? PanelFrame(SceneObject o)
    {
        var root = Layer(o);
        var frame = root?.Children.FirstOrDefault(c => c.Name.EndsWith(" frame", StringComparison.Ordinal))?.Get<Image>();
        return frame is null ? null : FrameOf(frame);
    }

    /// <summary>
    /// A folder name of its own, shown on screen and read by the OCR tour: only letters tesseract
    /// cannot take for others (a random 8 was read as B, and the tour failed at random).
    /// </summary>
    private static string UniqueName() => string.Concat(Random.Shared.GetItems("acdehkmnprtwxy".AsSpan(), 8));
}
