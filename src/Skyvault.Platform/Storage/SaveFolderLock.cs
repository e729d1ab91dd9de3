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
        /// <summary>No lock file can be made or opened there (a read-only folder without one, say): nothing tells whether another copy uses the folder.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder; <paramref name="taken"/> is set only for <see cref="Outcome.Taken"/>.</summary>
    /// <remarks>A lock file this user may not write (left by another user, or read-only) is locked
    /// through a read-only handle: the OS lock holds the same way, only the owner's note is not written.</remarks>
    public static Outcome TryTake(string folder, out SaveFolderLock? taken, out string? reason)
    {
        taken = null;
        string path = Path.Combine(folder, FileName);
        var outcome = TryOpen(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, out var file, out reason);
        if (outcome == Outcome.Unavailable && File.Exists(path))
        {
            var readOnly = TryOpen(path, FileMode.Open, FileAccess.Read, out var readOnlyFile, out string? readOnlyReason);
            if (readOnly != Outcome.Unavailable)
            {
                (outcome, file, reason) = (readOnly, readOnlyFile, readOnlyReason);
            }
        }
        if (outcome != Outcome.Taken) return outcome;
        if (file!.CanWrite)
        {
            try
            {
                // Who holds it, for a person looking into the folder; the lock itself is what counts.
                file.SetLength(0);
                file.Write(System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            }
            catch (IOException)
            {
                // A full disk leaves the note out; the lock is held all the same.
            }
        }
        taken = new SaveFolderLock(file);
        return Outcome.Taken;
    }

    private static Outcome TryOpen(string path, FileMode mode, FileAccess access, out FileStream? file, out string? reason)
    {
        file = null;
        reason = null;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows. Unbuffered:
            // nothing is left to write at the end, when a full disk would make closing it fail.
            file = new FileStream(path, mode, access, FileShare.None, bufferSize: 0);
            return Outcome.Taken;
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
    }

    /// <summary>A sharing violation (Windows) or a lock held elsewhere (Unix), as opposed to, say, a full disk.</summary>
    private static bool IsHeld(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11 || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    public void Dispose()
    {
        try
        {
            _file.Dispose();
        }
        catch (IOException)
        {
            // Closing lets go of the lock whatever the disk says.
        }
    }
}
