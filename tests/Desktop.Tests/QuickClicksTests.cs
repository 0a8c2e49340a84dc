using MemoryDeck.Engine.Desktop;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The clicks raylib missed, made up from the X server's raw count: every click counts once, a
/// click that raylib saw is never made up again, and a click that was not the game's is dropped.
/// </summary>
public sealed class QuickClicksTests
{
    /// <summary>
    /// One frame per character. Button as raylib reports it: '.' up, 'P' pressed (and down), 'D'
    /// held, 'R' released. Raw: the reader's running count of clicks at that frame's sample.
    /// Expected: the button the game is given, in the same letters.
    /// </summary>
    public static TheoryData<string, string, string, bool, string> Scripts => new()
    {
        // A press and release between two polls: made up a frame after the reader counted it.
        { "one click inside a frame", "......", "011111", true, "..PR.." },
        { "two clicks inside one frame", "........", "02222222", true, "..PRPR.." },
        { "a held click: the reader counts it as raylib lets go", ".PDDR...", "00001111", true, ".PDDR..." },
        { "a held click: the reader a frame ahead of raylib", ".PR.....", "01111111", true, ".PR....." },
        { "a held click: the reader three frames behind", ".PDR.....", "000000111", true, ".PDR....." },
        // The made-up click waits for raylib's own to end.
        { "a quick click just before a held one", ".PDDDR....", "0111122222", true, ".PDDDRPR.." },
        { "not the game's: unfocused, or the pointer off the drawing area", "......", "011111", false, "......" },
        { "no reader: only raylib's clicks", ".PR...", "000000", true, ".PR..." },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Each_click_reaches_the_game_once(string what, string raylib, string raw, bool ours, string expected)
    {
        var given = Play(new QuickClicks(), raylib, raw.Select(c => (long)(c - '0')).ToArray(), ours);

        Assert.True(expected == given, $"{what}: expected {expected}, given {given}");
    }

    [Fact]
    public void A_press_from_before_the_reader_started_is_forgotten_after_a_quiet_second()
    {
        var clicks = new QuickClicks();
        // raylib saw a press the reader never counted: one more press than raw clicks.
        Play(clicks, ".PR", [0, 0, 0], ours: true);
        var quiet = QuickClicks.SettleFrames + 1;
        Play(clicks, new string('.', quiet), new long[quiet], ours: true);

        // A quick click after it is still made up, not taken as the one raylib saw.
        Assert.Equal("..PR.", Play(clicks, ".....", [0, 1, 1, 1, 1], ours: true));
    }

    [Fact]
    public void Clicks_counted_while_the_window_was_minimised_are_not_given_after_it()
    {
        var clicks = new QuickClicks();
        Play(clicks, "...", [0, 0, 0], ours: true);

        // Minimised: raylib held the loop while three clicks were made elsewhere, and they come in
        // the first frame after the restore; then one more, quick, on the window.
        var frame = new RawPointerFrame();
        clicks.Apply(ref frame, 3, ours: true, forget: true);
        var after = Play(clicks, "......", [3, 3, 4, 4, 4, 4], ours: true);

        Assert.False(frame.MousePressed);
        Assert.Equal("...PR.", after);
    }

    private static string Play(QuickClicks clicks, string raylib, long[] raw, bool ours)
    {
        var given = new char[raylib.Length];
        for (var i = 0; i < raylib.Length; i++)
        {
            var frame = new RawPointerFrame
            {
                MousePressed = raylib[i] == 'P',
                MouseDown = raylib[i] is 'P' or 'D',
                MouseReleased = raylib[i] == 'R',
            };
            clicks.Apply(ref frame, raw[i], ours);
            given[i] = frame.MousePressed ? 'P' : frame.MouseReleased ? 'R' : frame.MouseDown ? 'D' : '.';
        }
        return new string(given);
    }
}
