using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Access;

/// <summary>
/// R on the keyboard, or Y on a pad, says the last thing spoken again: for words a player missed
/// or cut off. Any pad may ask, whoever's turn it is; while a name is typed R is a letter.
/// </summary>
public sealed class SpeechRepeat : Component
{
    public const Keys Key = Keys.R;

    public const PadButtons Button = PadButtons.Y;

    protected override void OnFrame()
    {
        var input = Input;
        var key = input.WasPressed(Key) && !input.IsDown(Keys.Alt) && !Runtime.TextEntryOpen;
        if ((key || input.Pad.WasPressed(Button)) && Runtime.Voice.Enabled && Runtime.Voice.LastSaid.Length > 0)
        {
            Runtime.Voice.Say(Runtime.Voice.LastSaid);
        }
    }
}
