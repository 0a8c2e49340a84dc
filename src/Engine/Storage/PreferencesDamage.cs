namespace MemoryDeck.Engine.Storage;

/// <summary>
/// What was wrong with the preferences file when it was loaded.
/// </summary>
/// <param name="Problem">Why, in a few words (for the log and the curious player).</param>
/// <param name="KeptAs">Where the damaged file (or a copy of it) was kept; null if it could not be.</param>
/// <param name="WholeFile">True when nothing in it could be used; false when only some values were reset.</param>
public sealed record PreferencesDamage(string Problem, string? KeptAs, bool WholeFile);
