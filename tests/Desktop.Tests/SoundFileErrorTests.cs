using System.Net.Sockets;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>A sound that does not load says why: a file that cannot be opened is not blamed for its contents.</summary>
public sealed class SoundFileErrorTests
{
    [Theory]
    [InlineData("junk", "not a sound file raylib can read.")]
    // A socket where the file should be: there, but no program can open it (as a locked file on Windows).
    [InlineData("socket", "the file cannot be opened (")]
    public void A_sound_that_will_not_load_names_the_file_and_the_reason(string what, string reason)
    {
        using var folder = new TempFolder("memorydeck-soundfile-");
        var path = folder.File("click.wav");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        if (what == "junk")
        {
            File.WriteAllBytes(path, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        }
        else
        {
            socket.Bind(new UnixDomainSocketEndPoint(path));
        }
        var device = RaylibAudioDevice.Silent(new Log());

        var e = Assert.Throws<AssetLoadException>(() => device.Load("click", path));

        Assert.StartsWith($"Cannot load the sound {path}: {reason}", e.Message);
    }
}
