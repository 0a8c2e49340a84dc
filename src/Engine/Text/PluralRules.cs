namespace MemoryDeck.Engine.Text;

/// <summary>
/// Which form of a counted word a number takes. A table writes a counted text as its forms in
/// the rule's order, separated by "|": English "{0} point|{0} points", Polish
/// "{0} punkt|{0} punkty|{0} punktów".
/// </summary>
public delegate int PluralRule(long n);

/// <summary>The plural rules of the languages we ship; a new language with its own rule adds one here.</summary>
public static class PluralRules
{
    /// <summary>Two forms: one, and every other number (0 points, 1 point, 2 points).</summary>
    public static int OneOther(long n) => n == 1 ? 0 : 1;

    /// <summary>
    /// Three forms: 1 (punkt); 2–4, 22–24, 32–34 … but not 12–14 (punkty); every other whole number,
    /// 0 and 5–21 among them (punktów).
    /// </summary>
    public static int Polish(long n)
    {
        n = Math.Abs(n);
        if (n == 1)
        {
            return 0;
        }
        var tens = n % 100;
        var units = n % 10;
        return units is >= 2 and <= 4 && tens is < 12 or > 14 ? 1 : 2;
    }

    /// <summary>How many forms a rule picks from: one more than the highest it gives for 0 to 200.</summary>
    public static int FormsOf(PluralRule rule)
    {
        var highest = 0;
        for (var n = 0; n <= 200; n++)
        {
            highest = Math.Max(highest, rule(n));
        }
        return highest + 1;
    }
}
