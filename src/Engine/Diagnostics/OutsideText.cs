namespace MemoryDeck.Engine.Diagnostics;

/// <summary>
/// Text the game did not write (a file name, an X server's refusal, an environment variable) made
/// safe for one log line: a line break in it could otherwise forge a line of our own, and escape
/// or direction characters could make the terminal show something else than was said.
/// </summary>
public static class OutsideText
{
    /// <summary><paramref name="text"/> with every control and text-direction character shown as '?'.</summary>
    public static string Plain(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C' or '\u2028' or '\u2029')
            {
                chars[i] = '?';
            }
        }
        return new string(chars);
    }
}
