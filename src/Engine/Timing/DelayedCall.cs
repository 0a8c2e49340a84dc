using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Timing;

/// <summary>A method of a component called once after a delay, known by the method's name so it can be cancelled by it.</summary>
internal sealed class DelayedCall(Component owner, string name, Action method, Deadline deadline)
{
    public Component Owner { get; } = owner;

    public string Name { get; } = name;

    public Action Method { get; } = method;

    public Deadline Deadline { get; } = deadline;

    public bool IsCancelled { get; set; }
}
