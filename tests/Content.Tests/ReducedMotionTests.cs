/*
 * Plays the same round with reduced motion off and on, and compares what moves on the screen with
 * what the game decides. Play steps a session frame by frame and gathers two lists: Rule's text
 * for the cards, clock and score, and the names Moving finds away from rest. The first list must
 * be equal in both runs; the second must be empty with the setting on and hold the expected kinds
 * with it off. Two more tests look at what takes the place of motion on a card, in the intro and
 * on the logo.
 */
using System.Numerics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Engine.Video;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Content.Tests;

/// <summary>Reduced motion: nothing on the screen swings, shakes, flies or swells, and the rule keeps its own time.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private const float Frame = GameSession.Frame;
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-motion-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameSession Start(bool reduced, string scene)
    {
        // Each setting has its own file, so the score of one run isn't carried into the other, and
        // the fixed seed gives both the same deal. The rule lists could not match without both.
        var path = Path.Combine(_dir, reduced ? "still.json" : "moving.json");
        var game = new GameSession(path, scene, random: new SeededRandomSource(7));
        // The scene is already built when the setting is applied. Anything that reads it while
        // being built needs the scene loaded again, as the intro test does.
        game.Runtime.Preferences.SetInt(AccessSettings.ReducedMotion.Key, reduced ? 1 : 0);
        AccessSettings.Apply(game.Runtime);
        return game;
    }

    /// <summary>Everything that moves on the round's screen this frame, by name.</summary>
    private static List<string> Moving(GameSession game)
    {
        var moving = new List<string>();
        foreach (var o in game.Runtime.AllObjects())
        {
            // A hidden object may keep a scale or offset from earlier, but nobody sees it move.
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            // A card's turning part rests at scale one and position zero, so any other value is a
            // turn or a lift in progress.
            if (o.Name.EndsWith(" turn", StringComparison.Ordinal) && (o.LocalScale != Vector3.One || o.LocalPosition != Vector3.Zero))
            {
                moving.Add(o.Name + " swings");
            }
            if (o.Get<Image>() is { DrawOffset: var offset } && offset != Vector2.Zero)
            {
                moving.Add(o.Name + " shakes or flies");
            }
            // These count as motion merely by being active, wherever they stand.
            if (o.Name.StartsWith("Match sparkle", StringComparison.Ordinal) || o.Name == RoundScene.MatchPointsName)
            {
                moving.Add(o.Name + " shows");
            }
            // The pattern takes in both names before the && applies, so the scale is tested for
            // the timer as well as for the score.
            if (o.Name is "Timer" or "Score" && o.LocalScale != Vector3.One)
            {
                moving.Add(o.Name + " swells");
            }
        }
        return moving;
    }

    /// <summary>What the rule holds this frame: every card's progress and state, the score, the time left.</summary>
    private static string Rule(GameSession game)
    {
        // The opacity is that of the image the rule works with, not of the drawn face. A card
        // fully up reads "1.000u".
        var cards = game.Runtime.FindAll<CardReveal>().Select(c => $"{c.cardImage!.Color.A:0.000}{(c.IsRevealed ? "u" : "d")}");
        var round = game.Host.Find<Game.Round.GameManager>();
        return string.Join(" ", cards) + $" | {round.timer:0.00} | {game.Runtime.Preferences.GetInt("FinalScore", 0)}";
    }

    /// <summary>A round played frame by frame: a mismatch, a match, then on into its last ten seconds.</summary>
    private static (List<string> Rule, List<string> Moving) Play(GameSession game)
    {
        var rule = new List<string>();
        var moving = new List<string>();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                game.Host.Step(Frame);
                rule.Add(Rule(game));
                moving.AddRange(Moving(game));
            }
        }
        game.Host.Step(Frame);
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        // Runs out the opening preview, so that the presses below are accepted.
        Frames(6 * 60);
        // The first two cards come from different pairs and make the mismatch; the last two are
        // both of pair 2 and make the match.
        foreach (var card in new[] { pairs[0].card1!, pairs[1].card1!, pairs[2].card1!, pairs[2].card2! })
        {
            game.Host.PressOn(card.Object);
            // After the second card of the mismatch the round needs time to judge it and turn both
            // cards back before the next press. The other presses need just a moment.
            Frames(card == pairs[1].card1 ? 180 : 2);
        }
        // Leaves time for the match to be judged and its reward to play out on record.
        Frames(120);
        // These 40 seconds pass unrecorded. The frames after them fall in the last ten seconds,
        // where the timer swells.
        game.Wait(40);
        Frames(180);
        return (rule, moving);
    }

    [Fact]
    public void A_round_with_reduced_motion_moves_nothing_yet_its_rule_runs_frame_for_frame_as_with_motion()
    {
        // One after the other: the pair manager's slot holds one round at a time.
        List<string> ruleMoving, motion, ruleStill, stillMotion;
        using (var moving = Start(reduced: false, SceneNames.Round))
        {
            (ruleMoving, motion) = Play(moving);
        }
        using (var still = Start(reduced: true, SceneNames.Round))
        {
            (ruleStill, stillMotion) = Play(still);
        }

        // The test sees motion where there is some: the turn, the shake, the sparkles, the points, the swells.
        foreach (var kind in new[] { "swings", "shakes or flies", "Match sparkle 0 shows", "Match points shows", "Timer swells", "Score swells" })
        {
            Assert.True(motion.Any(m => m.EndsWith(kind, StringComparison.Ordinal)), $"no {kind} in: {string.Join(", ", motion.Distinct())}");
        }
        Assert.Empty(stillMotion.Distinct());
        // Compares the two lists entry by entry, so a card that turned or was judged even one
        // frame later with the setting on would fail here.
        Assert.Equal(ruleMoving, ruleStill);
    }

    [Fact]
    public void A_reveal_is_a_fade_of_the_face_over_the_back_and_the_glow_still_answers_a_match()
    {
        using var game = Start(reduced: true, SceneNames.Round);
        game.Host.Step(Frame);
        // Waits out the preview, after which the cards lie face down and can be pressed.
        game.Wait(5.5f);
        var pairs = game.Host.Find<CardPairManager>().cardPairs;
        var card = pairs[0].card1!;
        game.Host.PressOn(card.Object);
        var faceAlphas = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.Step(Frame);
            var turn = game.Host.Object(card.Object.Name + " turn");
            // The back first, the face's images over it, all on the part that turns.
            faceAlphas.Add(turn.Components.OfType<Image>().Skip(1).Max(i => i.Color.A));
            // The back stays opaque under the fade, so the table doesn't show through a card
            // halfway.
            Assert.Equal(1, turn.Get<Image>()!.Color.A);
        }
        // At least one value strictly in between proves a fade; a face that jumped from 0 to 1
        // would fail.
        Assert.Contains(faceAlphas, a => a is > 0.05f and < 0.95f);
        Assert.Equal(1, faceAlphas[^1]);
        game.Host.PressOn(pairs[0].card2!.Object);
        // Long enough for the match to be judged, short enough to catch the glow before it has
        // faded out.
        game.Wait(1.1f);
        var glow = game.Host.Object("Match glow 0").Get<Image>()!;
        Assert.True(glow.Color.A > 0, "a match still glows, fading, with reduced motion");
    }

    [Fact]
    public void The_intro_holds_its_first_frame_with_its_sound_and_the_logo_hint_holds_still()
    {
        using (var intro = Start(reduced: true, SceneNames.Intro))
        {
            // The setting is read as the scene is built: the next one.
            intro.Runtime.LoadScene(SceneNames.Intro);
            intro.Host.Step(Frame, 2);
            var player = intro.Host.Find<VideoPlayer>();
            intro.Wait(1);
            // The player's time runs on with the sound while the time of the frame shown stays at
            // 0, so the intro keeps its usual course behind a still picture.
            Assert.True(player.HoldFirstFrame && player.IsPlaying && player.Time > 0.9);
            Assert.Equal(0, player.FrameTime);
            Assert.True(player.Soundtrack!.IsPlaying);
            // A press in the middle of the picture still leads on to the logo.
            intro.PressAt(new(640, 360));
            intro.WaitFor(SceneNames.Logo, maxSeconds: 1);
        }
        using var logo = Start(reduced: true, SceneNames.Logo);
        logo.Host.Step(Frame);
        for (var i = 0; i < 60; i++)
        {
            logo.Host.Step(Frame);
            // Equal to three decimal places, checked on each of 60 frames so that a slow pulse
            // would show.
            Assert.Equal(1, logo.Host.Object(LogoHint(logo)).LocalScale.X, 3);
        }
    }

    /// <summary>
    /// The hint is found through the component that would pulse it, so the test doesn't depend on
    /// the object's name.
    /// </summary>
    private static string LogoHint(GameSession game) => game.Host.Find<Game.FrontEnd.TMPPulse>().tmpText!.Object.Name;
}
