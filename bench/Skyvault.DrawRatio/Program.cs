using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyvault.DrawRatio;

/// <summary>
/// Prints how the game's wall time per frame compares with a bare loop's, measured side by side:
/// in one window, a game frame and a bare frame take turns, so whatever else the machine is doing
/// weighs on both alike. Level 30 is autoplayed through its race; the menu is left standing. Each
/// runs in a program of its own (the game keeps settings in static state that a second run in one
/// process would inherit). Run under a display, e.g.
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet run -c Release --project bench/Skyvault.DrawRatio</c>;
/// an optional argument sets the number of level frames (default 2400, 40 s of play).
/// </summary>
public static partial class Program
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        try
        {
            if (args.Length >= 1 && args[0] is "level" or "menu") return MeasureOne(args[0], Frames(args, 1));
            int frames = Frames(args, 0);
            double level = Child("level", frames);
            double menu = Child("menu", Math.Max(300, frames / 4));
            Console.WriteLine(string.Format(Inv,
                "ratio to the bare loop ({0} boxes, {1} spheres, {2} cylinders, one call each): level 30 in play {3:0.00}x, menu {4:0.00}x",
                BareLoop.Boxes, BareLoop.Spheres, BareLoop.Cylinders, level, menu));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"draw ratio: {e.Message}");
            return 1;
        }
    }

    private static int Frames(string[] args, int at) =>
        args.Length > at && int.TryParse(args[at], NumberStyles.None, Inv, out int n) && n > 0 ? n : 2400;

    /// <summary>Runs this program again for one measurement, echoes its line and returns its ratio.</summary>
    private static double Child(string what, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(what);
        start.ArgumentList.Add(frames.ToString(Inv));
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start a measurement");
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        var match = RatioLine().Match(output);
        if (child.ExitCode != 0 || !match.Success) throw new InvalidOperationException($"the {what} measurement failed (exit {child.ExitCode})");
        return double.Parse(match.Groups[1].Value, Inv);
    }

    private static int MeasureOne(string what, int frames)
    {
        string save = Path.Combine(Path.GetTempPath(), $"skyvault-ratio-{Environment.ProcessId}");
        try
        {
            string[] scene = what == "level" ? ["--scene", "30", "--autoplay"] : [];
            var options = HostOptions.Parse([.. scene, "--seed", "7", "--frames", frames.ToString(Inv), "--stats", "--save-dir", save]);
            var output = new StringWriter();
            var bare = new BareLoop();
            var host = new GameHost(options, output) { BetweenFrames = bare.Frame };
            int code = host.Run();
            var match = WholeFrame().Match(output.ToString());
            if (code != 0 || !match.Success) throw new InvalidOperationException($"the game's {what} run failed (exit {code})");
            double game = double.Parse(match.Groups[1].Value, Inv);
            double bareMs = bare.MedianMillis();
            Console.WriteLine(string.Format(Inv,
                "{0} ({1} frames, taking turns with as many bare frames): game median {2:0.000} ms, bare loop median {3:0.000} ms, ratio {4:0.00}x",
                what == "level" ? "level 30 in play" : "menu", frames, game, bareMs, game / bareMs));
            return 0;
        }
        finally
        {
            try { Directory.Delete(save, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"whole frame median (\d+\.\d+) ms")]
    private static partial Regex WholeFrame();

    [GeneratedRegex(@"ratio (\d+\.\d+)x")]
    private static partial Regex RatioLine();
}
