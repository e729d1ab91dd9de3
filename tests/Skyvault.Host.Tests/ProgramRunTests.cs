/*
 * Runs the built program as a child process through ProgramRun and judges it by exit code, output
 * and the files it leaves. ProgramRunTests covers single runs: without a display, headless, with a
 * bad option and with a screenshot. WindowStartTests covers runs that share a display or a save
 * folder. Each run gets a temporary save folder, except the one that ends on its bad option.
 */
using Raylib_cs;

namespace Skyvault.Host.Tests;

public class ProgramRunTests
{
    [Theory]
    [InlineData(null)]      // no display named
    [InlineData(":97")]     // a display that is not there
    public void Without_a_display_the_window_run_says_so_and_exits_1_instead_of_crashing(string? display)
    {
        // The two variables below select a display on Linux; on other systems the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var save = new TempDir();
        // A null value removes the variable. WAYLAND_DISPLAY goes in both cases, so that a Wayland
        // session on the machine cannot supply a window.
        var run = ProgramRun.DotnetWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--save-dir", save.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display to open a window on", run.Errors);
    }

    [Fact]
    public void The_program_runs_headless_for_some_frames_and_exits_cleanly()
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--frames", "90", "--stats", "--seed", "3", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("stats: 90 frames", run.Output);
        Assert.Equal("", run.Errors);
    }

    [Fact]
    public void An_unknown_option_ends_the_program_with_status_2_and_a_message()
    {
        var run = ProgramRun.Dotnet("--no-such-option");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option '--no-such-option'", run.Errors);
    }

    [DisplayFact]
    public void Under_a_virtual_display_the_program_saves_a_screenshot_of_the_scene()
    {
        // DisplayFact normally skips the test without xvfb-run; when the environment demands
        // display tests, this makes it fail with a clear message.
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var dir = new TempDir();
        string shot = Path.Combine(dir.Path, "shots", "frame.png");

        var run = ProgramRun.UnderVirtualDisplay("--frames", "30", "--screenshot", shot, "--save-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var colours = new HashSet<uint>();
            int dark = 0, light = 0;
            // Samples every fourth pixel each way: 135 x 240 = 32,400 points of the 540 x 960
            // image.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                    // The sum runs from 0 to 765. Values from 300 to 500 count as neither dark nor
                    // light.
                    int lum = c.R + c.G + c.B;
                    if (lum < 300) dark++;
                    if (lum > 500) light++;
                }
            // A drawn scene: many colours, and both dark (panels, text) and light (sky, ground) parts.
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            Assert.True(dark > 100 && light > 100, $"dark {dark}, light {light}");
        }
        finally
        {
            // The image lies in native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            Raylib.UnloadImage(image);
        }
    }
}

public class WindowStartTests
{
    [DisplayFact]
    public void Window_starts_one_after_another_on_one_display_all_succeed()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var save = new TempDir();
        // One display for every start: a start that disturbs the next one's connection shows up here.
        string start = $"'{ProgramRun.DotNetPath}' '{ProgramRun.ProgramDll}' --frames 3 --save-dir '{save.Path}'";
        // Stops at the first start that fails and reports its number and exit status. The
        // program's standard output is dropped, but its errors are kept for the assertion message.
        var run = ProgramRun.ShellUnderVirtualDisplay($"for i in $(seq 1 20); do {start} >/dev/null || {{ echo \"start $i failed: $?\" >&2; exit 1; }}; done");

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [DisplayFact]
    public void A_second_copy_in_a_window_shows_why_and_exits_1()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var save = new TempDir();
        // The frame count is far more than the test needs, which keeps this copy holding the save
        // folder until it is killed below.
        using var first = ProgramRun.StartInBackground("--headless", "--frames", "100000000", "--save-dir", save.Path);
        try
        {
            // The first copy has read the folder once it has saved.
            while (!File.Exists(Path.Combine(save.Path, "save.json")) && !first.HasExited) Thread.Sleep(20);
            // The refused copy must still write this picture, which shows that it drew something
            // in its window before exiting.
            string shot = Path.Combine(save.Path, "in-use.png");

            var second = ProgramRun.UnderVirtualDisplay("--frames", "10", "--screenshot", shot, "--save-dir", save.Path);

            Assert.Equal(1, second.ExitCode);
            Assert.True(File.Exists(shot));
            // The wait above also ends if the first copy exits, so this confirms that it was still
            // running when the second was refused.
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill();
            // Waits for the process to be gone before the save folder is deleted on leaving the
            // method.
            first.WaitForExit();
        }
    }
}
