namespace MemoryDeck.Engine.Core;

/// <summary>The named scene builders of a game. Names are exact, case-sensitive text.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    /// <summary>Scene names in the order they were registered; the first is the game's first scene.</summary>
    public IReadOnlyList<string> Names => _order;

    public SceneRegistry Add(string name, Action<Runtime> build)
    {
        if (!_builders.TryAdd(name, build))
        {
            throw new ArgumentException($"A scene named \"{name}\" is registered already.", nameof(name));
        }
        _order.Add(name);
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal Action<Runtime> BuilderOf(string name) => _builders[name];
}
