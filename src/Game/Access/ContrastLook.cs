using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Access;

/// <summary>
/// Puts one thing's high-contrast look on or off: run when created and again whenever the
/// player's options change, hidden panels included, so the open screen follows at once.
/// </summary>
public sealed class ContrastLook : Component
{
    /// <summary>Called with true for the high-contrast look, false for the usual one.</summary>
    public Action<bool>? apply;

    private bool? _shown;

    protected override void OnCreated()
    {
        Runtime.Access.Changed += Show;
        Show();
    }

    protected override void OnDestroyed() => Runtime.Access.Changed -= Show;

    private void Show()
    {
        var high = Runtime.Access.HighContrast;
        if (_shown == high)
        {
            return;
        }
        _shown = high;
        apply?.Invoke(high);
    }
}
