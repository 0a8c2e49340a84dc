/*
 * Runs two benchmarks on the headless host and prints their figures. SteadyFrames counts the bytes
 * allocated by 1,000 frames of drifting cards, with and without a hovered button and looping
 * music. ProbeCost lays out a square of cards, times direct probes at their centres, then has
 * FrameMicroseconds time whole frames that are idle, probing, or probing after a card has moved.
 * Both probe measurements check their hits and throw on a mismatch, so a wrong answer ends the run
 * instead of yielding a figure.
 */
using System.Diagnostics;
using System.Numerics;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Bench;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;

// Engine benchmarks: allocation of a steady frame, and the probe's cost as the card count grows.
// Run: dotnet run -c Release --project bench/Engine.Bench
const float Delta = 1f / 60;

Console.WriteLine("Steady frames (24 drifting cards with waiting sequences), 1,000 frames after a 300-frame warm-up:");
SteadyFrames("plain", withHoveredButton: false);
SteadyFrames("pointer resting on a button, music looping", withHoveredButton: true);

Console.WriteLine();
Console.WriteLine("Probe over a grid of cards (100 x 140 cards, 110 x 150 apart):");
// One silent pass first, so every figure below is taken from fully compiled code.
foreach (var n in new[] { 16, 256, 1024 })
{
    ProbeCost(n, report: false);
}
Console.WriteLine($"{"cards",6} {"ns/probe",10} {"touch frame us",15} {"us/card",9} {"moved-layout frame us",22} {"idle frame us",14}");
foreach (var n in new[] { 16, 256, 1024 })
{
    ProbeCost(n, report: true);
}

static void SteadyFrames(string label, bool withHoveredButton)
{
    using var host = HeadlessHost.With(rt =>
    {
        for (var i = 0; i < 24; i++)
        {
            var card = rt.Create($"card {i}", new Vector2(100 + 130 * (i % 8), 100 + 170 * (i / 8)));
            card.Add<BoxCollider>(c => c.Size = new Vector2(100, 140));
            card.Add<Image>();
            card.Add<Drifter>();
        }
        if (withHoveredButton)
        {
            rt.Create("pause", new Vector2(1200, 680)).Add<Button>();
            rt.Create("music").Add<SoundSource>(s =>
            {
                s.Clip = SoundClip.Silent("loop", 3);
                s.Loop = true;
                s.Group = MixerGroup.Music;
            }).Play();
        }
    });
    if (withHoveredButton)
    {
        // The pointer is placed on the centre of the pause button created above; the two positions
        // must stay equal for the button to be hovered.
        host.Input.Enqueue(new MemoryDeck.Engine.Input.InputSnapshot { PointerScreen = new Vector2(1200, 680) });
    }
    host.Step(Delta, 300);
    // The counter covers this thread alone, and the 300 frames before it keep start-up allocations
    // out of the result.
    var before = GC.GetAllocatedBytesForCurrentThread();
    host.Step(Delta, 1000);
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"  {label}: {bytes} bytes over 1,000 frames ({bytes / 1000.0:0.#} B/frame)");
}

static void ProbeCost(int n, bool report)
{
    // The counts are perfect squares, so 16, 256 and 1024 cards give full grids with sides of 4,
    // 16 and 32.
    var side = (int)Math.Sqrt(n);
    using var host = HeadlessHost.With(rt =>
    {
        for (var i = 0; i < n; i++)
        {
            var card = rt.Create($"card {i}", new Vector2(60 + 110 * (i % side), 80 + 150 * (i / side)));
            card.Add<BoxCollider>(c => c.Size = new Vector2(100, 140));
            card.Add<ProbingCard>();
        }
    });
    // The scene runs a few frames before its colliders are listed. Cards of 100 x 140 at steps of
    // 110 x 150 leave gaps of 10, so each centre lies in one card only.
    host.Step(Delta, 10);
    var centres = host.Runtime.Colliders.Select(c => c.Object.Position2D).ToArray();

    // Raw probes against a built grid.
    var physics = host.Runtime.Physics;
    // Keeps the total near 400,000 probes whatever the card count: 25,000 rounds for 16 cards, 390
    // for 1,024. The floor of 200 would matter only above 2,000 cards.
    var rounds = Math.Max(200, 400_000 / n);
    for (var r = 0; r < 20; r++)
    {
        foreach (var p in centres)
        {
            physics.Probe(p);
        }
    }
    var start = Stopwatch.GetTimestamp();
    var found = 0;
    for (var r = 0; r < rounds; r++)
    {
        foreach (var p in centres)
        {
            found += physics.Probe(p) is null ? 0 : 1;
        }
    }
    var nsPerProbe = Stopwatch.GetElapsedTime(start).TotalNanoseconds / ((double)rounds * n);
    // Every centre must hit something in every round; counting the hits also keeps the probe
    // results in use.
    if (found != rounds * n)
    {
        throw new InvalidOperationException("a probe missed its card");
    }

    var idle = FrameMicroseconds(host, probing: false, moveOne: false);
    var touch = FrameMicroseconds(host, probing: true, moveOne: false);
    var moved = FrameMicroseconds(host, probing: true, moveOne: true);
    if (report)
    {
        Console.WriteLine($"{n,6} {nsPerProbe,10:0.0} {touch,15:0.0} {touch / n,9:0.000} {moved,22:0.0} {idle,14:0.0}");
    }
}

// A frame in which every card probes once; with moveOne a card moves first, so the grid is rebuilt in that frame.
static double FrameMicroseconds(HeadlessHost host, bool probing, bool moveOne)
{
    // The switch is static and shared by all cards, so it is set before the warm-up frames and
    // turned off again at the end.
    ProbingCard.Probing = probing;
    var mover = host.Runtime.Roots[0];
    const int frames = 300;
    for (var i = 0; i < 30; i++)
    {
        host.Step(Delta);
    }
    // Cleared after the warm-up, so the check below counts the timed frames alone.
    ProbingCard.Hits = 0;
    var total = TimeSpan.Zero;
    for (var i = 0; i < frames; i++)
    {
        if (moveOne)
        {
            // One step right, then one back: the card is never more than 1 from its place, well
            // inside the gap of 10, and ends where it began after 300 frames. The move itself is
            // made before the timer starts.
            mover.LocalPosition += new Vector3(i % 2 == 0 ? 1 : -1, 0, 0);
        }
        var start = Stopwatch.GetTimestamp();
        host.Step(Delta);
        total += Stopwatch.GetElapsedTime(start);
    }
    // Each card must find itself once per frame, so 16 cards over 300 frames must give 4,800 hits.
    if (probing && ProbingCard.Hits != frames * host.Runtime.Colliders.Count)
    {
        throw new InvalidOperationException($"cards found themselves {ProbingCard.Hits} times");
    }
    ProbingCard.Probing = false;
    return total.TotalMicroseconds / frames;
}
