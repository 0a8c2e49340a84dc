using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.FrontEnd;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>The choice of decks over the settings panel: one row per deck, its line and a few of its faces.</summary>
internal static class DeckMenu
{
    public static DeckChoice Build(Runtime rt, DeckShelf decks, Button opener)
    {
        // The settings panel's own size and place, so it covers that panel whole; wider for a
        // larger text, with the rows spread down the room left under them.
        var s = UiKit.TextScale(rt);
        var grow = UiKit.HeightGrowth(s);
        var frame = SettingsMenu.FrameSize(rt);
        var left = 640 - frame.X / 2;
        var panel = UiKit.ModalPanel(rt, MenuScene.DeckPanelName, "Deck", 0.6f, frame, DeckTexts.ChoiceTitleKey, SettingsMenu.TitleY(rt), 44);
        var close = UiKit.IconButton(rt, "Deck close", AssetPaths.IconClose, SettingsMenu.ClosePlace(rt), panel);
        // "Wyraźne kształty" is the longest caption: the buttons grow a little past the text.
        var buttonSize = new Vector2(260 + (s - 1) * 320, 68 * grow);
        var noteX = left + 70 + buttonSize.X;
        // The sample faces start past the longest count of pictures ("12 obrazów").
        var sampleSize = new Vector2(46, 64) * grow;
        var samplesX = noteX + 118 * s + 19 + sampleSize.X / 2;
        // What a deck must fill before it can be picked at all: the smallest board.
        var smallest = Boards.All.MinBy(b => b.Pairs)!;
        var options = new List<DeckChoice.Option>();
        for (var i = 0; i < decks.All.Count; i++)
        {
            var deck = decks.All[i];
            var y = 200 + (s - 1) * 20 + i * 100 * grow;
            var name = MenuScene.DeckButtonName(deck);
            var button = UiKit.WideButton(rt, name, deck.NameKey, new Vector2(left + 50 + buttonSize.X / 2, y), panel);
            button.Size = buttonSize;
            button.Object.Children[0].Get<Label>()!.FontSize = 24;
            var note = UiKit.Text(rt, name + " note", _ => "", new Vector2(noteX, y), 24, Palette.Cream, panel, TextAlign.Left);
            var samples = rt.Create(name + " samples", panel);
            // Four places, filled from the deck as it becomes one to pick (the player's pictures
            // are read only then), framed as the round frames them.
            var slots = new List<Image[]>();
            for (var k = 0; k < MenuScene.DeckSampleCount; k++)
            {
                slots.Add(CardFace.Build(rt, MenuScene.DeckSampleName(deck, k), deck.Face(k), new Vector2(samplesX + k * 54 * grow, y), sampleSize, samples));
            }
            options.Add(new DeckChoice.Option
            {
                id = deck.Id,
                lacking = () => deck is PlayerDeck { IsReading: true, Pictures.Reads: 0 } ? -1 : deck.Missing(smallest),
                details = t => DeckTexts.Pictures(t, deck.FaceCount),
                button = button,
                note = note.Object.Get<TableText>(),
                samples = samples,
                fillSamples = () =>
                {
                    for (var k = 0; k < slots.Count; k++)
                    {
                        slots[k][0].Sprite = new Sprite(deck.Face(k));
                        slots[k][0].Object.SetActive(k < deck.FaceCount);
                    }
                },
            });
        }
        // The row names the chosen deck in the language in use.
        var caption = opener.Object.Children[0].Get<TableText>()!;
        caption.Compose = t => t[decks.Chosen(rt.Preferences).NameKey];
        caption.Refresh();
        var choice = panel.Add<DeckChoice>(c =>
        {
            c.panel = panel;
            c.chosenCaption = caption;
            c.options = options;
            c.chosen = () => IndexOf(decks.All, decks.Chosen(rt.Preferences));
            c.remember = i => decks.Choose(rt.Preferences, decks.All[i]);
            // The player's pictures are counted afresh: ones put in the folder since count.
            c.opening = () =>
            {
                foreach (var own in decks.All.OfType<PlayerDeck>())
                {
                    own.Refresh();
                }
            };
            c.moreNeededKey = DeckTexts.MoreNeededKey;
            c.readingKey = DeckTexts.ReadingKey;
        });
        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            options[i].button!.Clicked += () => choice.Choose(index);
            Persistent.SoundOnPress(rt, options[i].button!, AssetPaths.ClickSound);
        }
        opener.Clicked += choice.Open;
        Persistent.SoundOnPress(rt, opener, AssetPaths.OpenSound);
        close.Clicked += choice.Close;
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        panel.SetActive(false);
        return choice;
    }

    private static int IndexOf(IReadOnlyList<Deck> decks, Deck deck)
    {
        for (var i = 0; i < decks.Count; i++)
        {
            if (decks[i] == deck)
            {
                return i;
            }
        }
        return -1;
    }
}
