/*
 * Checks DataFolderLock.TryAcquire on a fresh temporary folder: one holder at a time, release
 * through Dispose, and a separate outcome where the lock file cannot be made. xUnit builds a new
 * instance for each test and disposes it afterwards, so no lock carries over from one test to the
 * next.
 */
namespace Engine.Tests.Settings;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_held_folder_is_in_use_for_a_second_taker_until_the_first_lets_go()
    {
        var first = DataFolderLock.TryAcquire(_dir.Path, out var held, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, first);

        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_dir.Path, out var none, out string problem));
        Assert.Null(none);
        Assert.NotEmpty(problem);

        // Nothing but this Dispose changes between the refused attempt and the next one, so the
        // release alone must free the folder.
        held!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(_dir.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_unavailable_not_in_use()
    {
        // a folder in place of the lock file: it can be neither made nor opened
        Directory.CreateDirectory(_dir.File(DataFolderLock.FileName));

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(_dir.Path, out var held, out string problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }
}
