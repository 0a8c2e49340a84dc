using System.Collections.Concurrent;
using System.Reflection;

namespace MemoryDeck.Engine.Core;

/// <summary>Declares that a component needs another on the same object; adding it brings the other along first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAttribute(Type component) : Attribute
{
    private static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public Type Component { get; } = component;

    internal static Type[] Of(Type type) =>
        Cache.GetOrAdd(type, t => t.GetCustomAttributes<RequiresAttribute>(true).Select(a => a.Component).ToArray());
}
