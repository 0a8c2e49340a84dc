/*
 * Feeds hand-built raw pointer frames through a PointerMerger and checks whether each press comes
 * out as a pointer press or as a touch. Mouse and Finger build the frames; two tests read the
 * merged snapshots directly, and the third queues them into a headless host where one tile listens
 * on both paths. The merger compares a frame with what came before it, so each test makes its own
 * and merges its frames in order.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Physics;

namespace MemoryDeck.Desktop.Tests;

/// <summary>One physical press reaches the game on one path only: as a pointer press or as a touch, never both.</summary>
public sealed class PointerMergerTests
{
    private static readonly Vector2 At = new(400, 300);

    /// <summary>
    /// With echo set, the frame also carries one touch at exactly the mouse position, without an id
    /// being assigned.
    /// </summary>
    private static RawPointerFrame Mouse(bool pressed, bool down, bool released, bool echo)
    {
        var raw = new RawPointerFrame { Mouse = At, MousePressed = pressed, MouseDown = down, MouseReleased = released };
        if (echo)
        {
            raw.TouchCount = 1;
            raw.Positions[0] = At;
        }
        return raw;
    }

    /// <summary>
    /// A null position gives a frame without touches, which is how a lifted finger looks in raw
    /// input. mouseDown sets both down and pressed, so it describes the first frame of a press.
    /// </summary>
    private static RawPointerFrame Finger(Vector2? position, Vector2 mouse = default, bool mouseDown = false)
    {
        var raw = new RawPointerFrame { Mouse = mouse, MouseDown = mouseDown, MousePressed = mouseDown };
        if (position is { } p)
        {
            raw.TouchCount = 1;
            // The id is the same in every frame, so successive frames describe one finger.
            raw.Ids[0] = 7;
            raw.Positions[0] = p;
        }
        return raw;
    }

    /// <summary>Mouse clicks held for a few frames, with and without raylib mirroring the mouse into a touch.</summary>
    public static TheoryData<bool> Echoes => new() { false, true };

    [Theory]
    [MemberData(nameof(Echoes))]
    public void A_mouse_click_is_a_pointer_press_only(bool echo)
    {
        var merger = new PointerMerger();
        // Press, hold, release, idle. The echoed touch is still there in the release frame, when
        // the button is already up, so it has to be ignored then too.
        RawPointerFrame[] frames =
        [
            Mouse(pressed: true, down: true, released: false, echo),
            Mouse(pressed: false, down: true, released: false, echo),
            Mouse(pressed: false, down: false, released: true, echo),
            Mouse(pressed: false, down: false, released: false, echo: false),
        ];

        // ToArray merges each frame once. A lazy query would run again for every assertion and
        // push the same frames through the merger's state a second time.
        var snapshots = frames.Select(f => merger.Merge(f, Keys.None, Keys.None)).ToArray();

        Assert.Equal([true, false, false, false], snapshots.Select(s => s.PointerPressed));
        Assert.Equal([false, false, true, false], snapshots.Select(s => s.PointerReleased));
        Assert.All(snapshots, s => Assert.Equal(0, s.TouchCount));
    }

    [Fact]
    public void A_real_touch_goes_through_its_phases_and_suppresses_the_synthesised_press()
    {
        var merger = new PointerMerger();
        var elsewhere = new Vector2(10, 10);
        RawPointerFrame[] frames =
        [
            // raylib may report a press of the mouse for the same finger; it is not a second press.
            Finger(At, mouse: elsewhere, mouseDown: true),
            Finger(At),
            Finger(At + new Vector2(5, 0)),
            Finger(null),
            Finger(null),
        ];

        var snapshots = frames.Select(f => merger.Merge(f, Keys.None, Keys.None)).ToArray();

        // The fourth raw frame has no touch, yet the count stays 1: the lift is reported as a
        // touch of its own, and the count drops to 0 a frame later.
        Assert.Equal([1, 1, 1, 1, 0], snapshots.Select(s => s.TouchCount));
        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended],
            snapshots.Take(4).Select(s => s.FirstTouch.Phase));
        // The lifted finger has no raw position, so the ended touch keeps the last one seen, (405,
        // 300).
        Assert.Equal(At + new Vector2(5, 0), snapshots[3].FirstTouch.ScreenPosition);
        // This covers the first frame too, where the raw press sits at (10, 10), far from the
        // finger, so matching positions alone would not suppress it.
        Assert.All(snapshots, s => Assert.False(s.PointerPressed));
    }

    [Theory]
    [MemberData(nameof(Echoes))]
    public void A_locked_tile_that_listens_to_taps_and_clicks_hears_one_mouse_click_once(bool echo)
    {
        var log = new Log();
        using var host = HeadlessHost.With(
            rt =>
            {
                var tile = rt.Create("Tile", At);
                tile.Add<BoxCollider>(c => c.Size = new Vector2(100, 140));
                tile.Add<LockedTile>();
            },
            new HeadlessOptions { Log = log });
        var runtime = host.Runtime;
        var merger = new PointerMerger();
        foreach (var frame in new[]
        {
            Mouse(pressed: true, down: true, released: false, echo),
            Mouse(pressed: false, down: true, released: false, echo),
            Mouse(pressed: false, down: false, released: true, echo),
        })
        {
            host.Input.Enqueue(merger.Merge(frame, Keys.None, Keys.None));
        }

        // Five frames for three snapshots leave time for a late second reaction to show up in the
        // count.
        for (var i = 0; i < 5; i++)
        {
            runtime.RunFrame(1f / 60);
        }

        // 0 would mean the click was lost, 2 that it arrived both as a click and as a tap.
        Assert.Equal(1, log.Count(LockedTile.Message));
    }

    /// <summary>Like a gallery tile: a tap probe in its frame hook and a click hook, both complaining when locked.</summary>
    private sealed class LockedTile : Component
    {
        public const string Message = "Karta jest zablokowana!";

        protected override void OnClicked() => Log.Info(Message);

        /// <summary>
        /// The phase check limits the message to the frame the touch begins; without it a held
        /// finger would log on every frame. A probe that hits nothing gives null, which does not
        /// equal this object.
        /// </summary>
        protected override void OnFrame()
        {
            if (Input.TouchCount > 0 && Input.FirstTouch.Phase == TouchPhase.Began
                && Runtime.Physics.Probe(Runtime.Camera.ScreenToWorld(Input.FirstTouch.ScreenPosition))?.Object == Object)
            {
                Log.Info(Message);
            }
        }
    }
}
