/*
 * Loads sound files from a temporary folder into a silent RaylibAudioDevice and checks the clip
 * length or the error that comes back. WriteWav makes the valid files, and xUnit builds a new
 * instance for each case, so every case has its own folder until Dispose deletes it.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The raylib sound device without a sound card: clips keep their real lengths, bad files are named, calls are no-ops.</summary>
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes silent 16-bit PCM. A frame is one sample for each channel, so the length is frames /
    /// sampleRate whatever the channel count: 11025 / 22050 = 0.5 s.
    /// </summary>
    private string WriteWav(string name, int sampleRate, int channels, int frames)
    {
        var path = Path.Combine(_dir, name);
        using var w = new BinaryWriter(File.Create(path));
        var data = frames * channels * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 36 bytes of header remain, then the
        // samples.
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        return path;
    }

    [Theory]
    [InlineData(22050, 1, 11025, 0.5)]
    [InlineData(44100, 2, 441000, 10.0)]
    public void A_clip_takes_its_length_from_the_file(int rate, int channels, int frames, double seconds)
    {
        var device = RaylibAudioDevice.Silent(new Log());
        var path = WriteWav("clip.wav", rate, channels, frames);

        var clip = device.Load("clip.wav", path);

        Assert.Equal(seconds, clip.Length, 4);
        // No voice is started, so the id is -1.
        Assert.Equal(-1, device.Start(clip, loop: false, gain: 1));
    }

    [Fact]
    public void Missing_and_unreadable_files_throw_naming_the_file()
    {
        var device = RaylibAudioDevice.Silent(new Log());
        var missing = Path.Combine(_dir, "missing.wav");
        var broken = Path.Combine(_dir, "broken.wav");
        File.WriteAllText(broken, "not a sound");

        foreach (var path in new[] { missing, broken })
        {
            // The name passed is x.wav, so the message can contain the path only if the device
            // puts the full path there.
            var e = Assert.Throws<AssetLoadException>(() => device.Load("x.wav", path));
            Assert.Contains(path, e.Message);
        }
    }
}
