namespace MemoryDeck.Engine.Text;

/// <summary>A language the game can be played in.</summary>
/// <param name="Code">Its code, as system locales start ("en", "pl"); the table is <c>Code.lang</c>.</param>
/// <param name="Name">Its own name for itself, as the setting shows it ("Polski").</param>
/// <param name="Plural">How its counted words choose their form.</param>
public sealed record Language(string Code, string Name, PluralRule Plural)
{
    public const string Extension = ".lang";

    public string FileName => Code + Extension;
}
