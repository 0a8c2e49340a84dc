/*
 * Turns the order of engine hooks into lines of text that tests can compare. Each hook notes its
 * own line first and then runs the matching callback, so whatever the callback notes comes after
 * it. Tests set the journal and callbacks while adding the component, before OnCreated runs.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Engine.Tests;

/// <summary>Writes "frame object hook" into a shared journal for every hook, and runs what a test hands it.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each instance starts with its own list; lines from several objects interleave only when they
    /// are given the same one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? WhenCreated { get; set; }

    public Action<Recorder>? WhenStarted { get; set; }

    public Action<Recorder>? WhenFrame { get; set; }

    public Action<Recorder>? WhenClicked { get; set; }

    public void Note(string what) => Journal.Add($"{Clock.Frame} {Object.Name} {what}");

    protected override void OnCreated()
    {
        Note("create");
        WhenCreated?.Invoke(this);
    }

    protected override void OnStarted()
    {
        Note("start");
        WhenStarted?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Note("frame");
        WhenFrame?.Invoke(this);
    }

    protected override void OnClicked()
    {
        // The longer text makes a click that arrives without a press in that frame fail a
        // comparison with "click".
        Note(Input.PointerPressed ? "click" : "click without a press");
        WhenClicked?.Invoke(this);
    }

    public Action<Recorder>? WhenDestroyed { get; set; }

    protected override void OnDestroyed()
    {
        Note("destroy");
        WhenDestroyed?.Invoke(this);
    }

    /// <summary>Notes "seq" now and then once every frame.</summary>
    public IEnumerator<Wait> EveryFrame()
    {
        // Has no end of its own; it stops when its owner is destroyed.
        while (true)
        {
            Note("seq");
            yield return Wait.NextFrame;
        }
    }

    public void Later() => Note("later");

    public void Other() => Note("other");
}
