/*
 * Checks FontFileCheck.Problem against a font installed on the system: null means the bytes are
 * accepted, anything else refuses them.
 */
using MemoryDeck.Engine.Desktop;

namespace MemoryDeck.Desktop.Tests;

public sealed class FontFileCheckTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void A_whole_font_passes_and_broken_copies_of_it_are_refused()
    {
        Assert.True(File.Exists(DejaVu), $"{DejaVu} is needed (fonts-dejavu-core).");
        var whole = File.ReadAllBytes(DejaVu);
        Assert.Null(FontFileCheck.Problem(whole));

        Assert.NotNull(FontFileCheck.Problem(whole.AsSpan(0, whole.Length / 2)));
        Assert.NotNull(FontFileCheck.Problem(whole.AsSpan(0, 40)));
        // The cast keeps the low eight bits (0, 239, 222, ...), so the junk is identical on each
        // run.
        var junk = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919)).ToArray();
        Assert.NotNull(FontFileCheck.Problem(junk));
        Assert.NotNull(FontFileCheck.Problem([]));
    }
}
