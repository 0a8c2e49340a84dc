namespace MemoryDeck.Engine.Ui;

/// <summary>A colour as four floats in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba White => new(1, 1, 1, 1);

    public static Rgba Red => new(1, 0, 0, 1);

    public static Rgba Black => new(0, 0, 0, 1);

    public static Rgba Clear => new(0, 0, 0, 0);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>From a hex string such as "#E8B84A" or "#E8B84ACC".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"Not a colour: \"{hex}\".");
        }
        float Part(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1);
    }
}
