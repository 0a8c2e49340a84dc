namespace MemoryDeck.Engine.Core;

/// <summary>
/// The one test for "is it there": a reference that is empty, or whose object has been destroyed,
/// is absent. A C# reference to a destroyed object is not null, so always ask this instead.
/// </summary>
public static class Presence
{
    public static bool IsPresent(this Component? component) =>
        component is not null && !component.Object.IsDestroyed;

    public static bool IsPresent(this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsAbsent(this Component? component) => !component.IsPresent();

    public static bool IsAbsent(this SceneObject? sceneObject) => !sceneObject.IsPresent();
}
