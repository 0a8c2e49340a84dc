using System.Runtime.InteropServices;

namespace MemoryDeck.TestSupport;

/// <summary>
/// Sets variables for the native libraries of this process too: .NET keeps its own copy of the
/// environment, and the window system reads the C library's. Puts the old values back on Dispose.
/// </summary>
public sealed class NativeEnvironment : IDisposable
{
    private readonly Dictionary<string, string?> _old = [];

    public NativeEnvironment(IReadOnlyDictionary<string, string?> variables)
    {
        foreach (var (name, value) in variables)
        {
            _old[name] = Environment.GetEnvironmentVariable(name);
            Set(name, value);
        }
    }

    public void Dispose()
    {
        foreach (var (name, value) in _old)
        {
            Set(name, value);
        }
    }

    private static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        var rc = value is null ? unsetenv(name) : setenv(name, value, 1);
        if (rc != 0)
        {
            throw new InvalidOperationException($"Cannot set {name} for the native libraries.");
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
