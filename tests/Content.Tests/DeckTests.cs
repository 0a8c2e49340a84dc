/*
 * Checks how a deck is chosen, stored, shown in the menu and dealt onto a board, by driving whole
 * game sessions against a preferences file in a temporary folder. A choice is stored as the deck's
 * number, either straight through StoreChoice or by presses in the menu, and a later session
 * opened on the same path reads it back. What was dealt is read from the card objects through
 * Faces, once a frame has been stepped. StubDeck supplies decks of a chosen size, because the
 * boards differ in how many pairs they need: 6 for Classic and Daily, 8 for Medium and 12 for
 * Large.
 */
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Content.Tests;

public sealed class DeckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder and no stored choice.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-decks-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// Runs after the test method has returned, when the sessions it opened with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Taken from the deck list itself, so a deck added there gets its own case without a change
    /// here. The test finds the deck again by this id, which therefore has to be unique.
    /// </summary>
    public static TheoryData<string> BuiltInIds => [.. BuiltInDecks.All.Select(d => d.Id)];

    /// <summary>A deck of the player's own stands in: only its face count matters to the choice.</summary>
    private sealed class StubDeck(int faces) : Deck
    {
        public override string Id => "Stub";

        /// <summary>
        /// The stored choice is matched by this number, and a shelf refuses a number already taken,
        /// so it must differ from those of the built-in decks.
        /// </summary>
        public override int Number => 77;

        // Any name the tables have: a key they lack would be a warning of its own.
        public override string NameKey => DeckTexts.BoldKey;

        public override int FaceCount => faces;

        /// <summary>
        /// Borrows real pictures, so a scene can show the stub's cards without assets of its own.
        /// </summary>
        public override string Face(int pair) => BuiltInDecks.StarChart.Face(pair);
    }

    /// <summary>
    /// Writes the choice to disk before a session exists. It has to be called before the
    /// GameSession is opened, since it goes through a Preferences object of its own.
    /// </summary>
    private void StoreChoice(int number)
    {
        var prefs = Preferences.Open(PrefsPath, new Log());
        prefs.SetInt(DeckShelf.ChosenDeckKey, number);
        prefs.Save();
    }

    /// <summary>
    /// One path for each card on the table, in the order FindAll gives them. Both cards of a pair
    /// show the same picture, so callers use Distinct to count pairs.
    /// </summary>
    private static List<string> Faces(GameSession game) =>
        [.. game.Host.FindAll<CardReveal>().Select(c => c.cardImage!.Sprite!.Path)];

    [Theory]
    [MemberData(nameof(BuiltInIds))]
    public void Each_built_in_deck_deals_its_own_faces_on_the_largest_board_and_the_round_plays_to_a_win(string id)
    {
        var deck = BuiltInDecks.All.Single(d => d.Id == id);
        StoreChoice(deck.Number);
        using var game = new GameSession(PrefsPath, Boards.Large.SceneName);
        game.Host.Step(GameSession.Frame);

        var faces = Faces(game);
        // Both sides are sorted because the deal is shuffled. Comparing with the first 12 faces
        // works for a deck of exactly 12 pictures, where the largest board uses them all.
        Assert.Equal(Enumerable.Range(0, Boards.Large.Pairs).Select(deck.Face).Order(), faces.Distinct().Order());
        Assert.All(faces, f => Assert.True(File.Exists(Path.Combine(game.Runtime.AssetRoot, f)), $"{f} is not among the assets"));
        game.WinRound();
        Assert.True(game.IsShown("Win panel"));
        Assert.Equal(Boards.Large.Pairs * Tuning.PointsPerPair, game.Runtime.Preferences.GetInt("FinalScore"));
        // Fails on a warning as well as on an error, so a fallback to another deck could not pass
        // unnoticed.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(null)] // a preferences file from before the choice
    [InlineData(99)] // a deck this copy does not have (a later version's, or a removed one)
    [InlineData(-1)]
    public void A_missing_or_unknown_stored_deck_plays_the_default_without_a_word(int? stored)
    {
        // With null nothing is written, so the session starts with no preferences file at all.
        if (stored is { } number)
        {
            StoreChoice(number);
        }
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(GameSession.Frame);

        Assert.Equal(BuiltInDecks.StarChart, DeckShelf.BuiltIn().Chosen(game.Runtime.Preferences));
        Assert.All(Faces(game), f => Assert.StartsWith("images/cards/face_", f));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Remembering is tested on the shelf alone, without a session: the second Preferences object
    /// knows only what Choose has put on disk.
    /// </summary>
    [Fact]
    public void The_chosen_deck_is_remembered_across_runs()
    {
        var stub = new StubDeck(12);
        var shelf = new DeckShelf([.. BuiltInDecks.All, stub]);
        var prefs = Preferences.Open(PrefsPath, new Log());
        shelf.Choose(prefs, stub);
        // Counted after the first Choose, so the repeated choice of the same deck has to leave the
        // count as it is: no second write for no change.
        var saves = prefs.SaveCount;
        shelf.Choose(prefs, stub);
        Assert.Equal(saves, prefs.SaveCount);

        Assert.Same(stub, shelf.Chosen(Preferences.Open(PrefsPath, new Log())));
        // A shelf without that deck (its pictures gone) opens on the default.
        Assert.Same(shelf.Default, DeckShelf.BuiltIn().Chosen(Preferences.Open(PrefsPath, new Log())));
    }

    /// <summary>
    /// The missing count is the board's pairs less the deck's faces: 6 faces on Medium leave 8 - 6
    /// = 2, and 6 on Classic leave 0, the smallest deck that can still deal it.
    /// </summary>
    [Theory]
    [InlineData(4, "Classic", 2)]
    [InlineData(6, "Classic", 0)]
    [InlineData(6, "Medium", 2)]
    [InlineData(11, "Large", 1)]
    [InlineData(0, "Daily", 6)]
    public void A_deck_with_too_few_pictures_says_how_many_more_the_board_needs(int faces, string board, int missing)
    {
        var deck = new StubDeck(faces);
        var b = Boards.All.Single(x => x.Id == board);
        Assert.Equal(missing, deck.Missing(b));
        Assert.Equal(missing == 0, deck.CanDeal(b));
    }

    /// <summary>
    /// Seven pictures sit between two boards: enough for the 6 pairs of Classic, one short of the 8
    /// of Medium. The same stored choice therefore plays quietly on the first and falls back on the
    /// second.
    /// </summary>
    [Fact]
    public void A_chosen_deck_too_small_for_the_board_gives_way_to_the_default_with_one_warning()
    {
        var stub = new StubDeck(7);
        var shelf = new DeckShelf([.. BuiltInDecks.All, stub]);
        StoreChoice(stub.Number);

        // The block ends this session before the next one opens the same preferences file.
        using (var game = new GameSession(PrefsPath, SceneNames.Round, decks: shelf))
        {
            game.Host.Step(GameSession.Frame);
            Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level != LogLevel.Info);
        }

        using var medium = new GameSession(PrefsPath, Boards.Medium.SceneName, decks: shelf);
        medium.Host.Step(GameSession.Frame);
        var faces = Faces(medium).Distinct().ToList();
        // Eight different faces are one more than the stub has, so the default deck dealt them.
        // The path prefix below is common to both decks, as the stub borrows its pictures.
        Assert.Equal(Boards.Medium.Pairs, faces.Count);
        Assert.All(faces, f => Assert.StartsWith("images/cards/face_", f));
        var warning = Assert.Single(medium.Host.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal("The deck Stub has 7 pictures, 1 too few for the Medium board; the StarChart deck deals it.", warning.Text);
        // The choice stays: more pictures later make it playable again.
        Assert.Equal(stub.Number, medium.Runtime.Preferences.GetInt(DeckShelf.ChosenDeckKey));
    }

    [Fact]
    public void Rounds_deal_their_pairs_from_the_whole_deck_and_a_seed_deals_the_same_table_again()
    {
        var deck = BuiltInDecks.StarChart;
        var all = Enumerable.Range(0, deck.FaceCount).Select(deck.Face).ToHashSet();
        var seen = new HashSet<string>();
        // Fixed seeds make the outcome the same on every run. The closing check, that eight rounds
        // together show the whole deck, depends on these seeds and on how the deal uses the random
        // source; a change to the shuffle can call for other seeds or more rounds.
        for (ulong seed = 1; seed <= 8; seed++)
        {
            List<string> faces;
            List<System.Numerics.Vector2> places;
            using (var game = new GameSession(PrefsPath, SceneNames.Round, random: new Engine.Randomness.SeededRandomSource(seed)))
            {
                game.Host.Step(GameSession.Frame);
                faces = Faces(game);
                places = [.. game.Host.FindAll<CardReveal>().Select(c => c.Object.Position2D)];
            }
            Assert.Equal(Boards.Classic.Pairs, faces.Distinct().Count());
            // Assert.Subset takes the larger set first: the faces dealt must all belong to the
            // deck.
            Assert.Subset(all, faces.ToHashSet());
            seen.UnionWith(faces);

            using var again = new GameSession(PrefsPath, SceneNames.Round, random: new Engine.Randomness.SeededRandomSource(seed));
            again.Host.Step(GameSession.Frame);
            // Compares the lists in order, so the same faces dealt to different cards would fail.
            // The places are compared as well, since a table is the same only if both agree.
            Assert.Equal(faces, Faces(again));
            Assert.Equal(places, again.Host.FindAll<CardReveal>().Select(c => c.Object.Position2D));
        }
        // Eight classic rounds of six pairs each: every face of the deck came up in one of them.
        Assert.Equal(all.Order(), seen.Order());
    }

    /// <summary>
    /// Expects a session on the menu scene. The frame stepped first lets the scene start before its
    /// buttons are pressed, and the closing check stops a test early if the panel did not open.
    /// </summary>
    private static void OpenDeckChoice(GameSession game)
    {
        game.Host.Step(GameSession.Frame);
        game.Press("Settings button");
        game.Press(MenuScene.DeckSettingName);
        Assert.True(game.IsShown(MenuScene.DeckPanelName));
    }

    /// <summary>
    /// Reads the button's first child, which must carry the Label; a button built in another order
    /// would break this helper and not the game.
    /// </summary>
    private static string Caption(GameSession game, string button) => game.Host.Object(button).Children[0].Get<Label>()!.Text;

    /// <summary>
    /// Follows one choice through every place it shows: the settings caption, the log, the line on
    /// the board choice, the dealt pictures, and finally a second session that has only the
    /// preferences file to go by.
    /// </summary>
    [Fact]
    public void The_deck_chosen_in_the_settings_is_named_there_and_on_the_board_choice_deals_the_round_and_is_remembered()
    {
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            OpenDeckChoice(game);
            Assert.Equal("Star chart", Caption(game, MenuScene.DeckSettingName));
            // The panel opens with the focus on the deck in use, here the default because nothing
            // is stored yet.
            Assert.Equal(MenuScene.DeckButtonName(BuiltInDecks.StarChart), game.Runtime.Focus.Focused?.Object.Name);
            Assert.Equal("12 pictures", game.LabelText(MenuScene.DeckButtonName(BuiltInDecks.Bold) + " note"));

            game.Press(MenuScene.DeckButtonName(BuiltInDecks.Bold));
            Assert.False(game.IsShown(MenuScene.DeckPanelName));
            Assert.True(game.IsShown("Settings panel"));
            Assert.Equal("Bold shapes", Caption(game, MenuScene.DeckSettingName));
            Assert.Equal(1, game.Host.Log.Count("Deck chosen: Bold."));

            game.Press("Done button");
            game.Press("Play button");
            Assert.Equal("Cards: Bold shapes", game.LabelText(MenuScene.BoardDeckLineName));
            game.Press(MenuScene.BoardButtonName(Boards.Medium));
            // The board press starts a delayed change of scene, so the test waits for it, then
            // steps a frame to have the cards dealt.
            game.WaitFor(Boards.Medium.SceneName, maxSeconds: 3);
            game.Host.Step(GameSession.Frame);
            Assert.All(Faces(game), f => Assert.StartsWith("images/decks/bold/face_", f));
        }

        using var again = new GameSession(PrefsPath, SceneNames.Menu);
        again.Host.Step(GameSession.Frame, 2);
        Assert.Equal("Bold shapes", Caption(again, MenuScene.DeckSettingName));
        Assert.Equal(BuiltInDecks.Bold.Number, again.Runtime.Preferences.GetInt(DeckShelf.ChosenDeckKey));
    }

    /// <summary>
    /// Escape closes only the topmost panel. The key must still be absent afterwards: opening the
    /// choice may not store the default as if it had been picked.
    /// </summary>
    [Fact]
    public void Esc_closes_the_deck_choice_and_leaves_the_settings_open_and_the_choice_as_it_was()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        OpenDeckChoice(game);
        game.Host.PressKeys(Engine.Input.Keys.Escape);
        game.Host.Step(GameSession.Frame, 2);
        Assert.False(game.IsShown(MenuScene.DeckPanelName));
        Assert.True(game.IsShown("Settings panel"));
        Assert.False(game.Runtime.Preferences.HasKey(DeckShelf.ChosenDeckKey));
    }

    /// <summary>
    /// Five pictures are one short of the 6 pairs of the smallest boards, so no board can use the
    /// deck and its note counts what is missing for those.
    /// </summary>
    [Fact]
    public void A_deck_too_small_for_any_board_says_how_many_more_it_needs_and_cannot_be_picked()
    {
        var stub = new StubDeck(5);
        using var game = new GameSession(PrefsPath, SceneNames.Menu, decks: new DeckShelf([.. BuiltInDecks.All, stub]));
        OpenDeckChoice(game);
        var button = MenuScene.DeckButtonName(stub);
        Assert.Equal("1 more picture needed", game.LabelText(button + " note"));
        Assert.False(game.Host.Object(button).Get<Button>()!.Interactable);
        Assert.False(game.IsShown(button + " samples"));

        // The press lands on a button that is not interactable, so the panel stays open, nothing
        // is stored and the caption keeps the default.
        game.Press(button);
        Assert.True(game.IsShown(MenuScene.DeckPanelName));
        Assert.False(game.Runtime.Preferences.HasKey(DeckShelf.ChosenDeckKey));
        Assert.Equal("Star chart", Caption(game, MenuScene.DeckSettingName));
    }

    [Fact]
    public void With_a_deck_that_fills_only_the_small_boards_the_larger_ones_say_what_is_missing_and_cannot_be_picked()
    {
        var stub = new StubDeck(7);
        using var game = new GameSession(PrefsPath, SceneNames.Menu, decks: new DeckShelf([.. BuiltInDecks.All, stub]));
        OpenDeckChoice(game);
        Assert.Equal("7 pictures", game.LabelText(MenuScene.DeckButtonName(stub) + " note"));
        game.Press(MenuScene.DeckButtonName(stub));
        game.Press("Done button");
        game.Press("Play button");

        // With 7 pictures Medium lacks 8 - 7 = 1 and Large 12 - 7 = 5, which also covers the
        // singular and the plural wording. Classic has enough and shows its usual details.
        var expected = new Dictionary<Board, string>
        {
            [Boards.Classic] = "12 cards · 1:00",
            [Boards.Medium] = "1 more picture needed",
            [Boards.Large] = "5 more pictures needed",
        };
        foreach (var (board, note) in expected)
        {
            Assert.Equal(note, game.LabelText(MenuScene.BoardButtonName(board) + " details"));
            Assert.Equal(board.Pairs <= 7, game.Host.Object(MenuScene.BoardButtonName(board)).Get<Button>()!.Interactable);
        }
        // Thirty frames give a scene change time to show itself if the greyed-out board had
        // reacted after all.
        game.Press(MenuScene.BoardButtonName(Boards.Large));
        game.Host.Step(GameSession.Frame, 30);
        Assert.Equal(SceneNames.Menu, game.Scene);

        game.Press(MenuScene.BoardButtonName(Boards.Classic));
        game.WaitFor(SceneNames.Round, maxSeconds: 3);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(6, Faces(game).Distinct().Count());
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_board_choice_opens_on_a_board_the_deck_can_deal_when_the_last_one_played_is_out_of_its_reach()
    {
        var stub = new StubDeck(7);
        using var game = new GameSession(PrefsPath, SceneNames.Menu, decks: new DeckShelf([.. BuiltInDecks.All, stub]));
        // Set before the board choice is opened, which reads it to decide where the focus starts.
        game.Runtime.Preferences.SetInt(BoardChoice.LastBoardKey, 2);
        OpenDeckChoice(game);
        game.Press(MenuScene.DeckButtonName(stub));
        game.Press("Done button");
        game.Press("Play button");

        // The large board was played last, but seven pictures cannot deal it: the focus moves on
        // to the next board they can, so Enter plays.
        var focused = game.Runtime.Focus.Focused?.Object;
        Assert.NotNull(focused);
        Assert.NotEqual(MenuScene.BoardButtonName(Boards.Large), focused.Name);
        Assert.True(focused.Get<Button>()!.Interactable, $"{focused.Name} is greyed out");
    }

    /// <summary>
    /// Only the number clashes here; id, name key and folder are new. Two decks under one number
    /// would leave a stored choice ambiguous.
    /// </summary>
    [Fact]
    public void A_shelf_refuses_a_second_deck_under_a_number_already_taken()
    {
        var shelf = DeckShelf.BuiltIn();
        Assert.Throws<ArgumentException>(() => shelf.Add(new BuiltInDeck("Other", BuiltInDecks.StarChart.Number, "deck.other", "images/other", 12)));
    }
}
