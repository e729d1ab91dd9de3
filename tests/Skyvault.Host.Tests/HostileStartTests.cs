/*
 * Runs the built program as a child process against damaged, unreadable, locked or full save
 * folders and against termination signals, then checks its exit code, its messages and the files
 * it leaves. A test prepares a TempDir, starts the program through ProgramRun and reads the folder
 * back, in places through SavedStore in the test's own process. Tests that need a running game
 * start it in the background and use WaitFor until its save file appears, so a signal or a second
 * copy meets a game already under way. Mounting and signalling go straight to the system, past
 * ProgramRun.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>
/// Starts and ends under a hostile disk, a locked-out folder and the system's signals: each ends in
/// a clear message and a clean exit, with nothing lost.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostileStartTests
{
    private static string SaveFile(TempDir dir) => Path.Combine(dir.Path, SavedStore.FileName);

    /// <summary>
    /// Finds the copies made when a save is set aside. An empty result means that no save was
    /// replaced or moved out of the way under this name.
    /// </summary>
    private static string[] Aside(TempDir dir) => Directory.GetFiles(dir.Path, "save.json.unreadable-*");

    /// <summary>
    /// Used as the assertion message, so a wrong exit code is reported together with what the child
    /// process printed.
    /// </summary>
    private static string Show(ProgramRun.Result run) => $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}";

    [Fact]
    public void A_save_with_undecodable_text_and_out_of_range_values_starts_keeping_and_fixing_what_it_can()
    {
        using var save = new TempDir();
        // Latin-1 turns each character into one byte, so the name is stored as FF FE, bytes that
        // never occur in UTF-8. Encoding this string as UTF-8 would give valid text and miss the
        // case.
        byte[] saved = Encoding.Latin1.GetBytes("{\"ints\":{\"TotalCash\":5,\"Level Completed\":-3},\"strings\":{\"Name\":\"\u00ff\u00fe\"}}");
        File.WriteAllBytes(SaveFile(save), saved);

        var run = ProgramRun.Dotnet("--headless", "--frames", "3", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, Show(run));
        Assert.Contains("\"Name\" (bytes that are not valid UTF-8 text)", run.Errors);
        Assert.Contains("\"Level Completed\" -3 to 2", run.Errors);
        var store = SavedStore.Open(save.Path, new Log());
        // The good value 5 survives beside the bad one, and -3 comes back as 2, the same
        // correction the run reported.
        Assert.Equal((5, 2), (store.GetInt("TotalCash"), store.GetInt("Level Completed")));
        // Single also covers the reopening just above: the repaired save must not be set aside a
        // second time. The one copy must hold the first bytes exactly, including those that could
        // not be decoded.
        Assert.Equal(saved, File.ReadAllBytes(Assert.Single(Aside(save))));
    }

    [Fact]
    public void A_save_this_user_may_not_read_is_left_as_it_is_and_the_run_exits_1_naming_it()
    {
        using var save = new TempDir();
        File.WriteAllText(SaveFile(save), """{"ints":{"TotalCash":900}}""");
        // Mode 0000 does not stop root, which is why the run below goes through AsPlainUser.
        File.SetUnixFileMode(SaveFile(save), UnixFileMode.None);

        var run = ProgramRun.AsPlainUser("--headless", "--frames", "3", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 1, Show(run));
        Assert.Contains($"the saved progress {SaveFile(save)} cannot be read (permission denied); it is left as it is", run.Errors);
        Assert.Empty(Aside(save));
        // Reading is allowed again only after the run has ended, so that the test itself can
        // compare the contents.
        File.SetUnixFileMode(SaveFile(save), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("""{"ints":{"TotalCash":900}}""", File.ReadAllText(SaveFile(save)));
    }

    [Fact]
    public void A_folder_whose_lock_cannot_be_made_is_refused_with_the_reason_and_left_alone()
    {
        using var save = new TempDir();
        // A folder standing where the lock file belongs cannot be opened as a file, so locking
        // fails whichever user runs the test, root included.
        Directory.CreateDirectory(Path.Combine(save.Path, SaveFolderLock.FileName));
        File.WriteAllText(SaveFile(save), """{"ints":{"TotalCash":900}}""");

        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "1", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 1, Show(run));
        Assert.StartsWith($"skyvault: the save folder {save.Path} cannot be locked (", run.Errors);
        Assert.Contains("so another copy of Skyvault may be using it", run.Errors);
        Assert.Equal("""{"ints":{"TotalCash":900}}""", File.ReadAllText(SaveFile(save)));
        Assert.Empty(Aside(save));
    }

    [Fact]
    public void A_lock_file_left_read_only_by_another_user_still_keeps_a_second_copy_out()
    {
        using var save = new TempDir();
        using var state = new TempDir();
        string lockFile = Path.Combine(save.Path, SaveFolderLock.FileName);
        File.WriteAllText(lockFile, "1\n");
        // Mode 0444 denies writing even to the owner, so a plain user can only take the lock if
        // that works without write access.
        File.SetUnixFileMode(lockFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // StartInBackground, unlike the runs that wait for their end, sets no state folder of its
        // own, so the test supplies one.
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state.Path };
        // The first copy must still hold the lock when the second starts, hence a long autoplay
        // rather than a few frames.
        using var first = ProgramRun.StartInBackground(environment, plainUser: true, "--headless", "--autoplay", "--levels", "59", "--save-dir", save.Path);
        try
        {
            // An early exit ends the wait too, so a first copy that was refused fails at the next
            // line instead of after the full timeout.
            WaitFor(() => File.Exists(SaveFile(save)) || first.HasExited, "the first copy never saved");
            Assert.False(first.HasExited, "the first copy did not take the read-only lock");

            var second = ProgramRun.AsPlainUser("--headless", "--frames", "5", "--save-dir", save.Path);

            Assert.True(second.ExitCode == 1, Show(second));
            Assert.Equal(Game.Scenes.NoticeScreen.FolderInUseLine, second.Errors.Trim());
        }
        finally
        {
            // Reached when an assertion fails as well. The wait matters because the temporary
            // folders are deleted after this block, and the game must no longer be writing to
            // them.
            first.Kill();
            first.WaitForExit();
        }
    }

    /// <summary>A 64 KB file system, filled up: every write fails with "No space left on device".</summary>
    [RootFact]
    public void On_a_full_disk_the_run_says_so_and_exits_1_without_a_crash_or_a_stray_file()
    {
        // RootFact lets the test run without root when the environment demands it; this line then
        // fails with the reason before anything is mounted.
        Assert.True(ProgramRun.IsRoot, "mounting the small file system needs root");
        using var save = new TempDir();
        // Outside the try, so a mount that fails is not followed by an unmount.
        Mount(save.Path);
        try
        {
            using (var fill = File.Create(Path.Combine(save.Path, "fill")))
            {
                // At most 16 blocks of 4 KB fit in 64 KB; the IOException from the next write is
                // the expected end of the loop.
                var block = new byte[4096];
                try { while (true) fill.Write(block); }
                catch (IOException) { }
            }

            var run = ProgramRun.Dotnet("--headless", "--frames", "3", "--save-dir", save.Path);

            Assert.True(run.ExitCode == 1, Show(run));
            Assert.Contains("No space left on device", run.Errors);
            Assert.DoesNotContain("Unhandled exception", run.Errors);
            if (ProgramRun.HasVirtualDisplay)
            {
                // The window's file cannot be written either: said, and nothing half-written is left.
                var window = ProgramRun.UnderVirtualDisplay("--frames", "3", "--save-dir", save.Path);
                Assert.True(window.ExitCode == 1, Show(window));
                Assert.Contains("Could not remember the window", window.Errors);
                Assert.DoesNotContain("Unhandled exception", window.Errors);
            }
            // The whole listing is compared, so a partial save or temporary file left by either
            // run fails the test. Only the filler and the lock file may be there.
            Assert.Equal(["fill", SaveFolderLock.FileName], Directory.GetFileSystemEntries(save.Path).Select(Path.GetFileName).Order());
        }
        finally
        {
            // Must come before the TempDir is disposed: a folder cannot be removed while a file
            // system is mounted on it.
            Run("umount", save.Path);
        }
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_signal_quits_cleanly_within_2_s_with_the_save_written_and_the_log_closed(string name, int signal)
    {
        using var save = new TempDir();
        using var state = new TempDir();
        using var game = ProgramRun.StartInBackground(new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state.Path }, plainUser: false,
            "--headless", "--autoplay", "--levels", "59", "--save-dir", save.Path);
        WaitFor(() => File.Exists(SaveFile(save)) || game.HasExited, "the game never saved");

        // Zero means the system accepted the signal; a failed call returns -1.
        Assert.Equal(0, Kill(game.Id, signal));

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(2)), $"still running 2 s after {name}");
        // The timed wait covers only the process; this overload also waits until its redirected
        // output has been read to the end.
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        string log = File.ReadAllText(Path.Combine(state.Path, "skyvault", LogFile.FileName));
        // EndsWith, not Contains: the exit line has to be the last thing in the log, with its line
        // ending written.
        Assert.EndsWith($"Skyvault exits with status 0 after {name}{Environment.NewLine}", log);
        Assert.Contains($"{name} received: quitting", log);
        Assert.Empty(Directory.GetFiles(save.Path, "*.tmp"));
        // Whole, and as the run left it: opening it again finds nothing to set aside.
        Assert.True(SavedStore.Open(save.Path, new Log()).HasKey("Character_Buy"));
        Assert.Empty(Aside(save));
    }

    [DisplayFact]
    public void A_window_quit_by_a_signal_remembers_the_window()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var save = new TempDir();
        string window = Path.Combine(save.Path, Windowing.WindowState.FileName);
        File.WriteAllText(window, """{"width":100000,"height":100000,"x":10,"y":20}""");

        // The game in the background under one display; the shell sends SIGTERM once it has drawn a while.
        var run = ProgramRun.ShellUnderVirtualDisplay(
            $"'{ProgramRun.DotNetPath}' '{ProgramRun.ProgramDll}' --save-dir '{save.Path}' & pid=$!; sleep 5; kill -TERM $pid; wait $pid");

        // The script ends by waiting for the game's pid, so this is the game's exit code and not
        // that of the kill command.
        Assert.True(run.ExitCode == 0, Show(run));
        Assert.Contains("\"width\" 100000 is more than the desktop (1280x1024)", run.Errors);
        // Fitted to the one 1280x1024 monitor; its top edge is on it, so it keeps its place.
        Assert.Equal(new Windowing.WindowState(1280, 1024, 10, 20, false), Windowing.WindowState.Read(window));
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the signals under test
    /// need the C library's call.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static void Mount(string path)
    {
        var result = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
        Assert.True(result == 0, $"could not mount a small file system on {path}");
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Read to the end before waiting, or a child with much to say could block on a full pipe.
        // The text is dropped; callers get only the exit code.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    private static void WaitFor(Func<bool> condition, string failure)
    {
        // The condition is tried before the clock, so one already met returns at once. After that
        // it is polled every 20 ms, and past 30 s the failure text is thrown.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException(failure);
            Thread.Sleep(20);
        }
    }
}
