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
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet run -c Release --project bench/Skyvault.DrawRatio -- --size 1920x1080</c>;
/// <c>--size WxH</c> sets the window (default the game's own first size, 540x960) and an optional
/// number the level frames (default 2400, 40 s of play). Each line also gives the game's 99th
/// percentile frame, which a 60 Hz display must keep under 16.7 ms.
/// </summary>
public static partial class Program
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        try
        {
            var rest = new List<string>(args);
            string size = TakeSize(rest);
            if (rest.Count >= 1 && rest[0] is "level" or "menu") return MeasureOne(rest[0], Frames(rest, 1), size);
            int frames = Frames(rest, 0);
            double level = Child("level", frames, size);
            double menu = Child("menu", Math.Max(300, frames / 4), size);
            Console.WriteLine(string.Format(Inv,
                "ratio to the bare loop ({0} boxes, {1} spheres, {2} cylinders, one call each) at {3}: level 30 in play {4:0.00}x, menu {5:0.00}x",
                BareLoop.Boxes, BareLoop.Spheres, BareLoop.Cylinders, size, level, menu));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"draw ratio: {e.Message}");
            return 1;
        }
    }

    /// <summary>Takes "--size WxH" out of the arguments; the game's own first window size when it is not there.</summary>
    private static string TakeSize(List<string> args)
    {
        int at = args.IndexOf("--size");
        if (at < 0) return $"{GameHost.DefaultWidth}x{GameHost.DefaultHeight}";
        if (at + 1 >= args.Count || !SizeValue().IsMatch(args[at + 1])) throw new InvalidOperationException("--size needs WIDTHxHEIGHT, such as 1920x1080");
        string size = args[at + 1];
        args.RemoveRange(at, 2);
        return size;
    }

    private static int Frames(List<string> args, int at) =>
        args.Count > at && int.TryParse(args[at], NumberStyles.None, Inv, out int n) && n > 0 ? n : 2400;

    /// <summary>Runs this program again for one measurement, echoes its line and returns its ratio.</summary>
    private static double Child(string what, int frames, string size)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(what);
        start.ArgumentList.Add(frames.ToString(Inv));
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(size);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start a measurement");
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        var match = RatioLine().Match(output);
        if (child.ExitCode != 0 || !match.Success) throw new InvalidOperationException($"the {what} measurement failed (exit {child.ExitCode})");
        return double.Parse(match.Groups[1].Value, Inv);
    }

    private static int MeasureOne(string what, int frames, string size)
    {
        string save = Path.Combine(Path.GetTempPath(), $"skyvault-ratio-{Environment.ProcessId}");
        try
        {
            string[] scene = what == "level" ? ["--scene", "30", "--autoplay"] : [];
            var options = HostOptions.Parse([.. scene, "--seed", "7", "--frames", frames.ToString(Inv), "--stats", "--window-size", size, "--save-dir", save]);
            var output = new StringWriter();
            var bare = new BareLoop();
            var host = new GameHost(options, output) { BetweenFrames = bare.Frame };
            int code = host.Run();
            var match = WholeFrame().Match(output.ToString());
            if (code != 0 || !match.Success) throw new InvalidOperationException($"the game's {what} run failed (exit {code})");
            double game = double.Parse(match.Groups[1].Value, Inv);
            double gameP99 = double.Parse(match.Groups[2].Value, Inv);
            double bareMs = bare.MedianMillis();
            Console.WriteLine(string.Format(Inv,
                "{0} at {1} ({2} frames, taking turns with as many bare frames): game median {3:0.000} ms, p99 {4:0.000} ms, bare loop median {5:0.000} ms, ratio {6:0.00}x",
                what == "level" ? "level 30 in play" : "menu", size, frames, game, gameP99, bareMs, game / bareMs));
            return 0;
        }
        finally
        {
            try { Directory.Delete(save, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"whole frame median (\d+\.\d+) ms, p99 (\d+\.\d+) ms")]
    private static partial Regex WholeFrame();

    [GeneratedRegex(@"ratio (\d+\.\d+)x")]
    private static partial Regex RatioLine();

    [GeneratedRegex(@"^\d{3,5}x\d{3,5}$")]
    private static partial Regex SizeValue();
}
