/*
 * Covers the large card view: showing a card by index, paging to the nearest unlocked card on
 * either side, closing, and switching the paging buttons on or off. The tests call the viewer
 * directly or through its buttons, then read the panel, the shown sprite and the two Interactable
 * flags. A card is shown only if its index lies within the sprites and the unlock manager calls it
 * unlocked. The viewer keeps its current card between calls, and paging starts from there even
 * while the view is closed.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Tests.Fixtures;

namespace MemoryDeck.Game.Tests.Gallery;

public sealed class CardGalleryManagerTests
{
    private const string BadIndex = "Nieprawidłowy indeks karty!";

    // Total 50: cards 0, 2 and 5 are unlocked, 1, 3 and 4 locked.
    private static readonly int[] ZeroTwoFive = [0, 60, 50, 70, 80, 10];

    /// <summary>
    /// Once a card has been shown, each flag tells whether an unlocked card lies on that side;
    /// before that both are on.
    /// </summary>
    private static (bool Previous, bool Next) Buttons(GalleryScene g) => (g.Previous.Interactable, g.Next.Interactable);

    [Fact]
    public void Paging_skips_locked_cards_and_buttons_show_where_paging_can_go()
    {
        using var host = GalleryScene.Open(out var g, total: 50, ZeroTwoFive, sprites: 6);
        Assert.False(g.Panel.ActiveSelf);

        g.Viewer.ShowCard(2);
        Assert.True(g.Panel.ActiveSelf);
        Assert.Equal(GalleryScene.SpriteOf(2), g.Shown);
        Assert.Equal(Rgba.White, g.LargeImage.Color);
        Assert.Equal((true, true), Buttons(g));

        // The scan passes the locked cards 3 and 4 and lands on 5, the last sprite, so Next goes
        // off.
        g.Next.Activate();
        Assert.Equal(GalleryScene.SpriteOf(5), g.Shown);
        Assert.Equal((true, false), Buttons(g));

        g.Previous.Activate();
        Assert.Equal(GalleryScene.SpriteOf(2), g.Shown);

        g.Previous.Activate();
        Assert.Equal(GalleryScene.SpriteOf(0), g.Shown);
        Assert.Equal((false, true), Buttons(g));
    }

    [Fact]
    public void Paging_buttons_work_through_real_presses()
    {
        using var host = GalleryScene.Open(out var g, total: 50, ZeroTwoFive, sprites: 6);
        g.Viewer.ShowCard(0);

        // Here the press has to reach the button through the host's input, where the test above
        // calls Activate itself.
        host.PressOn(g.Next.Object);
        host.Step(frames: 2);

        Assert.Equal(GalleryScene.SpriteOf(2), g.Shown);
    }

    [Fact]
    public void A_single_unlocked_card_leaves_both_buttons_off()
    {
        using var host = GalleryScene.Open(out var g, total: 50, [100, 50, 100], sprites: 3);
        // Both flags are still on at this point, so the two false values below come from ShowCard
        // and not from the initial state.
        Assert.Equal((true, true), Buttons(g));

        g.Viewer.ShowCard(1);

        Assert.Equal((false, false), Buttons(g));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Index_outside_the_sprites_changes_nothing_and_logs_nothing(int card)
    {
        using var host = GalleryScene.Open(out var g, total: 50, ZeroTwoFive, sprites: 6);
        // Counted after opening, so only lines from ShowCard matter. Index 6 is outside the
        // thresholds too, and the lack of a warning shows that the sprite range is checked before
        // the unlock manager is asked.
        var lines = host.Log.Lines.Count;

        g.Viewer.ShowCard(card);

        Assert.False(g.Panel.ActiveSelf);
        Assert.Null(g.Shown);
        Assert.Equal(lines, host.Log.Lines.Count);
    }

    [Fact]
    public void Locked_card_keeps_the_shown_card_and_its_place()
    {
        using var host = GalleryScene.Open(out var g, total: 50, ZeroTwoFive, sprites: 6);
        g.Viewer.ShowCard(5);

        g.Viewer.ShowCard(3);

        Assert.Equal(GalleryScene.SpriteOf(5), g.Shown);
        // Seen from card 3, card 5 would lie ahead and Next would be on. It stays off because the
        // refused call leaves the buttons as they were for card 5.
        Assert.Equal((true, false), Buttons(g));
        g.Viewer.ShowPreviousCard();
        Assert.Equal(GalleryScene.SpriteOf(2), g.Shown);
    }

    [Fact]
    public void Paging_while_hidden_opens_the_view_from_the_last_card()
    {
        using var host = GalleryScene.Open(out var g, total: 50, ZeroTwoFive, sprites: 6);

        g.Viewer.ShowNextCard(); // nothing shown yet: starts from card 0
        Assert.True(g.Panel.ActiveSelf);
        Assert.Equal(GalleryScene.SpriteOf(2), g.Shown);

        g.Viewer.CloseLargeView();
        Assert.False(g.Panel.ActiveSelf);
        // The flags still answer for card 2, which closing leaves as the place: 0 lies behind it
        // and 5 ahead.
        Assert.Equal((true, true), Buttons(g));

        g.Viewer.ShowNextCard();
        Assert.True(g.Panel.ActiveSelf);
        Assert.Equal(GalleryScene.SpriteOf(5), g.Shown);
    }

    [Fact]
    public void Cards_beyond_the_thresholds_are_locked_with_one_warning_per_index_asked()
    {
        // Cards 3 and 4 have sprites but no thresholds, so they pass the range check and the
        // unlock manager refuses them with a warning each time.
        using var host = GalleryScene.Open(out var g, total: 0, [0, 0, 0], sprites: 5);

        g.Viewer.ShowCard(1); // forward scan stops at card 2
        Assert.Empty(host.Log.TextsAt(LogLevel.Warning));

        g.Viewer.ShowCard(2); // forward scan asks 3 and 4
        Assert.Equal(2, host.Log.Count(BadIndex));
        Assert.False(g.Next.Interactable);

        g.Viewer.ShowNextCard(); // asks 3 and 4 again, finds nothing
        Assert.Equal(4, host.Log.Count(BadIndex));

        // A refused card costs a single query, as no scan for neighbours follows, so the count
        // goes from 4 to 5.
        g.Viewer.ShowCard(4);
        Assert.Equal(5, host.Log.Count(BadIndex));
        Assert.Equal(GalleryScene.SpriteOf(2), g.Shown);
    }

    [Fact]
    public void Cards_beyond_the_sprites_are_never_shown_or_paged_to()
    {
        // The opposite mismatch: cards 2 and 3 are unlocked but have no sprite, so the scan must
        // end at the sprite count.
        using var host = GalleryScene.Open(out var g, total: 0, [0, 0, 0, 0], sprites: 2);

        g.Viewer.ShowCard(1);
        Assert.False(g.Next.Interactable);

        g.Viewer.ShowNextCard();
        g.Viewer.ShowCard(3);

        Assert.Equal(GalleryScene.SpriteOf(1), g.Shown);
        Assert.Empty(host.Log.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void Empty_sprite_list_shows_nothing()
    {
        // Both thresholds are open, so the empty sprite list is the only thing that can stop a
        // card from being shown.
        using var host = GalleryScene.Open(out var g, total: 0, [0, 0], sprites: 0);

        g.Viewer.ShowCard(0);
        g.Viewer.ShowNextCard();
        g.Viewer.ShowPreviousCard();

        Assert.False(g.Panel.ActiveSelf);
        Assert.Null(g.Shown);
    }

    [Fact]
    public void Viewer_without_an_unlock_manager_shows_nothing()
    {
        // The scene has no CardUnlockManager. Card 0 does have a sprite, which leaves the missing
        // manager as the reason for refusing it.
        using var host = HeadlessHost.With(rt =>
        {
            var panel = rt.Create("LargeView");
            var image = panel.Add<Image>();
            rt.Create("Viewer").Add<CardGalleryManager>(v =>
            {
                v.cardLargeViewPanel = panel;
                v.cardLargeViewImage = image;
                v.cardSprites = [GalleryScene.SpriteOf(0)];
            });
        });
        host.Step();

        host.Find<CardGalleryManager>().ShowCard(0);
        host.Find<CardGalleryManager>().ShowNextCard();

        Assert.False(host.Object("LargeView").ActiveSelf);
    }
}
