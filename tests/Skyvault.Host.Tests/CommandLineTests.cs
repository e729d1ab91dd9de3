/*
 * Checks the host's command line from three sides: what it refuses, what it reads, and what a run
 * then does. Refusals and help go through Program.Run, which returns the exit status and writes to
 * the two writers passed in, so no process is started. Option values are read straight from
 * HostOptions.Parse, and the last test hands parsed options to a GameHost and inspects its engine
 * afterwards. Tests that may start a run point --save-dir at a temporary folder, disposed when the
 * test ends.
 */
namespace Skyvault.Host.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row gives the expected message first and the arguments after it. Several rows also fix
    /// which complaint wins: "--levels -2" lacks --headless and --autoplay too, yet the range
    /// message must appear. "100x100" is well formed but still refused, while the parsing test
    /// below accepts 800x600. NaN gets a row of its own because it parses as a number and every
    /// ordered comparison with it is false, so a check written as "below 0 or above 1" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number, got 'ten'", "--frames", "ten")]
    [InlineData("--frames must be at least 1, got 0", "--frames", "0")]
    [InlineData("--levels must be at least 1, got -2", "--levels", "-2")]
    [InlineData("--seed needs a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("--ads-fill needs a number from 0 to 1, got '1.5'", "--ads-fill", "1.5")]
    [InlineData("--ads-fill needs a number from 0 to 1, got 'NaN'", "--ads-fill=NaN")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("--scene: no scene is named 'Nowhere'", "--headless", "--scene", "Nowhere")]
    [InlineData("--scene 99: no scene has that name, and there are only 61 build indices", "--headless", "--scene", "99")]
    [InlineData("--bot needs good, average, idle or wander, got 'great'", "--autoplay", "--bot", "great")]
    [InlineData("--each-level needs --headless and --autoplay", "--autoplay", "--each-level", "3")]
    [InlineData("--levels needs --headless and --autoplay", "--levels", "3")]
    [InlineData("--levels needs --headless and --autoplay", "--autoplay", "--levels", "3")]
    [InlineData("--each-level goes up to 59, the number of levels, got 60", "--headless", "--autoplay", "--each-level", "60")]
    [InlineData("--each-level and --levels are two kinds of run; give one", "--headless", "--autoplay", "--each-level", "3", "--levels", "3")]
    [InlineData("--still-limit needs a number of seconds above 0 and up to 3600, got '0'", "--headless", "--autoplay", "--each-level", "3", "--still-limit", "0")]
    [InlineData("--still-limit needs a number of seconds above 0 and up to 3600, got 'soon'", "--headless", "--autoplay", "--each-level", "3", "--still-limit", "soon")]
    [InlineData("--still-limit needs --each-level", "--headless", "--autoplay", "--levels", "3", "--still-limit", "5")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels", "--window-size", "1280")]
    [InlineData("--window-size needs WIDTHxHEIGHT in pixels", "--window-size", "100x100")]
    [InlineData("--show-screen: no screen is named 'lobby'; try one of: privacy, main menu", "--headless", "--show-screen", "lobby")]
    [InlineData("--check-layout takes no value", "--check-layout=yes")]
    [InlineData("--smooth-edges needs auto, on or off, got 'max'", "--smooth-edges", "max")]
    [InlineData("--max-alloc needs --stats", "--headless", "--max-alloc", "0")]
    [InlineData("--max-alloc must be at least 0, got -1", "--headless", "--stats", "--max-alloc", "-1")]
    public void Bad_command_lines_are_refused_with_status_2_and_say_what_is_wrong(string message, params string[] args)
    {
        using var save = new TempDir();
        var output = new StringWriter();
        var errors = new StringWriter();

        // The save folder goes after the row's arguments, so in the row that ends in a bare
        // "--frames" the next argument is "--save-dir". The parser must report the missing value
        // there and not take that option as the value.
        int status = Program.Run([.. args, "--save-dir", save.Path], output, errors);

        Assert.Equal(2, status);
        // A substring match leaves room for other text around the message, such as a usage hint.
        Assert.Contains(message, errors.ToString());
    }

    [Fact]
    public void Every_option_is_read_in_either_form()
    {
        // Both forms, "--name value" and "--name=value", are mixed in one line. "-4" shows that a
        // value may begin with a single dash, although a following "--" option does not count as a
        // value. Parse alone is called, so no game runs.
        var o = HostOptions.Parse(["--save-dir", "/tmp/x", "--scene=Demo", "--seed", "-4", "--headless", "--autoplay",
            "--levels", "3", "--frames=10", "--stats", "--start-time", "--ads-fill", "0.25", "--window-size=800x600", "--show-screen", "pause", "--smooth-edges=off"]);

        Assert.Equal("/tmp/x", o.SaveDir);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(-4, o.Seed);
        Assert.True(o.Headless && o.Autoplay && o.Stats && o.StartTime);
        Assert.Equal(3, o.Levels);
        Assert.Equal(10, o.Frames);
        Assert.Equal(0.25, o.AdsFill);
        Assert.Equal((800, 600), o.WindowSize);
        Assert.Equal("pause", o.ShowScreen);
        Assert.Equal(Skyvault.Graphics.EdgeSmoothing.Off, o.SmoothEdges);
        // --screenshot is the option left out here, and leaving it out must give null.
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_cleanly()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        foreach (var option in new[] { "--save-dir", "--scene", "--seed", "--headless", "--autoplay", "--levels", "--frames", "--screenshot", "--stats", "--start-time", "--ads-fill" })
            Assert.Contains(option, output.ToString());
        // How to quit, where the files live on each system and what the statuses mean, in plain
        // ASCII: a Windows console shows anything else as garbage.
        foreach (var part in new[] { "Quit: the menu's EXIT button", "%USERPROFILE%\\.local\\share\\skyvault", "~/.local/state/skyvault", "Exit status:", "2  a bad command line" })
            Assert.Contains(part, output.ToString());
        // Checked character by character, so a failure names the offending one; line breaks are
        // below 128 and pass.
        Assert.All(output.ToString(), c => Assert.True(c < 128, $"'{c}' is not ASCII"));
    }

    [Fact]
    public void A_headless_run_in_process_starts_the_named_scene_and_stops_after_the_frames()
    {
        using var save = new TempDir();
        var output = new StringWriter();
        // --frames bounds the run: Run returns once the five frames are done, and the asserts
        // after it rely on that.
        var options = HostOptions.Parse(["--headless", "--frames", "5", "--scene", "Demo", "--save-dir", save.Path]);
        var host = new GameHost(options, output);

        Assert.Equal(0, host.Run());
        Assert.Equal("Demo", host.Engine.ActiveSceneName);
        // The count must be exactly 5, so loading the scene may neither add a frame nor use one
        // up.
        Assert.Equal(5, host.Engine.Clock.FrameCount);
    }
}
