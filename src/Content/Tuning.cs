namespace MemoryDeck.Content;

/// <summary>The numbers a designer would change, in one place.</summary>
public static class Tuning
{
    /// <summary>Points for each matched pair.</summary>
    public const int PointsPerPair = 10;

    /// <summary>Seconds between the second card of a pair and its judgement.</summary>
    public const float HideDelay = 1;

    /// <summary>
    /// Speed of a card's fade (a fade lasts about 1 / speed seconds). At 3 a mismatched card's
    /// fade-out runs to about the end of its red flash, so the face fades under the last red.
    /// </summary>
    public const float RevealSpeed = 3;

    /// <summary>Seconds the logo stays up without a click.</summary>
    public const float LogoSeconds = 3;

    /// <summary>The classic board (and the daily deal, which is dealt on it): 6 pairs in rows of 6, 1:00 on the countdown.</summary>
    public static readonly BoardNumbers ClassicBoard = new(Pairs: 6, Columns: 6, Seconds: 60, CardSize: new(150, 210), Spacing: new(176, 236));

    /// <summary>The medium board: 8 pairs in rows of 8, 1:30, on smaller cards (at 1280 × 720 the faces of both larger boards stay 112 px wide or more).</summary>
    public static readonly BoardNumbers MediumBoard = new(Pairs: 8, Columns: 8, Seconds: 90, CardSize: new(128, 179), Spacing: new(146, 206));

    /// <summary>The large board: 12 pairs in rows of 8, 2:30.</summary>
    public static readonly BoardNumbers LargeBoard = new(Pairs: 12, Columns: 8, Seconds: 150, CardSize: new(112, 157), Spacing: new(130, 172));

    /// <summary>
    /// Running total at which each collectible card unlocks. A won classic round is worth 60 (the
    /// larger boards more), so the first card is there from the start and the last comes after
    /// about twenty good classic rounds.
    /// </summary>
    public static readonly int[] UnlockThresholds = [0, 20, 50, 90, 140, 200, 280, 380, 500, 650, 850, 1100];

    /// <summary>Range of the volume sliders in decibels; 0 is full volume, the bottom is silence.</summary>
    public const float VolumeMinDb = -80;

    public const float VolumeMaxDb = 0;

    /// <summary>
    /// Gain over the whole mix, in dB. The clips are mastered loud, so the win (the last card, the
    /// jingle and the music together) summed to about +4 dBFS at full volume; this keeps such a
    /// moment under full scale, and the desktop's limiter catches what is left.
    /// </summary>
    public const float MasterHeadroomDb = -6;
}
