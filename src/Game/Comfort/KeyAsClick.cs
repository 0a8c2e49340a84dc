using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;

namespace MemoryDeck.Game.Comfort;

/// <summary>Space, Enter or Esc, or a pad's A, B or Start, count as a click: the next frame reports a pointer press, which the logo screen already skips on.</summary>
public sealed class KeyAsClick : Component
{
    protected override void OnFrame()
    {
        if ((Input.WasPressed(Keys.Space | Keys.Enter | Keys.Escape) && !Input.IsDown(Keys.Alt)) || Input.Pad.WasPressed(PadButtons.A | PadButtons.B | PadButtons.Start))
        {
            Runtime.QueuePointerPress();
        }
    }
}
