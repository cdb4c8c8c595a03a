namespace Engine;

/// <summary>
/// Holds <see cref="FileName"/> in a data folder for a whole run, so two running games never write the same
/// settings, logs and analytics. The lock goes with the process: a crashed run leaves no stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    public enum Outcome
    {
        /// <summary>This run holds the folder.</summary>
        Held,
        /// <summary>Another running game holds it.</summary>
        InUse,
        /// <summary>No lock file can be made (a read-only folder): nothing can be written there either.</summary>
        Unavailable,
    }

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>Tries to take the folder; <paramref name="problem"/> says why not, for the message.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string path = Path.Combine(folder, FileName);
        held = null;
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            problem = "";
            return Outcome.Held;
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            problem = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        // a folder made read-only after an earlier run still has its lock file, and a lock needs no write access
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            problem = "";
            return Outcome.Held;
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            problem = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Outcome.Unavailable;
    }

    // the lock is taken without waiting, so a held one fails as "would block" (Linux, macOS) or a sharing violation (Windows)
    static bool IsLockConflict(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _file.Dispose();
}
