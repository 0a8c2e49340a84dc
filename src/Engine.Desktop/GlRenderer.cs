using System.Runtime.InteropServices;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Which OpenGL renderer the window got. Mesa's software renderers draw on the CPU, where 4×
/// multisampling costs more than twice the frame; the game turns it off there unless told not to.
/// </summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The GL_RENDERER string of the current context; null if the GL library cannot be asked.</summary>
    public static unsafe string? Current()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var address))
            {
                continue;
            }
            var text = ((delegate* unmanaged<uint, nint>)address)(GlRendererName);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }

    /// <summary>
    /// A guess before any window is open, for a first start: on Linux, Mesa draws in software when
    /// told to or when the machine has no GPU render node (a virtual machine, a container).
    /// </summary>
    public static bool LikelySoftware()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
            || SoftwareNames.Contains(Environment.GetEnvironmentVariable("GALLIUM_DRIVER") ?? "", StringComparer.OrdinalIgnoreCase))
        {
            return true;
        }
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when the renderer string names one of Mesa's software renderers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
