/*
 * Checks how a window's size, place and full-screen flag are saved, read back and turned into a
 * spot on the monitors. The placement cases call WindowPlacement.Place directly with made-up
 * monitors, and the file cases write JSON into a temporary folder and read it with
 * WindowState.Read. The display tests go through RunWindowed, which runs the whole program under a
 * virtual display and reads the state file it leaves behind. The last test covers the window's
 * icon, in memory and as an exported file.
 */
using Raylib_cs;
using Skyvault.Windowing;

namespace Skyvault.Host.Tests;

public class WindowStateTests
{
    private static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x = 1920, exactly where Laptop ends, so the two share an edge without gap or
    /// overlap.
    /// </summary>
    private static readonly ScreenRect RightOfIt = new(1920, 0, 2560, 1440);

    /// <summary>
    /// A WindowState lists width, height, x, y and full screen, while a ScreenRect lists x and y
    /// before width and height. The centred result on Laptop is (1920 - 600) / 2 = 660 and (1080 -
    /// 800) / 2 = 140.
    /// </summary>
    public static TheoryData<WindowState, ScreenRect[], ScreenRect> Placements => new()
    {
        // On the primary monitor, or on a second one to its right: where it was.
        { new(600, 800, 100, 50, false), [Laptop], new(100, 50, 600, 800) },
        { new(600, 800, 2500, 300, false), [Laptop, RightOfIt], new(2500, 300, 600, 800) },
        // The second monitor is gone: centred on the primary one.
        { new(600, 800, 2500, 300, false), [Laptop], new(660, 140, 600, 800) },
        // Mostly off the right edge, but its top edge still has a grip on screen: kept.
        { new(600, 800, 1800, 200, false), [Laptop], new(1800, 200, 600, 800) },
        // Its top edge is above every monitor, or too close to the bottom to grab: centred.
        { new(600, 800, 100, -30, false), [Laptop], new(660, 140, 600, 800) },
        { new(600, 800, 100, 1050, false), [Laptop], new(660, 140, 600, 800) },
        // No position saved: centred. Larger than any monitor now: shrunk to fit, then centred.
        { new(600, 800, null, null, false), [Laptop], new(660, 140, 600, 800) },
        { new(3000, 2000, 0, 0, false), [Laptop], new(0, 0, 1920, 1080) },
        // Below the window's least size: grown to it.
        { new(10, 10, 100, 100, false), [Laptop], new(100, 100, 240, 320) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_saved_window_opens_where_it_was_when_a_monitor_shows_it_and_centred_otherwise(WindowState saved, ScreenRect[] monitors, ScreenRect expected)
    {
        // 240 and 320 are the least width and height. Only the last row, 10 by 10, falls below
        // them, and it grows while staying at 100, 100.
        Assert.Equal(expected, WindowPlacement.Place(saved, monitors, 240, 320));
    }

    /// <summary>
    /// In the triple-quoted rows the backslashes reach the file as JSON escapes. In the ordinary
    /// string C# resolves them first, so that file really starts with a byte order mark and holds a
    /// tab and line breaks. Unknown keys, even nested ones, must not disturb the known values.
    /// </summary>
    [Theory]
    [InlineData("""{"width":600,"height":800,"x":-1200,"y":40,"fullScreen":true}""", 600, 800, -1200, 40, true)]
    [InlineData("""{"width":600,"height":800}""", 600, 800, null, null, false)]
    [InlineData("""{"width":600,"height":800,"x":5}""", 600, 800, null, null, false)]   // half a position is none
    [InlineData("\uFEFF{ \"width\" : 600 ,\r\n\t\"height\":800, \"fullScreen\": false }", 600, 800, null, null, false)]
    [InlineData("""{"note":"a \"quoted\" \u00e9 \\ text","more":{"list":[1,-2.5e3,true,null,{}]},"width":600,"height":800,"fullScreen":true}""", 600, 800, null, null, true)]
    public void The_saved_file_reads_back(string json, int width, int height, int? x, int? y, bool full)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, WindowState.FileName);
        File.WriteAllText(path, json);

        var state = WindowState.Read(path);

        Assert.Equal(new WindowState(width, height, x, y, full), state);
        // Writes over the same file, so the second read sees the program's own output and not the
        // JSON of the row. A position that was null must come back as null too.
        state!.Value.Write(path);
        Assert.Equal(state, WindowState.Read(path));
    }

    /// <summary>
    /// Each row breaks the file as a whole, for instance by a leading zero, a trailing comma or a
    /// second object after the first. Nothing is salvaged from such a file, even where width and
    /// height could be made out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"width":01,"height":800}""")]
    [InlineData("""{"width":600,"height":800""")]
    [InlineData("""{"width":600,"height":800} {}""")]
    [InlineData("""{"width":600,"height":800,}""")]
    [InlineData("""{"width":600,"height":800,"x":[1,}""")]
    [InlineData("""{"width":600,"height":800,"name":"unclosed}""")]
    public void A_file_that_is_no_json_object_is_no_saved_window_and_says_so(string json)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, WindowState.FileName);
        File.WriteAllText(path, json);
        var problems = new List<string>();

        Assert.Null(WindowState.Read(path, problems));
        Assert.Equal("is not one JSON object; opening as on a first start", Assert.Single(problems));
        // A missing file is an ordinary first start: it also gives null but reports nothing, so
        // the list still holds just the one problem from the read before.
        Assert.Null(WindowState.Read(Path.Combine(dir.Path, "missing.json"), problems));
        Assert.Single(problems);
    }

    /// <summary>
    /// Width and height fall back separately, to 540 and 960, so a bad width leaves a height of 800
    /// alone. The position stands or falls as a pair: one bad or missing half drops both.
    /// </summary>
    [Theory]
    [InlineData("""{"width":0,"height":800,"x":5,"y":6}""", 540, 800, 5, 6, false, "\"width\" 0 is not a size in pixels; using 540")]
    [InlineData("""{"width":600,"height":"800"}""", 600, 960, null, null, false, "\"height\" (text) is not a size in pixels; using 960")]
    [InlineData("""{"width":99999999999,"height":800}""", 540, 800, null, null, false, "\"width\" 99999999999 is not a size in pixels")]
    [InlineData("""{"width":600.5,"height":800,"fullScreen":true}""", 540, 800, null, null, true, "\"width\" 600.5 is not a size")]
    [InlineData("""{"height":800}""", 540, 800, null, null, false, "\"width\" is missing; using 540")]
    [InlineData("""{"width":600,"height":800,"x":5}""", 600, 800, null, null, false, "\"x\" is given without \"y\"; centring the window")]
    [InlineData("""{"width":600,"height":800,"x":{},"y":6}""", 600, 800, null, null, false, "\"x\" (a list or an object) is not a place on the desktop")]
    [InlineData("""{"width":600,"height":800,"x":5,"y":999999999}""", 600, 800, null, null, false, "\"y\" 999999999 is not a place on the desktop")]
    [InlineData("""{"width":600,"height":800,"fullScreen":1}""", 600, 800, null, null, false, "\"fullScreen\" 1 is not true or false; opening windowed")]
    [InlineData("""{"width":600,"height":800,"zoom":2}""", 600, 800, null, null, false, "\"zoom\" is not a setting of the window; ignored")]
    public void A_bad_value_is_named_and_replaced_while_the_good_ones_are_kept(string json, int width, int height, int? x, int? y, bool full, string problem)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, WindowState.FileName);
        File.WriteAllText(path, json);
        var problems = new List<string>();

        Assert.Equal(new WindowState(width, height, x, y, full), WindowState.Read(path, problems));
        // Several rows give only the beginning of the message, hence the prefix check. Exactly one
        // problem may be reported for each file.
        Assert.StartsWith(problem, Assert.Single(problems));
    }

    /// <summary>
    /// Runs the program for ten frames with the given folder as its save folder and returns the
    /// state it saved on the way. With null for savedJson no file is written beforehand, so the
    /// folder must be fresh for the run to count as a first start.
    /// </summary>
    private static WindowState RunWindowed(TempDir dir, string? savedJson, string? screenshot = null)
    {
        string path = Path.Combine(dir.Path, WindowState.FileName);
        if (savedJson is not null) File.WriteAllText(path, savedJson);
        string[] shot = screenshot is null ? [] : ["--screenshot", screenshot];
        var run = ProgramRun.UnderVirtualDisplay(["--frames", "10", "--save-dir", dir.Path, .. shot]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return WindowState.Read(path) ?? throw new InvalidOperationException("no window state was saved: " + File.ReadAllText(path));
    }

    /// <summary>The virtual display is one 1280×1024 monitor.</summary>
    [DisplayFact]
    public void A_window_run_brings_back_the_saved_size_and_place_and_saves_them_again()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var dir = new TempDir();

        // A first start opens at the default size, centred.
        Assert.Equal(new WindowState(540, 960, (1280 - 540) / 2, (1024 - 960) / 2, false), RunWindowed(dir, null));
        // A saved window comes back as it was; one that would be off the monitor comes back centred.
        Assert.Equal(new WindowState(600, 700, 100, 50, false), RunWindowed(dir, """{"width":600,"height":700,"x":100,"y":50}"""));
        // Centred on the 1280 by 1024 monitor: (1280 - 600) / 2 = 340 and (1024 - 700) / 2 = 162.
        Assert.Equal(new WindowState(600, 700, 340, 162, false), RunWindowed(dir, """{"width":600,"height":700,"x":3000,"y":50}"""));
    }

    [DisplayFact]
    public void A_window_left_in_full_screen_starts_in_full_screen_and_keeps_its_windowed_place()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var dir = new TempDir();
        string shot = Path.Combine(dir.Path, "full.png");

        var after = RunWindowed(dir, """{"width":600,"height":700,"x":100,"y":50,"fullScreen":true}""", shot);

        // The saved size stays 600 by 700 and does not become the monitor's, so leaving full
        // screen later can restore the window.
        Assert.Equal(new WindowState(600, 700, 100, 50, true), after);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The screenshot has the size of the whole monitor, which shows the run really was in
            // full screen and did not merely save the flag.
            Assert.Equal((1280, 1024), (image.Width, image.Height));
        }
        finally
        {
            // The image's pixels are native memory that the garbage collector does not free, so
            // they are released even when the size check fails.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_icon_is_a_rounded_tile_of_several_colours_and_exports_as_a_png()
    {
        var pixels = WindowIcon.Pixels(64);
        Assert.Equal(64 * 64, pixels.Length);
        Assert.Equal(0, pixels[0].A);                      // rounded corner: see-through
        // Pixels are stored row by row, so row 32, column 32 is at 32 * 64 + 32 = 2080.
        Assert.Equal(255, pixels[32 * 64 + 32].A);         // the middle: solid
        // Counts only fully opaque pixels, so blended edge pixels cannot make up the number of
        // colours.
        Assert.True(pixels.Where(p => p.A == 255).Select(p => (p.R, p.G, p.B)).Distinct().Count() > 20);

        using var dir = new TempDir();
        string png = Path.Combine(dir.Path, "skyvault.png");
        var run = ProgramRun.Dotnet("--export-icon", png);
        Assert.True(run.ExitCode == 0, run.Errors);
        // The first four bytes of the PNG signature; the rest of the file is not checked.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);
    }
}
