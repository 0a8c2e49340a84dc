using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>A display that answers but no OpenGL driver to draw with: a clear word, not a crash.</summary>
public sealed class NoOpenGlTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void No_usable_OpenGL_gives_exit_code_1_and_one_line_naming_the_package()
    {
        // Before, raylib went on past GLFW's failed context and crashed (exit 139, nothing printed).
        display.EnsureRunning();
        using var folder = new TempFolder("memorydeck-nogl-");
        var drivers = Directory.CreateDirectory(Path.Combine(folder.Path, "no-drivers")).FullName;
        var env = display.Environment;
        // Mesa finds no driver in an empty folder, as on a machine without libgl1-mesa-dri.
        env["LIBGL_DRIVERS_PATH"] = drivers;
        env["LIBGL_DEBUG"] = null;

        var result = GameExecutable.RunGame(["--data-dir", Path.Combine(folder.Path, "data"), "--frames", "1"], env);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("MemoryDeck: cannot start: OpenGL could not start (GLX: ", line);
        Assert.Contains("libgl1-mesa-dri", line);
        Assert.Equal("", result.Stdout);
        // Mesa's own words are kept, in the log.
        Assert.Contains("libGL error", File.ReadAllText(Path.Combine(folder.Path, "data", "memorydeck.log")));
    }
}
