using System.Runtime.InteropServices;

namespace Skyvault.Platform;

/// <summary>
/// Flushes a folder's entries to disk, so a rename into it survives a power cut. Only Unix needs
/// it; the .NET library cannot open a folder, so this goes to the C library directly.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Best effort: a file system that cannot sync folders keeps working without it.</summary>
    /// <param name="folderName">The folder's name as <see cref="NativeFile.Name"/> makes it.</param>
    public static void Sync(byte[] folderName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(folderName, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
