namespace MemoryDeck.Game.Round;

/// <summary>
/// A way to play a board: against the clock or relaxed (no countdown after the preview), alone or
/// two players taking turns. The classic timed single-player round is the default and keeps its
/// scene names and record keys; every other mode plays in a scene of its own whose name adds the
/// mode's words to the board's ("MiniCardGame.Relaxed", "MiniCardGame.TwoPlayers"), so Restart,
/// which reloads the active scene, replays the same mode.
/// </summary>
public readonly record struct PlayMode(bool Relaxed, bool TwoPlayers)
{
    public const string RelaxedSuffix = ".Relaxed";

    public const string TwoPlayersSuffix = ".TwoPlayers";

    public static readonly PlayMode Classic = default;

    /// <summary>Every mode, the classic one first.</summary>
    public static readonly IReadOnlyList<PlayMode> All = [new(false, false), new(true, false), new(false, true), new(true, true)];

    /// <summary>The scene that plays <paramref name="boardScene"/>'s board in this mode.</summary>
    public string SceneName(string boardScene) =>
        boardScene + (Relaxed ? RelaxedSuffix : "") + (TwoPlayers ? TwoPlayersSuffix : "");

    /// <summary>
    /// The board's id in the single-player records: the board's own for a timed round (the keys
    /// shipped before there were modes), "Relaxed.&lt;id&gt;" for a relaxed one and
    /// "TwoPlayers.…" before either for two players, so none of them mix.
    /// </summary>
    public string RecordId(string boardId) => (TwoPlayers ? "TwoPlayers." : "") + (Relaxed ? "Relaxed." : "") + boardId;

    /// <summary>The log's and the logs' word for the mode.</summary>
    public override string ToString() => (Relaxed ? "relaxed" : "timed") + (TwoPlayers ? ", two players" : ", one player");
}
