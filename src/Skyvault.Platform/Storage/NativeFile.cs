using System.Runtime.InteropServices;
using System.Text;

namespace Skyvault.Platform;

/// <summary>
/// Writing a file and renaming it through the C library on Linux, with names encoded once by the
/// caller: unlike the .NET file classes, nothing here allocates unless a call fails.
/// </summary>
internal static class NativeFile
{
    // The flag values every Linux architecture shares.
    private const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    private const int OwnerReadWriteOthersRead = 0x1A4; // 0644
    private const int Interrupted = 4;

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>A path as the C library takes it: UTF-8 with a closing zero.</summary>
    public static byte[] Name(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>Creates or empties the file, writes all of <paramref name="data"/> and flushes it to disk.</summary>
    /// <exception cref="IOException">Any step failed; <paramref name="shownName"/> names the file in the message.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or folder may not be written.</exception>
    public static void WriteDurably(byte[] name, ReadOnlySpan<byte> data, string shownName)
    {
        int fd = open(name, WriteOnly | Create | Truncate | CloseOnExec, OwnerReadWriteOthersRead);
        if (fd < 0) throw Failure("create", shownName);
        try
        {
            int done = 0;
            while (done < data.Length)
            {
                nint n = write(fd, ref MemoryMarshal.GetReference(data[done..]), data.Length - done);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Failure("write", shownName);
                }
                done += (int)n;
            }
            if (fsync(fd) != 0) throw Failure("flush", shownName);
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public static void Rename(byte[] from, byte[] to, string shownName)
    {
        if (rename(from, to) != 0) throw Failure("replace", shownName);
    }

    // Refusals (EPERM, EACCES, EROFS) read as the .NET file classes report them.
    private static Exception Failure(string what, string file)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = $"Cannot {what} '{file}': {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is 1 or 13 or 30 ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    private static bool Probe()
    {
        try
        {
            close(-1);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte data, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(byte[] from, byte[] to);

    [DllImport("libc")]
    private static extern int close(int fd);
}
