using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// Answers a matched pair: a gold glow round both cards, sparkles thrown off them, and the pair's
/// points rising from between them to the total, which swells as they land. Only the drawing
/// changes; the rule has scored the pair already (the total shows it from the judgement on). With
/// reduced motion only the glow answers, fading as ever: nothing is thrown, flies or swells.
/// </summary>
public sealed class MatchReward : Component
{
    public const float GlowSeconds = 0.9f;
    public const float FlySeconds = 0.75f;
    public const float PulseSeconds = 0.3f;
    public const float SparkleSeconds = 0.7f;

    /// <summary>How much larger the total is drawn at the top of its swell.</summary>
    public const float PulseGrowth = 0.3f;

    public CardPairManager? pairs;

    /// <summary>Two glows, laid beneath the pair's two cards during a reward (the scene puts them under the cards).</summary>
    public Image[] glows = [];

    public Rgba glowColor = Rgba.White;

    /// <summary>The points that fly; its object is switched on while they do.</summary>
    public Label? points;

    /// <summary>The total they fly to; it swells as they land.</summary>
    public SceneObject? total;

    /// <summary>Sparkle pictures, shared out between the pair's two cards.</summary>
    public Image[] sparkles = [];

    private bool[] _rewarded = [];
    private float _age = -1;
    private Vector2 _from;
    private Vector3 _totalScale = Vector3.One;
    private bool _still;

    /// <summary>Seconds since the last reward began, or −1 when none is showing.</summary>
    public float Age => _age;

    /// <summary>The pair last rewarded (its place in the pair list), or −1.</summary>
    public int LastPair { get; private set; } = -1;

    protected override void OnCreated()
    {
        if (pairs is not null)
        {
            pairs.OnPairMatched += Reward;
        }
    }

    protected override void OnDestroyed()
    {
        if (pairs is not null)
        {
            pairs.OnPairMatched -= Reward;
        }
    }

    protected override void OnStarted()
    {
        if (total.IsPresent())
        {
            _totalScale = total!.LocalScale;
        }
        Hide();
    }

    // The pair just judged is the one whose cards are both up and that has not been answered yet:
    // a mismatched pair is turned down again, a matched one stays up and is answered once.
    private void Reward()
    {
        if (pairs.IsAbsent())
        {
            return;
        }
        var list = pairs!.cardPairs;
        if (_rewarded.Length != list.Count)
        {
            Array.Resize(ref _rewarded, list.Count);
        }
        for (var i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            if (_rewarded[i] || pair is null || pair.card1.IsAbsent() || pair.card2.IsAbsent() || !pair.card1!.IsRevealed || !pair.card2!.IsRevealed)
            {
                continue;
            }
            _rewarded[i] = true;
            Begin(i, pair.card1, pair.card2);
            return;
        }
    }

    private void Begin(int pair, CardReveal first, CardReveal second)
    {
        Hide();
        LastPair = pair;
        for (var k = 0; k < glows.Length; k++)
        {
            glows[k].Object.WorldPosition = (k % 2 == 0 ? first : second).Object.WorldPosition;
        }
        _from = (first.Object.Position2D + second.Object.Position2D) / 2;
        _still = Runtime.Access.ReducedMotion;
        for (var k = 0; _still is false && k < sparkles.Length; k++)
        {
            var card = k % 2 == 0 ? first : second;
            sparkles[k].Object.WorldPosition = card.Object.WorldPosition;
            sparkles[k].Object.SetActive(true);
        }
        if (points.IsPresent() && !_still)
        {
            points!.Object.WorldPosition = new Vector3(_from, 0);
            points.Object.SetActive(true);
        }
        _age = 0;
        Draw();
    }

    protected override void OnFrame()
    {
        if (_age < 0)
        {
            return;
        }
        _age += Clock.Delta;
        if (_age >= FlySeconds + PulseSeconds && _age >= GlowSeconds)
        {
            Hide();
            return;
        }
        Draw();
    }

    private void Draw()
    {
        var t = _age;
        // Up fast, then dying away.
        var glow = t < 0.15f ? t / 0.15f : Math.Max(0, 1 - (t - 0.15f) / (GlowSeconds - 0.15f));
        foreach (var image in glows)
        {
            image.Color = glowColor.WithAlpha(glowColor.A * glow);
        }

        if (_still)
        {
            return;
        }
        var s = Math.Clamp(t / SparkleSeconds, 0, 1);
        for (var k = 0; k < sparkles.Length; k++)
        {
            var image = sparkles[k];
            if (s >= 1)
            {
                image.Object.SetActive(false);
                continue;
            }
            // Thrown out from the card's middle at its own angle, easing out; each twinkles once.
            var angle = (k / 2 * 2.4f) + (k % 2) * 1.1f;
            var reach = 60 + 50 * (k % 3) / 2f;
            var eased = 1 - (1 - s) * (1 - s);
            image.DrawOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach * eased;
            image.Color = image.Color.WithAlpha(MathF.Sin(MathF.PI * s));
        }

        if (points.IsPresent() && total.IsPresent())
        {
            var f = Math.Clamp(t / FlySeconds, 0, 1);
            if (f < 1)
            {
                var eased = f * f * (3 - 2 * f);
                var to = total!.Position2D;
                // A rising arc, so the points read as going up to the total.
                var at = Vector2.Lerp(_from, to, eased) + new Vector2(0, -80 * MathF.Sin(MathF.PI * f));
                points!.Object.WorldPosition = new Vector3(at, 0);
                points.Color = points.Color.WithAlpha(f < 0.8f ? 1 : (1 - f) / 0.2f);
            }
            else if (points!.Object.ActiveSelf)
            {
                points.Object.SetActive(false);
            }
            var p = (t - FlySeconds) / PulseSeconds;
            total!.LocalScale = p is > 0 and < 1 ? _totalScale * (1 + PulseGrowth * MathF.Sin(MathF.PI * p)) : _totalScale;
        }
    }

    private void Hide()
    {
        _age = -1;
        foreach (var glow in glows)
        {
            glow.Color = glowColor.WithAlpha(0);
        }
        foreach (var sparkle in sparkles)
        {
            sparkle.Object.SetActive(false);
            sparkle.DrawOffset = Vector2.Zero;
        }
        if (points.IsPresent())
        {
            points!.Object.SetActive(false);
        }
        if (total.IsPresent() && total!.LocalScale != _totalScale)
        {
            total.LocalScale = _totalScale;
        }
    }
}
