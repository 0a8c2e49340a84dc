using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace MemoryDeck.Engine.Core;

/// <summary>Remembers which component types override the frame hook, so idle components cost nothing per frame.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, bool> FrameHooks = new();

    public static bool HasFrameHook(Component c)
    {
        // No factory delegate: the trimmer follows Component's annotation from GetType() to the probe
        // only through a direct call.
        var type = c.GetType();
        if (!FrameHooks.TryGetValue(type, out var has))
        {
            has = Overrides(type);
            FrameHooks[type] = has;
        }
        return has;
    }

    private static bool Overrides(
        [DynamicallyAccessedMembers(Component.ProbedMembers)] Type type)
    {
        var method = type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
