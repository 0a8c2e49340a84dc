using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Content.Scenes;

/// <summary>The menu's parts for the player's own pictures: the folder row of the settings panel, the reading, and the boards they can deal.</summary>
public static class PicturesMenu
{
    public const string OpenFolderName = "Open pictures folder";
    public const string FolderPathName = "Pictures folder path";
    public const string FolderStatusName = "Pictures folder status";

    /// <summary>Columns of the path line: about the panel's inner width at its text size.</summary>
    public const int PathColumns = 54;

    /// <summary>Reads the pictures whenever their deck becomes the chosen one (and at once, if it is).</summary>
    public static void ReadWhenChosen(Runtime rt, DeckShelf decks, SceneObject owner)
    {
        if (decks.All.OfType<PlayerDeck>().FirstOrDefault() is not { } own)
        {
            return;
        }
        owner.Add<RefreshWhenChosen>(r =>
        {
            r.chosen = () => decks.Chosen(rt.Preferences) == own;
            r.refresh = () => own.Refresh();
        });
    }

    /// <summary>Where the folder row's parts go: its caption's left edge and line, the button, and the path and status lines beneath.</summary>
    public readonly record struct RowPlace(float CaptionX, float Y, float ButtonX, Vector2 ButtonSize, float PathY, float StatusY);

    /// <summary>The folder's caption, its path, an Open folder button and a line for the count or a failure.</summary>
    public static void FolderRow(Runtime rt, SceneObject panel, RowPlace place)
    {
        var pictures = rt.Pictures;
        var y = place.Y;
        UiKit.Text(rt, "Pictures caption", "pictures.folder", new Vector2(place.CaptionX, y), 28, Palette.Cream, panel, TextAlign.Left);
        var open = UiKit.WideButton(rt, OpenFolderName, "pictures.open", new Vector2(place.ButtonX, y), panel);
        open.Size = place.ButtonSize;
        open.Object.Children[0].Get<Label>()!.FontSize = 24;
        var path = pictures.Folder is { } folder ? LineFit.FitPath(folder, PathColumns) : "";
        UiKit.Value(rt, FolderPathName, path, new Vector2(place.CaptionX, place.PathY), 20, Palette.Dim, panel, TextAlign.Left);
        var status = UiKit.Text(rt, FolderStatusName, Idle(pictures), new Vector2(place.CaptionX, place.StatusY), 20, Palette.Cream, panel, TextAlign.Left);
        var text = status.Object.Get<TableText>()!;
        var opener = open.Object.Add<PicturesFolderButton>(b => b.notice = text);
        open.Clicked += opener.Open;
        Persistent.SoundOnPress(rt, open, AssetPaths.ClickSound);
        status.Object.Add<PicturesStatus>(s =>
        {
            s.text = text;
            s.idleText = Idle(pictures);
        });
    }

    // The files that gave no picture are counted beside those read; the log names each.
    private static Func<Texts, string> Idle(PlayerPictures pictures) =>
        t => pictures.Reads == 0 ? t["pictures.none_yet"]
            : pictures.Skipped == 0 ? t.Count("pictures.count", pictures.Pictures.Count)
            : t.Format("pictures.count_and_skipped", t.Count("pictures.count", pictures.Pictures.Count), t.Count("pictures.skipped", pictures.Skipped));

    /// <summary>
    /// Keeps the board choice's buttons to the boards the chosen deck can deal; the others say how
    /// many more pictures they need.
    /// </summary>
    public static void LimitBoards(Runtime rt, DeckShelf decks, SceneObject panel, IReadOnlyList<Board> boards, List<Button> buttons, List<Label> details)
    {
        var texts = details.Select(d => d.Object.Get<TableText>()!).ToList();
        panel.Add<BoardAvailability>(a =>
        {
            a.buttons = buttons;
            a.details = texts;
            a.playableDetails = [.. texts.Select(t => t.Compose!)];
            a.lacking = i =>
            {
                var deck = decks.Chosen(rt.Preferences);
                if (deck is PlayerDeck own && own.Pictures.Reads == 0 && own.Pictures.State == PictureReadState.Reading)
                {
                    // Never read in this run yet: nothing to count from.
                    return -1;
                }
                return deck.Missing(boards[i]);
            };
        });
    }
}
