/*
 * Feeds the raw button reader one scripted answer from a fake X server, which then hangs up, and
 * checks the single warning that comes out. The helpers build set-up bodies whose counts can claim
 * more than the bytes hold, and the theory pairs each answer with a fragment of the expected text.
 * Both tests get their line through one polling helper, because the reader reports from its own
 * thread.
 */
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The raw button reader against a fake X server answering its connection set-up with bytes of
/// every odd shape: it gives one line and stops, and the process goes on. An exception on its
/// thread would end the game (a 20-byte set-up reply did: exit 134).
/// </summary>
public sealed class X11RawButtonsTests
{
    /// <summary>
    /// Builds the part of a set-up reply after its 8-byte header: vendor length at 16, screen count
    /// at 20, format count at 21. A body under 22 bytes has no room for these fields and stays all
    /// zero, which is how the 20-byte case is made.
    /// </summary>
    private static byte[] Body(int length, byte screens = 0, ushort vendor = 0, byte formats = 0)
    {
        var body = new byte[length];
        if (length >= 22)
        {
            BitConverter.GetBytes(vendor).CopyTo(body, 16);
            body[20] = screens;
            body[21] = formats;
        }
        return body;
    }

    private static byte[] ScreenWithDepths(byte depths)
    {
        // With no vendor name and no formats, the first screen starts right after the 32 fixed
        // bytes. Its depth count is the last of its 40 bytes, so a count of 200 promises depths
        // where the body has already ended.
        var body = Body(32 + 40, screens: 2);
        body[32 + 39] = depths;
        return body;
    }

    /// <summary>
    /// Each row holds a label for the failure message, the bytes sent and a fragment of the
    /// warning. Counts are set against the length: a 40-byte body leaves 8 bytes after the fixed
    /// part, far short of a 60000-byte vendor name.
    /// </summary>
    public static TheoryData<string, byte[], string> Replies => new()
    {
        { "a success with a 20-byte body", FakeXServer.Reply(1, Body(20)), "does not speak the X protocol" },
        { "a success with no body", FakeXServer.Reply(1, []), "does not speak the X protocol" },
        { "a success naming no screen", FakeXServer.Reply(1, Body(32)), "names no screen" },
        { "a vendor name longer than the reply", FakeXServer.Reply(1, Body(40, screens: 1, vendor: 60000)), "does not speak the X protocol" },
        { "more pixmap formats than the reply holds", FakeXServer.Reply(1, Body(40, screens: 1, formats: 255)), "does not speak the X protocol" },
        { "a screen's depths past the reply's end", FakeXServer.Reply(1, ScreenWithDepths(200)), "does not speak the X protocol" },
        { "a refusal whose reason is longer than the reply", FakeXServer.Reply(0, "no"u8.ToArray(), reasonLength: 250), "refused the connection (no)" },
        { "a reply that says more than comes", FakeXServer.Reply(1, Body(8), words: 400), "closed the connection during its set-up" },
        { "junk", "HTTP/1.1 400 Bad Request\r\n\r\n"u8.ToArray(), "does not speak the X protocol" },
        { "a whole set-up, then nothing of the extension's reply", FakeXServer.Success(), "the X connection failed" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Any_answer_from_the_server_gives_one_line_and_the_game_goes_on(string what, byte[] answer, string expected)
    {
        using var server = new FakeXServer(answer, thenHangUp: true);

        var line = FirstReport(server);

        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Quick clicks are not recovered: ", line.Text);
        Assert.True(line.Text.Contains(expected, StringComparison.Ordinal), $"{what}: {line.Text}");
    }

    [Fact]
    public void A_refusal_cannot_forge_a_log_line_nor_reach_the_terminal_raw()
    {
        using var server = new FakeXServer(FakeXServer.Refusal("no\n[Info] Memory Deck quit after 60 frames.\u001b[2J\u202Eevil"), thenHangUp: true);

        var line = FirstReport(server);

        Assert.Contains("refused the connection (no?[Info] Memory Deck quit after 60 frames.?[2J?evil)", line.Text);
        // U+202E reverses text direction but is a format character, for which `char.IsControl` is
        // false, so it needs its own check. The printable `[2J` may stay, as it does nothing
        // without the escape before it.
        Assert.DoesNotContain(line.Text, c => char.IsControl(c) || c == '\u202E');
    }

    private static LogLine FirstReport(FakeXServer server)
    {
        // Disposed on every way out, the timeout included, so no reader outlives its test.
        using var reader = X11RawButtons.Start(new DisplayAddress("", server.Number, 0));
        // Waits on the reader's own report; the set-up deadline bounds it.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (reader.TryTakeReport(out var line))
            {
                return line;
            }
            Thread.Sleep(10);
        }
        throw new TimeoutException("the reader reported nothing");
    }
}
