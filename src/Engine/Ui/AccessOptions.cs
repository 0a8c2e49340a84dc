namespace MemoryDeck.Engine.Ui;

/// <summary>
/// How the screen should be drawn for the player who set it: a text scale, calmer motion, a
/// high-contrast look. The game fills it from its settings; the backends and the game's animated
/// parts read it. A change counts as a change of the whole layout, so the next frame is drawn
/// afresh and every listener sets itself up again in the same frame.
/// </summary>
public sealed class AccessOptions
{
    private readonly Action _noteChanged;

    internal AccessOptions(Action noteChanged) => _noteChanged = noteChanged;

    /// <summary>Every label's size is multiplied by this (1, 1.25 or 1.5).</summary>
    public float TextScale { get; private set; } = 1;

    /// <summary>No shakes, pulses, swings or travelling pieces: reveals are short fades.</summary>
    public bool ReducedMotion { get; private set; }

    /// <summary>Strong contrast: plain backings behind text, thicker focus ring.</summary>
    public bool HighContrast { get; private set; }

    /// <summary>Raised after any of the options changed, on the frame's thread.</summary>
    public event Action? Changed;

    public void Set(float textScale, bool reducedMotion, bool highContrast)
    {
        if (textScale == TextScale && reducedMotion == ReducedMotion && highContrast == HighContrast)
        {
            return;
        }
        TextScale = textScale;
        ReducedMotion = reducedMotion;
        HighContrast = highContrast;
        _noteChanged();
        Changed?.Invoke();
    }
}
