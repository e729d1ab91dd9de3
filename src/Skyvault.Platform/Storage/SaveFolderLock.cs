namespace Skyvault.Platform;

/// <summary>
/// One owner per save folder: a lock file held open with an exclusive OS lock for as long as the
/// game runs. The OS drops the lock when the process ends in any way, so a lock file left by a
/// dead process never blocks.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";
    private readonly FileStream _file;

    private SaveFolderLock(FileStream file) => _file = file;

    public enum Outcome
    {
        Taken,
        /// <summary>Another running process owns the folder.</summary>
        HeldByAnother,
        /// <summary>No lock file can be made there (a read-only folder, say); nobody owns the folder.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder; <paramref name="taken"/> is set only for <see cref="Outcome.Taken"/>.</summary>
    public static Outcome TryTake(string folder, out SaveFolderLock? taken, out string? reason)
    {
        taken = null;
        reason = null;
        string path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path) && IsHeld(e))
        {
            reason = e.Message;
            return Outcome.HeldByAnother;
        }
        catch (IOException e)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
        try
        {
            // Who holds it, for a person looking into the folder; the lock itself is what counts.
            file.SetLength(0);
            file.Write(System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
        }
        catch (IOException)
        {
        }
        taken = new SaveFolderLock(file);
        return Outcome.Taken;
    }

    /// <summary>A sharing violation (Windows) or a lock held elsewhere (Unix), as opposed to, say, a full disk.</summary>
    private static bool IsHeld(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11 || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    public void Dispose() => _file.Dispose();
}
