/*
 * Checks RegularFile.Read on real files: the status and bytes around a size limit, and the answer
 * when nothing is there. xUnit creates a new instance for each test case, so every case works in
 * its own temporary folder, which Dispose removes.
 */
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Engine.Tests;

/// <summary>The bounded reader on the engine's managed file calls (FIFOs and devices: the desktop tests, on the system's calls).</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("regular-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string At(string name) => Path.Combine(_folder, name);

    [Theory]
    [InlineData(0, FileReadStatus.Read)]
    [InlineData(100, FileReadStatus.Read)]
    [InlineData(100_000, FileReadStatus.Read)]
    [InlineData(100_001, FileReadStatus.TooLarge)]
    [InlineData(3_000_000, FileReadStatus.TooLarge)]
    public void A_regular_file_is_read_whole_up_to_the_limit(int size, FileReadStatus expected)
    {
        var content = new byte[size];
        // Seeding with the size gives the same bytes on every run.
        new Random(size).NextBytes(content);
        File.WriteAllBytes(At("file"), content);
        File.CreateSymbolicLink(At("link"), At("file"));

        foreach (var path in new[] { At("file"), At("link") })
        {
            // The limit is inclusive: 100,000 bytes are read and 100,001 are too large, by the
            // direct path and through the link alike.
            var read = RegularFile.Read(path, 100_000);
            Assert.Equal(expected, read.Status);
            // Past the limit the result holds no bytes at all, not the first 100,000.
            Assert.Equal(expected == FileReadStatus.Read ? content : [], read.Bytes);
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("missing-folder/file")]
    [InlineData("dangling")]
    public void A_missing_file_is_missing(string name)
    {
        // The link exists but its target does not, and that too must count as missing.
        File.CreateSymbolicLink(At("dangling"), At("nowhere"));

        Assert.Equal(FileReadStatus.Missing, RegularFile.Read(At(name), 10).Status);
    }
}
