namespace MemoryDeck.Content.Kit;

/// <summary>Every asset file the scenes use, by its path under assets/.</summary>
public static class AssetPaths
{
    public const string TableBackground = "images/backgrounds/table.png";
    public const string MenuBackground = "images/backgrounds/menu.png";
    public const string Logo = "images/logo.png";
    public const string CardBack = "images/cards/back.png";

    /// <summary>The high-contrast cards: the star chart's emblems on plain white, and a plain back.</summary>
    public const string PlainCardFolder = "images/cards/plain/";

    public const string PlainCardBack = PlainCardFolder + "back.png";

    /// <summary>The frame round a picture of the player's in high contrast: plain white, a black edge.</summary>
    public const string PlainOwnFrame = PlainCardFolder + "own_frame.png";

    private const string DeckFolders = "images/decks/";

    /// <summary>
    /// The plain face of a built-in deck's face (the star chart's, or a deck's under images/decks/,
    /// each beside its faces in a plain folder); null for any other picture.
    /// </summary>
    public static string? PlainFace(string sprite)
    {
        var slash = sprite.LastIndexOf('/');
        if (slash < 0 || !sprite.AsSpan(slash + 1).StartsWith("face_", StringComparison.Ordinal))
        {
            return null;
        }
        var folder = sprite[..slash];
        var builtIn = folder == "images/cards"
            || (folder.StartsWith(DeckFolders, StringComparison.Ordinal) && folder.Length > DeckFolders.Length && !folder.AsSpan(DeckFolders.Length).Contains('/'));
        return builtIn ? folder + "/plain" + sprite[slash..] : null;
    }

    /// <summary>The frame drawn round a picture of the player's, so it looks like the game's own faces.</summary>
    public const string OwnPictureFrame = "images/cards/own_frame.png";

    /// <summary>The gold aura beneath a matched card.</summary>
    public const string CardGlow = "images/cards/glow.png";
    public const string Panel = "images/ui/panel.png";
    public const string WinPanel = "images/ui/panel_win.png";
    public const string LossPanel = "images/ui/panel_loss.png";
    public const string HudPlate = "images/ui/hud_plate.png";
    public const string Lock = "images/ui/lock.png";
    public const string IconNext = "images/ui/icon_next.png";
    public const string IconPrevious = "images/ui/icon_prev.png";
    public const string IconClose = "images/ui/icon_close.png";
    public const string SliderTrack = "images/ui/slider_track.png";
    public const string SliderFill = "images/ui/slider_fill.png";
    public const string SliderKnob = "images/ui/slider_knob.png";
    public const string FocusRing = "images/ui/focus_ring.png";
    public const string Sparkle = "images/ui/sparkle.png";

    public const string RevealSound = "audio/sfx/reveal.wav";
    public const string MismatchSound = "audio/sfx/mismatch.wav";
    public const string WinSound = "audio/sfx/win.wav";
    public const string LossSound = "audio/sfx/loss.wav";
    public const string ClickSound = "audio/sfx/click.wav";
    public const string StartSound = "audio/sfx/start.wav";
    public const string OpenSound = "audio/sfx/open.wav";
    public const string CloseSound = "audio/sfx/close.wav";
    public const string TickSound = "audio/sfx/tick.wav";
    public const string RefuseSound = "audio/sfx/refuse.wav";
    public const string LevelSound = "audio/sfx/level.wav";

    public const string MenuMusic = "audio/music/menu_theme.wav";
    public const string RoundMusic = "audio/music/round_theme.wav";
    public const string Ambience = "audio/music/ambience.wav";

    public const string IntroVideo = "video/intro.webp";
    public const string IntroSoundtrack = "video/intro.wav";

    public const string CardNames = "cards.json";

    /// <summary>The language tables, one &lt;code&gt;.lang file each; written by hand, not by the asset tool.</summary>
    public const string LanguageFolder = Engine.Text.Texts.FolderName;

    /// <summary>Large gallery picture of a collectible card.</summary>
    public static string GalleryCard(int index) => $"images/gallery/card_{index:00}.png";

    /// <summary>Gallery tile picture of a collectible card.</summary>
    public static string GalleryTile(int index) => $"images/gallery/tile_{index:00}.png";

    /// <summary>One of the button pictures: "button" or "button_round", with a state.</summary>
    public static string Button(string kind, string state) => $"images/ui/{kind}_{state}.png";
}
