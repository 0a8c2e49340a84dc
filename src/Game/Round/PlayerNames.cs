using System.Globalization;
using System.Text;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Game.Round;

/// <summary>
/// The two players' names, as typed before a two-player round and remembered. The preferences hold
/// whole numbers only, so a name is kept in its key ("Players.Name1.Ala" = 1): the one key under
/// the player's prefix is the name. None stored reads as the language's default ("Player 1").
/// </summary>
public static class PlayerNames
{
    /// <summary>Letters a name keeps (as the player sees them: "ż" is one); the rest is cut.</summary>
    public const int MaxLength = 12;

    public static string Prefix(int player) => string.Create(CultureInfo.InvariantCulture, $"Players.Name{player + 1}.");

    /// <summary>The stored name of player 0 or 1, or null when none was typed.</summary>
    public static string? Read(Preferences preferences, int player)
    {
        foreach (var key in preferences.KeysStartingWith(Prefix(player)))
        {
            var name = Clean(key[Prefix(player).Length..]);
            if (name.Length > 0)
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>Keeps <paramref name="name"/> for the player, cleaned; an empty one goes back to the default. The caller saves.</summary>
    public static void Write(Preferences preferences, int player, string name)
    {
        foreach (var key in preferences.KeysStartingWith(Prefix(player)))
        {
            preferences.DeleteKey(key);
        }
        var clean = Clean(name);
        if (clean.Length > 0)
        {
            preferences.SetInt(Prefix(player) + clean, 1);
        }
    }

    /// <summary>
    /// A name as it may be kept: no control characters, single spaces, no spaces at either end,
    /// at most <see cref="MaxLength"/> letters. Letters of any language stay.
    /// </summary>
    public static string Clean(string name)
    {
        var text = new StringBuilder();
        var letters = 0;
        var e = StringInfo.GetTextElementEnumerator(name);
        while (e.MoveNext() && letters < MaxLength)
        {
            var element = e.GetTextElement();
            if (element.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format))
            {
                continue;
            }
            if (char.IsWhiteSpace(element[0]))
            {
                if (text.Length == 0 || text[^1] == ' ')
                {
                    continue;
                }
                element = " ";
            }
            text.Append(element);
            letters++;
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>How many letters <paramref name="name"/> has, as the limit counts them.</summary>
    public static int Letters(string name) => new StringInfo(name).LengthInTextElements;
}
