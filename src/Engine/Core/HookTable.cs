using System.Collections.Concurrent;
using System.Reflection;

namespace MemoryDeck.Engine.Core;

/// <summary>Remembers which component types override the frame hook, so idle components cost nothing per frame.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, bool> FrameHooks = new();
    private static readonly Func<Type, bool> Probe = Overrides;

    public static bool HasFrameHook(Component c) => FrameHooks.GetOrAdd(c.GetType(), Probe);

    private static bool Overrides(Type type)
    {
        var method = type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
