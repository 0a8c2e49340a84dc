using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace MemoryDeck.Engine.Core;

/// <summary>Declares that a component needs another on the same object; adding it brings the other along first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAttribute(
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type component) : Attribute
{
    private static readonly ConcurrentDictionary<Type, RequiresAttribute[]> Cache = new();

    /// <summary>The needed component; its constructor is kept in trimmed builds, since adding creates it.</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Component { get; } = component;

    internal static RequiresAttribute[] Of(Type type) =>
        Cache.GetOrAdd(type, t => t.GetCustomAttributes<RequiresAttribute>(true).ToArray());
}
