using System.Globalization;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Game.Records;

/// <summary>
/// The records of two-player rounds, apart from the single-player ones: rounds finished, draws,
/// rounds the clock ended, and wins per name ("Records.TwoPlayers.Wins.Ala"). They sit under the
/// records' prefix, so a reset of progress clears them with the rest.
/// </summary>
public sealed class DuelRecords(Preferences preferences)
{
    public const string Prefix = PlayerRecords.Prefix + "TwoPlayers.";
    public const string PlayedKey = Prefix + "Played";
    public const string DrawsKey = Prefix + "Draws";
    public const string TimeUpKey = Prefix + "TimeUp";
    public const string WinsPrefix = Prefix + "Wins.";

    public int Played => Count(PlayedKey);

    public int Draws => Count(DrawsKey);

    public int TimeUp => Count(TimeUpKey);

    public int WinsOf(string name) => Count(WinsPrefix + name);

    /// <summary>Every name with a win, most wins first (ties by name).</summary>
    public List<(string Name, int Wins)> Winners() =>
        [.. preferences.KeysStartingWith(WinsPrefix)
            .Select(k => (Name: k[WinsPrefix.Length..], Wins: Count(k)))
            .Where(w => w.Wins > 0)
            .OrderByDescending(w => w.Wins).ThenBy(w => w.Name, StringComparer.CurrentCulture)];

    /// <summary>A finished round: won by <paramref name="winner"/>, a draw (null), or ended by the clock. The caller saves.</summary>
    public void AddRound(string? winner, bool timeUp)
    {
        Add(PlayedKey);
        if (timeUp)
        {
            Add(TimeUpKey);
        }
        else if (winner is null)
        {
            Add(DrawsKey);
        }
        else
        {
            Add(WinsPrefix + winner);
        }
    }

    private int Count(string key)
    {
        var v = preferences.GetInt(key, 0);
        return v >= 0 && v <= PlayerRecords.MaxRounds ? v : 0;
    }

    private void Add(string key) => preferences.SetInt(key, (int)Math.Min(PlayerRecords.MaxRounds, (long)Count(key) + 1));

    /// <summary>A count as the records screen writes it.</summary>
    public static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
