/*
 * Checks that a data folder has one holder at a time and that a refusal tells its cause. TryTake
 * returns null when it fails, and its out values separate a folder in use from one that cannot be
 * locked.
 */
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Engine.Tests;

public sealed class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        var dir = Directory.CreateTempSubdirectory("lock-").FullName;
        try
        {
            using (var first = DataFolderLock.TryTake(dir, out var busy, out _))
            {
                Assert.NotNull(first);
                Assert.False(busy);

                // A second take is refused even within the same process, while first is still
                // undisposed.
                Assert.Null(DataFolderLock.TryTake(dir, out var heldByOther, out var problem));
                Assert.True(heldByOther);
                Assert.Equal("another copy of Memory Deck is using it", problem);
            }

            // The inner using block has ended, so this take depends on Dispose having released the
            // folder.
            using var again = DataFolderLock.TryTake(dir, out var stillBusy, out _);
            Assert.NotNull(again);
            Assert.False(stillBusy);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_not_taken_for_another_copy()
    {
        var missing = Path.Combine(Path.GetTempPath(), "memorydeck-no-such-folder-" + Guid.NewGuid().ToString("N"));

        Assert.Null(DataFolderLock.TryTake(missing, out var heldByOther, out var problem));

        Assert.False(heldByOther);
        Assert.NotEqual("", problem);
    }
}
