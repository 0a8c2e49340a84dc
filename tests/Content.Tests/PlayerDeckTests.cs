/*
 * Feeds small made-up picture files to the game as the player's own deck and follows them from the
 * folder to the cards, the board choice and the settings texts. FillFolder writes the files, Start
 * puts the deck on a shelf and opens a session on it, and ReadThrough waits for the reading to
 * finish and lets the game take it in. The reading runs beside the game loop, so a test must call
 * ReadThrough before it asserts on anything that depends on the pictures. Warnings from the
 * pictures and the session go to one shared log, which some tests count.
 */
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Content.Tests;

/// <summary>
/// The player's pictures as a deck, on the headless backend (whose decoder takes any file that
/// starts as a PNG or JPEG does): chosen, read, dealt and played; too few of them keep the boards
/// they cannot fill out of reach and say how many more each needs.
/// </summary>
public sealed class PlayerDeckTests : IDisposable
{
    /// <summary>
    /// The eight bytes every PNG file begins with. Nothing but a distinguishing number follows them
    /// in the test files, so a real decoder could not read these pictures.
    /// </summary>
    private static readonly byte[] PngStart = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-own-deck-").FullName;
    private readonly Log _log = new();
    private readonly NoFolderOpener _opener = new();

    public void Dispose()
    {
        // Opens the gate before deleting the folder. If a test fails while the decoder is held,
        // the read would otherwise wait on it for good.
        _decoder.Release.Set();
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    private string Folder => DataFolder.Pictures(_dir);

    /// <summary><paramref name="count"/> distinct pictures (their bytes differ), and a few files that are none.</summary>
    private void FillFolder(int count, int from = 0)
    {
        Directory.CreateDirectory(Folder);
        for (var i = from; i < from + count; i++)
        {
            // The number goes in as two bytes, low then high, so photo 4 ends in 4, 0. That keeps
            // the contents distinct, which matters because equal files count as one picture.
            File.WriteAllBytes(Path.Combine(Folder, $"photo {i:00}.png"), [.. PngStart, (byte)i, (byte)(i >> 8)]);
        }
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a picture");
        // "notes.txt" is no picture by its name or its content, while "fake.jpg" has the right
        // extension but the wrong first bytes. Both are skipped with a warning.
        File.WriteAllText(Path.Combine(Folder, "fake.jpg"), "not a picture either");
        // Repeats the bytes of the first photo of this call. A second call with a higher from
        // rewrites it to match that call's first photo, so it is still a duplicate.
        File.WriteAllBytes(Path.Combine(Folder, "copy.png"), [.. PngStart, (byte)from, (byte)(from >> 8)]);
    }

    /// <summary>The headless decoder, made to wait until the test lets the read go on.</summary>
    private sealed class HeldDecoder : IPictureDecoder
    {
        private readonly HeadlessPictureDecoder _inner = new();

        /// <summary>
        /// Open from the start, so tests that do not hold the read are not delayed. Reset closes
        /// the gate and Set opens it again.
        /// </summary>
        public ManualResetEventSlim Release { get; } = new(initialState: true);

        public DecodedPicture? Decode(byte[] file, int width, int height, out string problem)
        {
            // Blocks the thread that decodes. That must not be the one stepping the game, or a
            // test holding the gate would never get as far as opening it.
            Release.Wait();
            return _inner.Decode(file, width, height, out problem);
        }
    }

    private readonly HeldDecoder _decoder = new();

    /// <summary>
    /// With choose set, the deck's number is saved before the session opens the file, so the game
    /// starts with this deck already chosen. Without it, the deck is only on the shelf. The
    /// preferences written here use a log of their own, which keeps their lines out of the shared
    /// one.
    /// </summary>
    private GameSession Start(string scene, out PlayerDeck deck, bool choose = true, string? language = null)
    {
        var pictures = new PlayerPictures(Folder, _decoder, _opener, _log);
        deck = new PlayerDeck(pictures);
        var shelf = DeckShelf.BuiltIn();
        shelf.Add(deck);
        if (choose)
        {
            var prefs = Preferences.Open(PrefsPath, new Log());
            prefs.SetInt(DeckShelf.ChosenDeckKey, deck.Number);
            prefs.Save();
        }
        return new GameSession(PrefsPath, scene, decks: shelf, pictures: pictures, log: _log, systemLanguage: language);
    }

    private static void ReadThrough(GameSession game, PlayerDeck deck)
    {
        // Waits in real time, because stepping frames does not hurry the read. The limit turns a
        // stuck read into a failure instead of a hang, and the two frames afterwards let the game
        // act on the result.
        Assert.True(deck.Pictures.WhenRead.Wait(TimeSpan.FromSeconds(60)), "the read never finished");
        game.Host.Step(GameSession.Frame, 2);
    }

    [Fact]
    public void A_round_started_on_the_own_deck_waits_for_the_read_then_deals_distinct_pictures_and_plays_to_a_win()
    {
        FillFolder(9);
        // Held, so the round certainly starts before the pictures are in, however fast the read.
        _decoder.Release.Reset();
        using var game = Start(SceneNames.Round, out var deck);
        game.Host.Step(GameSession.Frame);

        // The gate is still closed, so the round must show its progress and not deal yet.
        Assert.True(game.IsShown(RoundScene.PicturesProgressName));
        _decoder.Release.Set();
        ReadThrough(game, deck);
        game.Host.Step(GameSession.Frame, 2);

        Assert.Equal(SceneNames.Round, game.Scene);
        var faces = game.Host.FindAll<CardReveal>().Select(c => c.cardImage!.Sprite!.Path).ToList();
        Assert.All(faces, f => Assert.True(PlayerPictures.IsPlayerPicture(f), f));
        // Twelve cards carry six different pictures, one for each pair. Those are drawn from the
        // nine in the folder.
        Assert.Equal(Boards.Classic.Pairs, faces.Distinct().Count());
        Assert.All(faces.Distinct(), f => Assert.NotNull(deck.Pictures.Pixels(f)));
        // Drawn as the game's own faces are: the card's size, in the faces' frame.
        Assert.All(game.Host.FindAll<CardReveal>(), c =>
        {
            var drawn = c.Object.Get<Game.Decor.CardTurn>()!.faces;
            // The order is the drawing order: the picture first and the frame over it. The frame
            // has the full card size, and the picture is smaller by the border on both sides,
            // hence twice the border in width and height.
            Assert.Equal([c.cardImage!.Sprite!.Path, Kit.AssetPaths.OwnPictureFrame], drawn.Select(i => i.Sprite!.Path));
            Assert.Equal(Boards.Classic.CardSize, drawn[1].Size);
            Assert.Equal(Boards.Classic.CardSize - new System.Numerics.Vector2(2 * Kit.CardFace.Border), drawn[0].Size);
        });
        game.WinRound();
        Assert.True(game.IsShown("Win panel"));
        // One line for each file that is none; the copy counts once.
        var skipped = _log.TextsAt(LogLevel.Warning).ToList();
        Assert.Equal(2, skipped.Count);
        Assert.Contains(skipped, l => l.Contains("\"notes.txt\"", StringComparison.Ordinal));
        Assert.Contains(skipped, l => l.Contains("\"fake.jpg\"", StringComparison.Ordinal));
        // Twelve files lie in the folder: nine photos, one copy and two that are no pictures. Nine
        // faces remain, and the copy causes no warning.
        Assert.Equal(9, deck.FaceCount);
    }

    [Fact]
    public void With_too_few_pictures_the_boards_they_cannot_fill_are_out_of_reach_and_say_how_many_more_they_need()
    {
        FillFolder(4);
        using var game = Start(SceneNames.Menu, out var deck);
        game.Host.Step(GameSession.Frame);
        ReadThrough(game, deck);

        game.Press("Play button");
        // Opening the board choice looks at the folder again, so that read must finish too before
        // the buttons are checked.
        ReadThrough(game, deck);

        foreach (var board in Boards.All)
        {
            var button = game.Host.Object(MenuScene.BoardButtonName(board)).Get<Button>()!;
            Assert.False(button.Interactable, board.Id);
            // A board needs one picture for each pair. With four pictures, the classic board's 6
            // pairs leave 2 to find and the medium board's 8 leave 4.
            Assert.Equal($"{board.Pairs - 4} more pictures needed", game.LabelText(MenuScene.BoardButtonName(board) + " details"));
        }
        game.Press(MenuScene.BoardButtonName(Boards.Classic));
        // Time for a scene change to happen, if pressing a disabled button could start one.
        game.Wait(2);
        Assert.Equal(SceneNames.Menu, game.Scene);

        // Two more in the folder, and the next look at the choice reads them.
        FillFolder(2, from: 4);
        game.Press("Board close");
        game.Press("Play button");
        ReadThrough(game, deck);

        // Six pictures now: enough for the classic board's six pairs but still two short of the
        // medium board's eight.
        Assert.True(game.Host.Object(MenuScene.BoardButtonName(Boards.Classic)).Get<Button>()!.Interactable);
        Assert.StartsWith("12 cards", game.LabelText(MenuScene.BoardButtonName(Boards.Classic) + " details"), StringComparison.Ordinal);
        Assert.False(game.Host.Object(MenuScene.BoardButtonName(Boards.Medium)).Get<Button>()!.Interactable);
        game.Press(MenuScene.BoardButtonName(Boards.Classic));
        game.WaitFor(SceneNames.Round);
    }

    [Fact]
    public void The_settings_panel_shows_the_folder_and_opens_it_or_says_why_not()
    {
        using var game = Start(SceneNames.Menu, out _, choose: false);
        game.Host.Step(GameSession.Frame);
        game.Press("Settings button");

        // The temporary folder's length differs between machines, so the expected text goes
        // through the same cut as the label. The cut itself is tested with fixed paths at the end
        // of this class.
        Assert.Equal(LineFit.FitPath(Folder, PicturesMenu.PathColumns), game.LabelText(PicturesMenu.FolderPathName));
        Assert.Equal("Put PNG or JPEG pictures here to play with them", game.LabelText(PicturesMenu.FolderStatusName));
        game.Press(PicturesMenu.OpenFolderName);

        // Exactly one request for this folder. It must exist by then, though the test never
        // creates it, and a successful opening clears the hint.
        Assert.Equal([Folder], _opener.Requests);
        Assert.True(Directory.Exists(Folder));
        Assert.Equal("", game.LabelText(PicturesMenu.FolderStatusName));
    }

    [Fact]
    public void The_deck_choice_shows_a_few_of_the_players_pictures_framed_once_they_are_read()
    {
        FillFolder(7);
        using var game = Start(SceneNames.Menu, out var deck, choose: false);
        game.Host.Step(GameSession.Frame);
        game.Press("Settings button");
        game.Press(MenuScene.DeckSettingName);
        ReadThrough(game, deck);

        Assert.True(game.IsShown(MenuScene.DeckButtonName(deck) + " samples"));
        // The samples are the deck's first pictures in its own order. The last image on each
        // sample object is the frame, so it lies over the picture. The deck has not been chosen
        // here: showing the choice is enough to have its pictures read.
        for (var k = 0; k < MenuScene.DeckSampleCount; k++)
        {
            var sample = game.Host.Object(MenuScene.DeckSampleName(deck, k));
            Assert.True(sample.ActiveInHierarchy);
            Assert.Equal(deck.Pictures.Pictures[k].Path, sample.Get<Image>()!.Sprite!.Path);
            Assert.Equal(Kit.AssetPaths.OwnPictureFrame, sample.Components.OfType<Image>().Last().Sprite!.Path);
        }
    }

    /// <summary>
    /// The two skipped files are the text file and the false JPEG. The copy appears in neither
    /// number. The Polish row also checks two plural forms, "obrazów" after 7 and "pliki" after 2.
    /// </summary>
    [Theory]
    [InlineData("en_GB.UTF-8", "7 pictures read (PNG or JPEG), 2 files skipped")]
    [InlineData("pl_PL.UTF-8", "Wczytano 7 obrazów (PNG lub JPEG), pominięto 2 pliki")]
    public void The_settings_say_how_many_files_were_skipped_beside_the_pictures_read(string language, string expected)
    {
        FillFolder(7);
        using var game = Start(SceneNames.Menu, out var deck, language: language);
        game.Host.Step(GameSession.Frame);
        ReadThrough(game, deck);
        game.Press("Settings button");

        Assert.Equal(expected, game.LabelText(PicturesMenu.FolderStatusName));
    }

    [Fact]
    public void A_missing_file_manager_is_said_on_the_panel_in_lines_that_fit()
    {
        // Built by hand instead of through Start, because the opener has to carry a reason for
        // failing. The panel must show that reason broken into two lines, and the log gets one
        // warning.
        var pictures = new PlayerPictures(Folder, new HeadlessPictureDecoder(), new NoFolderOpener("there is no file manager to open it with (xdg-open is not installed)"), _log);
        var shelf = DeckShelf.BuiltIn();
        shelf.Add(new PlayerDeck(pictures));
        using var game = new GameSession(PrefsPath, SceneNames.Menu, decks: shelf, pictures: pictures, log: _log);
        game.Host.Step(GameSession.Frame);
        game.Press("Settings button");

        game.Press(PicturesMenu.OpenFolderName);

        Assert.Equal("Cannot open the folder: there is no file manager to open\nit with (xdg-open is not installed).", game.LabelText(PicturesMenu.FolderStatusName));
        Assert.Single(_log.TextsAt(LogLevel.Warning));
    }

    /// <summary>
    /// The first path is 42 columns wide and fits in 54, so it stays whole. The second is cut to
    /// exactly 40: 15 in front, the ellipsis, and 24 behind. In the third a Japanese character
    /// takes two columns, so the result is 29 wide; one more such character would make 31, over the
    /// limit of 30.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.local/share/MemoryDeck/pictures", 54, "/home/ana/.local/share/MemoryDeck/pictures")]
    [InlineData("/home/someone-with-a-long-name/.local/share/deep/er/MemoryDeck/pictures", 40, "/home/someone-w…p/er/MemoryDeck/pictures")]
    [InlineData("/home/写真写真写真写真写真写真/MemoryDeck/pictures", 30, "/home/写真…emoryDeck/pictures")]
    public void A_long_path_is_cut_in_its_middle(string path, int columns, string shown)
    {
        Assert.Equal(shown, LineFit.FitPath(path, columns));
    }
}
