using System.Runtime.InteropServices;

namespace Skyvault.Diagnostics;

/// <summary>
/// On Windows the game is a windowed program, which gets no console: started from a command prompt
/// (`Skyvault.exe --help`), what it prints would go nowhere. It writes to the prompt's console then.
/// </summary>
internal static class ParentConsole
{
    /// <summary>
    /// Called once, before the console's writers are made; does nothing on other systems, or when
    /// the output already goes somewhere (a file, a pipe).
    /// </summary>
    public static bool Join()
    {
        if (!OperatingSystem.IsWindows()) return false;
        try
        {
            const int StdOutput = -11, ParentProcess = -1;
            nint output = Kernel32.GetStdHandle(StdOutput);
            return (output == 0 || output == -1) && Kernel32.AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Kernel32
    {
        [DllImport("kernel32.dll")]
        public static extern nint GetStdHandle(int which);

        [DllImport("kernel32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool AttachConsole(int processId);
    }
}
