namespace MemoryDeck.Desktop.Bench;

/// <summary>
/// Every screen drawn twice into PNGs: from a replay of its draw list (the mesh and the baked
/// cover in use), and walked with neither, for comparing pixel by pixel
/// (<c>compare -metric AE</c>).
/// </summary>
public static class ReplayPictures
{
    public static void Run(string folder, System.Numerics.Vector2? windowSize = null)
    {
        Directory.CreateDirectory(folder);
        using var scenes = RealScenes.Open(windowSize: windowSize);
        var renderer = scenes.Host.Renderer;
        foreach (var state in RealScenes.States)
        {
            scenes.Enter(state);
            var name = state.Name.Replace(", ", "-").Replace(' ', '-');
            // The screen still: replays from the mesh, the cover baked.
            scenes.Frames(5);
            Shot(scenes, Path.Combine(folder, name + "-replayed.png"));
            Console.WriteLine($"{state.Name,-36} replayed {renderer.Replayed}, mesh {renderer.MeshDrawn}, cover baked {renderer.CoverBaked}");
            renderer.UseDrawList = false;
            renderer.UseMesh = false;
            renderer.UseBake = false;
            renderer.UsePointCover = false;
            scenes.Frames(2);
            Shot(scenes, Path.Combine(folder, name + "-walked.png"));
            renderer.UseDrawList = true;
            renderer.UseMesh = true;
            renderer.UseBake = true;
            renderer.UsePointCover = true;
        }
    }

    private static void Shot(RealScenes scenes, string path)
    {
        scenes.Host.RequestScreenshot(path);
        scenes.Frames(1);
    }
}
