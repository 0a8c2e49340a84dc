using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// Draws a card's reveal as the card turning over. The rule keeps its face's alpha as the reveal's
/// progress (0 face down, 1 face up) on an image that is never drawn; this reads that progress and
/// draws from it: the card narrows to its edge and lifts a little, shows its back until half-way
/// and its face from there on, each whole, never one through the other. The rule's timings, flags
/// and colours are untouched; its red flash tints the drawn face as it tinted the old one. With
/// reduced motion nothing swings: the face fades in over the back, and out again, flat on the table.
/// </summary>
public sealed class CardTurn : Component
{
    /// <summary>How much larger the card is drawn at the middle of its turn, lifted off the table.</summary>
    public const float Lift = 0.08f;

    /// <summary>The narrowest the card is drawn, edge-on, as a share of its width: its edge still shows.</summary>
    public const float Edge = 0.04f;

    /// <summary>How far up the card is drawn at the middle of its turn, in world units.</summary>
    public const float Rise = 10;

    /// <summary>
    /// Fastest the drawing follows the progress, in turns a second: about as fast as a fade moves
    /// at its quickest, so a tap's turn follows the fade within a few frames; the preview's jump
    /// turns every card over in a sixth of a second instead of in one frame, and a flash's
    /// one-frame write during a turn only nudges it.
    /// </summary>
    public const float MaxSpeed = 6;

    public CardReveal? card;

    /// <summary>The part that turns: the back and the drawn face are beneath it.</summary>
    public SceneObject? turning;

    public Image[] backs = [];

    /// <summary>The face as drawn (a frame round a picture of the player's counts as face too).</summary>
    public Image[] faces = [];

    private Image? _rule;
    private float _shown = -1;
    private Rgba _tint;
    private readonly List<Rgba> _backTints = [];

    /// <summary>The progress drawn now: 0 the back flat on the table, 0.5 edge-on, 1 the face up.</summary>
    public float Shown => _shown;

    /// <summary>The face side is the one drawn (from half-way on).</summary>
    public bool FaceSideUp => _shown >= 0.5f;

    protected override void OnStarted()
    {
        // Read once: a card's face is made with it and lives as long as the round.
        _rule = card.IsPresent() && card!.cardImage.IsPresent() ? card.cardImage : null;
        foreach (var back in backs)
        {
            _backTints.Add(back.Color);
        }
        Follow(jump: true);
    }

    protected override void OnFrame() => Follow(jump: false);

    // Every card every frame: an idle card costs one colour read and two compares.
    private void Follow(bool jump)
    {
        if (_rule is null)
        {
            return;
        }
        var rule = _rule.Color;
        var target = Math.Clamp(rule.A, 0f, 1f);
        var tint = rule.WithAlpha(1);
        var still = Runtime.Access.ReducedMotion;
        if (target == _shown && tint == _tint && still == _still)
        {
            return;
        }
        var step = MaxSpeed * Clock.Delta;
        var shown = jump || _shown < 0 ? target : _shown + Math.Clamp(target - _shown, -step, step);
        // A turn passing half-way in one step stops there for a frame: the card is seen edge-on.
        if (!jump && !still && (_shown < 0.5f && shown > 0.5f || _shown > 0.5f && shown < 0.5f))
        {
            shown = 0.5f;
        }
        if (still)
        {
            Fade(shown, tint);
        }
        else
        {
            Draw(shown, tint);
        }
    }

    private bool _still;

    // Reduced motion: flat and in place, the face's alpha the turn's progress, the back whole beneath it.
    private void Fade(float shown, Rgba tint)
    {
        var first = _shown < 0 || !_still;
        _still = true;
        _shown = shown;
        _tint = tint;
        if (turning.IsPresent())
        {
            turning!.LocalScale = Vector3.One;
            turning.LocalPosition = Vector3.Zero;
        }
        foreach (var face in faces)
        {
            face.Color = tint.WithAlpha(shown);
        }
        if (first)
        {
            for (var i = 0; i < backs.Length; i++)
            {
                backs[i].Color = _backTints[i];
            }
        }
    }

    private void Draw(float shown, Rgba tint)
    {
        var wasFaceUp = FaceSideUp;
        var first = _shown < 0 || _still;
        _still = false;
        _shown = shown;
        _tint = tint;
        if (turning.IsPresent())
        {
            // Edge-on at half-way: the width follows the cosine of the turn, the lift its sine.
            var width = MathF.Max(Edge, MathF.Abs(MathF.Cos(MathF.PI * shown)));
            var lift = MathF.Sin(MathF.PI * shown);
            turning!.LocalScale = new Vector3(width * (1 + Lift * lift), 1 + Lift * lift, 1);
            turning.LocalPosition = new Vector3(0, -Rise * lift, 0);
        }
        var faceUp = FaceSideUp;
        foreach (var face in faces)
        {
            face.Color = faceUp ? tint : tint.WithAlpha(0);
        }
        if (first || faceUp != wasFaceUp)
        {
            for (var i = 0; i < backs.Length; i++)
            {
                backs[i].Color = faceUp ? _backTints[i].WithAlpha(0) : _backTints[i];
            }
        }
    }
}
