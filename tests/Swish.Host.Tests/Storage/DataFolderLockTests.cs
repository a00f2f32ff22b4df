/*
 * Checks that a data folder has one holder at a time through the State that DataFolderLock.Acquire
 * returns: Held, InUse or Unavailable. Disposing the lock lets the next caller in, while the lock
 * file itself stays on disk. Its mere presence therefore means nothing; only a live holder blocks.
 */
using Swish.Host.Storage;

namespace Swish.Host.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Only_one_holder_at_a_time_and_the_next_gets_in_once_it_lets_go()
    {
        var dataDir = _folder.Combine("swish");
        using (var first = DataFolderLock.Acquire(dataDir))
        {
            Assert.Equal(DataFolderLockState.Held, first.State);
            Assert.Equal(Path.Combine(dataDir, DataFolderLock.FileName), first.FilePath);

            // A second attempt conflicts even within the same process, and it reports InUse
            // instead of throwing.
            using var second = DataFolderLock.Acquire(dataDir);
            Assert.Equal(DataFolderLockState.InUse, second.State);

            // Another folder is not affected.
            using var elsewhere = DataFolderLock.Acquire(_folder.Combine("other"));
            Assert.Equal(DataFolderLockState.Held, elsewhere.State);
        }

        using var third = DataFolderLock.Acquire(dataDir);
        Assert.Equal(DataFolderLockState.Held, third.State);
        // The using declaration disposes the lock once more at the end of the method, so Dispose
        // must bear a second call.
        third.Dispose();
        Assert.True(File.Exists(Path.Combine(dataDir, DataFolderLock.FileName)), "the lock file is left for the next run");
    }

    [Fact]
    public void A_lock_file_left_by_an_earlier_run_is_simply_taken_over()
    {
        var dataDir = _folder.Combine("swish");
        Directory.CreateDirectory(dataDir);
        // The old content is longer than a process id, so the exact comparison below also proves
        // that the file is emptied before the new id is written.
        File.WriteAllText(Path.Combine(dataDir, DataFolderLock.FileName), "999999\nleft over from a crash\n");

        var held = DataFolderLock.Acquire(dataDir);
        Assert.Equal(DataFolderLockState.Held, held.State);
        held.Dispose();

        // .NET honours the lock for reading too, so the id is read once it is given back.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(held.FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_exist_gives_no_lock_and_says_why()
    {
        using var none = DataFolderLock.Acquire(_folder.Unwritable());

        Assert.Equal(DataFolderLockState.Unavailable, none.State);
        Assert.False(string.IsNullOrEmpty(none.Problem));
    }
}
