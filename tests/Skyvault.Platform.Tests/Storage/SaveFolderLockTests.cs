/*
 * Tries SaveFolderLock.TryTake against a real temporary folder: free, already held, holding a
 * leftover file, and unable to hold a lock file. xUnit builds a new instance for each test, so no
 * two tests share a folder, and the locks a test takes are let go before Dispose deletes it.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Storage;

public sealed class SaveFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyvault-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_until_its_owner_lets_go()
    {
        Assert.Equal(SaveFolderLock.Outcome.Taken, SaveFolderLock.TryTake(_dir, out var first, out _));

        // The second take comes from the same process, so the lock must also refuse its own
        // process.
        Assert.Equal(SaveFolderLock.Outcome.HeldByAnother, SaveFolderLock.TryTake(_dir, out var second, out _));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(SaveFolderLock.Outcome.Taken, SaveFolderLock.TryTake(_dir, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_lock_file_left_by_a_dead_process_does_not_block()
    {
        // Only the file exists here and nobody holds it: its presence and its text must not count
        // as a lock.
        File.WriteAllText(Path.Combine(_dir, SaveFolderLock.FileName), "99999\n");

        Assert.Equal(SaveFolderLock.Outcome.Taken, SaveFolderLock.TryTake(_dir, out var taken, out _));
        taken!.Dispose();
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_lock_file_that_may_not_be_written_still_locks_the_folder()
    {
        string lockFile = Path.Combine(_dir, SaveFolderLock.FileName);
        File.WriteAllText(lockFile, "1\n");
        File.SetUnixFileMode(lockFile, UnixFileMode.UserRead);

        Assert.Equal(SaveFolderLock.Outcome.Taken, SaveFolderLock.TryTake(_dir, out var first, out _));
        Assert.Equal(SaveFolderLock.Outcome.HeldByAnother, SaveFolderLock.TryTake(_dir, out _, out _));
        first!.Dispose();
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_unavailable_not_held()
    {
        // A folder bearing the lock file's name keeps the file from being created or opened,
        // though no one holds the lock.
        Directory.CreateDirectory(Path.Combine(_dir, SaveFolderLock.FileName));

        Assert.Equal(SaveFolderLock.Outcome.Unavailable, SaveFolderLock.TryTake(_dir, out var taken, out string? reason));
        Assert.Null(taken);
        Assert.NotNull(reason);
    }
}
