using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// A question panel at the player's text size: a title, perhaps a line, and two answers side by
/// side under them. A larger text widens the frame and the buttons by what the caller gives, makes
/// the buttons half as much taller as the text grows, and spreads the rows from the canvas's
/// middle by 40 % of that growth, so the frame's height keeps pace with them.
/// </summary>
internal readonly record struct QuestionLayout(float Spread, Vector2 Frame, Vector2 Button)
{
    /// <summary>
    /// The frame and an answer's button as they are at 100 %, and how much wider each grows for a
    /// text twice the size.
    /// </summary>
    public static QuestionLayout For(Runtime rt, Vector2 frame, float frameWidening, Vector2 button, float buttonWidening)
    {
        var s = UiKit.TextScale(rt);
        var spread = 1 + (s - 1) * 0.4f;
        return new QuestionLayout(
            spread,
            new Vector2(frame.X + (s - 1) * frameWidening, frame.Y * spread),
            new Vector2(button.X + (s - 1) * buttonWidening, button.Y * UiKit.HeightGrowth(s)));
    }

    /// <summary>The height of a row this far below the middle at 100 % (above it, negative).</summary>
    public float Row(float fromMiddle) => 360 + fromMiddle * Spread;

    /// <summary>The left answer of the pair on a row, 30 from the right one.</summary>
    public Vector2 LeftAnswer(float fromMiddle) => new(640 - Button.X / 2 - 15, Row(fromMiddle));

    public Vector2 RightAnswer(float fromMiddle) => new(640 + Button.X / 2 + 15, Row(fromMiddle));
}
