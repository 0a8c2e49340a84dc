/*
 * Steps real rounds and checks what the player sees at each moment: the turn of a card, the reward
 * for a match and the pressure of the last seconds. Look gathers a card's scale and opacities into
 * one Drawn value, so a whole state can be compared at once. Most tests first wait out the opening
 * preview, then press cards or let the clock run while they sample each frame. The extremes and
 * paths collected that way are judged afterwards, since a single frame can't show a movement.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Decor;

namespace MemoryDeck.Content.Tests;

/// <summary>What a round shows as it is played: cards turning over, a match answered, the last seconds pressing.</summary>
public sealed class RoundLifeTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-life-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Width and Height are the scale of the turning part, Back and Face the opacity of its two
    /// sides, RuleAlpha that of the image the rule works with. At rest, (1, 1, 1, 0, 0) is a card
    /// face down and (1, 1, 0, 1, 1) one face up. Being a record, it compares by value.
    /// </summary>
    private readonly record struct Drawn(float Width, float Height, float Back, float Face, float RuleAlpha);

    private static Drawn Look(CardReveal card)
    {
        var turn = card.Object.Get<CardTurn>()!;
        // The first image of each side stands for the whole side.
        return new Drawn(turn.turning!.LocalScale.X, turn.turning.LocalScale.Y, turn.backs[0].Color.A, turn.faces[0].Color.A, card.cardImage!.Color.A);
    }

    [Fact]
    public void A_card_turns_over_to_its_edge_and_back_and_never_shows_its_back_and_face_at_once()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        game.Wait(5.5f);
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        // Cards of two different pairs, so that pressing both makes a mismatch.
        var a = pairs[0].card1!;
        var b = pairs[1].card1!;
        Assert.Equal(new Drawn(1, 1, 1, 0, 0), Look(a));

        var frames = new List<Drawn>();
        void Record(int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Host.Step(Frame);
                frames.Add(Look(a));
            }
        }
        game.Host.PressOn(a.Object);
        Record(40);
        // Marks where the turn up ends: the frames before this index belong to it, those from it
        // on to the wait and the turn back.
        var up = frames.Count;
        Assert.Equal(new Drawn(1, 1, 0, 1, 1), frames[^1]);
        game.Host.PressOn(b.Object);
        // Judged a mismatch a second later, flashed red and turned face down.
        Record(150);

        Assert.All(frames, f =>
        {
            // One side at a time, each whole: no cross-fade.
            Assert.Contains(f.Back, new[] { 0f, 1f });
            // With the back held to 0 or 1, this leaves exactly one side showing in each frame.
            Assert.Equal(1 - f.Back, f.Face);
            // The width may pass 1 because the card is also enlarged while it is lifted.
            Assert.InRange(f.Width, 0, 1 + CardTurn.Lift);
        });
        // Frames sample the turn at intervals and may miss the exact edge, so a width close to 0
        // is enough. The turns up and down are checked apart, so one can't cover for the other.
        Assert.InRange(frames.Take(up).Min(f => f.Width), 0, 0.15f);
        Assert.InRange(frames.Skip(up).Min(f => f.Width), 0, 0.15f);
        // Lifted off the table on the way over.
        Assert.InRange(frames.Max(f => f.Height), 1.05f, 1 + CardTurn.Lift);
        Assert.Equal(new Drawn(1, 1, 1, 0, 0), frames[^1]);
        Assert.False(a.IsRevealed);
    }

    [Fact]
    public void The_opening_preview_turns_every_card_up_and_down_again()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        // Ten frames are enough for the preview to have turned the cards fully up.
        game.Host.Step(Frame, 10);
        var cards = game.Host.FindAll<CardReveal>();
        Assert.All(cards, c => Assert.Equal(new Drawn(1, 1, 0, 1, 1), Look(c)));
        game.Wait(5.2f);
        Assert.All(cards, c => Assert.Equal(new Drawn(1, 1, 1, 0, 0), Look(c)));
    }

    [Fact]
    public void A_match_glows_on_its_pair_and_its_points_fly_to_the_total_and_a_mismatch_gets_nothing()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        game.Wait(5.5f);
        var reward = game.Host.Find<MatchReward>();
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        var points = game.Host.Object(RoundScene.MatchPointsName);
        var total = game.Host.Object("Score");
        var glows = new[] { game.Host.Object("Match glow 0"), game.Host.Object("Match glow 1") };
        // Takes the dimmer of the two glows, so a bright reading below means that both cards were
        // lit in the same frame.
        float Glow() => glows.Min(g => g.Get<Image>()!.Color.A);

        game.Mismatch();
        // An age of -1 means that no reward is playing; the waits below rely on it being negative
        // before and after one.
        Assert.Equal(-1, reward.Age);
        Assert.All(glows, g => Assert.Equal(0, g.Get<Image>()!.Color.A));

        var (a, b) = (pairs[2].card1!, pairs[2].card2!);
        game.Host.PressOn(a.Object);
        game.Host.Step(Frame, 2);
        game.Host.PressOn(b.Object);
        // The reward starts when the pair is judged, not at the press, so the test steps until it
        // begins, for 120 frames at most.
        Assert.True(game.Host.StepUntil(() => reward.Age >= 0, Frame, 120), "no reward for the match");
        Assert.Equal(2, reward.LastPair);
        Assert.Equal("+10", points.Get<Label>()!.Text);
        var from = (a.Object.Position2D + b.Object.Position2D) / 2;
        // The points start halfway between the two cards, checked in the very frame the reward
        // begins.
        Assert.Equal(from, points.Position2D);

        // Beneath the pair's cards, which are drawn after them, so on top.
        Assert.Equal([a.Object.Position2D, b.Object.Position2D], glows.Select(g => g.Position2D));
        Assert.All(glows, g => Assert.True(game.Runtime.DrawOrderOf(g) < game.Runtime.DrawOrderOf(a.Object)));
        float brightest = 0, largest = 0;
        var path = new List<System.Numerics.Vector2>();
        while (reward.Age >= 0)
        {
            game.Host.Step(Frame);
            brightest = MathF.Max(brightest, Glow());
            largest = MathF.Max(largest, total.LocalScale.X);
            // The points are hidden before and after their flight, so just the visible part of the
            // path is kept.
            if (points.ActiveSelf)
            {
                path.Add(points.Position2D);
            }
        }
        Assert.True(brightest > 0.8f, $"the glow reached only {brightest}");
        Assert.InRange(largest, 1.2f, 1 + MatchReward.PulseGrowth);
        // From between the pair to the total, getting nearer all the way.
        var distances = path.Select(p => System.Numerics.Vector2.Distance(p, total.Position2D)).ToList();
        Assert.True(distances[^1] < 40, $"the points stopped {distances[^1]} from the total");
        // Pairs each distance with the next: 300, 200, 50 gives (300, 200) and (200, 50). None may
        // grow, bar 0.01 for rounding.
        Assert.True(distances.Zip(distances.Skip(1)).All(d => d.Second <= d.First + 0.01f));
        Assert.False(points.ActiveSelf);
        Assert.Equal(1, total.LocalScale.X);
        Assert.Equal(0, Glow());
        Assert.Equal("10", game.LabelText("Score"));
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Large")]
    public void In_the_last_ten_seconds_the_readout_turns_rose_and_swells_with_a_tick_each_second(string id)
    {
        var board = Boards.All.Single(b => b.Id == id);
        using var game = new GameSession(PrefsPath, board.SceneName);
        game.Host.Step(Frame);
        var pressure = game.Host.Find<TimePressure>();
        var readout = game.Host.Object("Timer");
        var calm = readout.Get<Label>()!.Color;

        // Leaves 10.5 seconds on the clock, just short of where the pressing starts.
        game.Wait(board.Seconds - 10.5f);
        Assert.False(pressure.IsPressing);
        Assert.Equal(0, pressure.Ticks);
        Assert.Equal(calm, readout.Get<Label>()!.Color);

        float largest = 0;
        var ticking = 0;
        // Eleven seconds cover the 10.5 that are left and a little of what follows the loss, by
        // which time the readout must be back to its own size.
        for (var i = 0; i < (int)(11 / Frame); i++)
        {
            game.Host.Step(Frame);
            largest = MathF.Max(largest, readout.LocalScale.X);
            // Counts frames in which the sound is playing, not ticks; it proves that the tick is
            // heard, while pressure.Ticks holds their number.
            ticking += pressure.tick!.IsPlaying ? 1 : 0;
        }
        Assert.True(game.IsShown("Loss panel"));
        // 10, 9, … 1: the loss at nought has its own sound.
        Assert.Equal(10, pressure.Ticks);
        Assert.Equal(Kit.Palette.Rose, readout.Get<Label>()!.Color);
        Assert.InRange(largest, 1.2f, 1 + TimePressure.PulseGrowth);
        Assert.Equal(1, readout.LocalScale.X);
        Assert.True(ticking > 0);
        Assert.Equal(Engine.Audio.MixerGroup.Effects, pressure.tick!.Group);
    }

    [Fact]
    public void A_round_won_before_the_last_seconds_never_ticks_and_a_pause_holds_the_ticks()
    {
        using (var won = new GameSession(PrefsPath, SceneNames.Round))
        {
            won.WinRound();
            // Were the clock still running after the win, these 60 seconds would take it through
            // its last ten and the ticks would count up.
            won.Wait(60);
            Assert.Equal(0, won.Host.Find<TimePressure>().Ticks);
        }

        using var game = new GameSession(PrefsPath, SceneNames.Round);
        game.Host.Step(Frame);
        // About 7.5 of the 60 seconds are left, so the ticks at 10, 9 and 8 have sounded.
        game.Wait(52.5f);
        var pressure = game.Host.Find<TimePressure>();
        Assert.Equal(3, pressure.Ticks);
        // With time scaled to 0 the frames still run, so 300 of them would bring more ticks if
        // these followed real time.
        game.Runtime.TimeScale = 0;
        game.Host.Step(Frame, 300);
        Assert.Equal(3, pressure.Ticks);
    }
}
