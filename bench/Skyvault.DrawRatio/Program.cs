using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyvault.DrawRatio;

/// <summary>
/// Prints how the game's wall time per frame compares with a bare loop's, measured side by side in
/// one run: in each of three rounds the bare loop, level 30 autoplayed, the menu, and the bare
/// loop again (the two bare runs are averaged, so a machine that speeds up or slows down during a
/// round shows in neither); the ratios printed last are the rounds' medians. The argument is the
/// number of level frames a round (default 2400, 40 s of play).
/// Run under a display, e.g. <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Skyvault.DrawRatio</c>.
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 2400;
        var inv = CultureInfo.InvariantCulture;
        string save = Path.Combine(Path.GetTempPath(), $"skyvault-ratio-{Environment.ProcessId}");
        try
        {
            int bareFrames = Math.Max(300, frames / 4);
            var levelRatios = new List<double>();
            var menuRatios = new List<double>();
            for (int round = 1; round <= Rounds; round++)
            {
                double bareA = BareLoop.MedianFrameMillis(bareFrames);
                double level = Game(frames, save, "--scene", "30", "--autoplay", "--seed", "7");
                double menu = Game(bareFrames, save, "--seed", "7");
                double bareB = BareLoop.MedianFrameMillis(bareFrames);
                double bare = (bareA + bareB) / 2;
                levelRatios.Add(level / bare);
                menuRatios.Add(menu / bare);
                Console.WriteLine(string.Format(inv,
                    "round {0}: bare loop median {1:0.000} ms ({2:0.000} before, {3:0.000} after); level 30 {4:0.000} ms, {5:0.00}x; menu {6:0.000} ms, {7:0.00}x",
                    round, bare, bareA, bareB, level, level / bare, menu, menu / bare));
            }
            Console.WriteLine(string.Format(inv,
                "ratio to the bare loop ({0} boxes, {1} spheres, {2} cylinders, one call each), median of {3} rounds: level 30 in play {4:0.00}x, menu {5:0.00}x",
                BareLoop.Boxes, BareLoop.Spheres, BareLoop.Cylinders, Rounds, Median(levelRatios), Median(menuRatios)));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"draw ratio: {e.Message}");
            return 1;
        }
        finally
        {
            try { Directory.Delete(save, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private const int Rounds = 3;
    private static int _runs;

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Runs the game for some frames with its frame statistics on and reads back the whole frame's
    /// median. It runs as a program of its own, as a player starts it: the game keeps settings in
    /// static state that a second run in this process would inherit.
    /// </summary>
    private static double Game(int frames, string save, params string[] args)
    {
        // A fresh save each time, so every round plays the same game.
        string dir = Path.Combine(save, (++_runs).ToString(CultureInfo.InvariantCulture));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Skyvault.Program).Assembly.Location);
        string[] all = [.. args, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--save-dir", dir];
        foreach (var a in all) start.ArgumentList.Add(a);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var errors = game.StandardError.ReadToEndAsync();
        string output = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        var match = WholeFrame().Match(output);
        if (game.ExitCode != 0 || !match.Success)
            throw new InvalidOperationException($"the game run {string.Join(' ', all)} failed (exit {game.ExitCode}): {errors.Result}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"whole frame median (\d+\.\d+) ms")]
    private static partial Regex WholeFrame();
}
