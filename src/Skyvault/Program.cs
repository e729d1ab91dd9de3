namespace Skyvault;

public static class Program
{
    /// <summary>Exit status: 0 after a normal run, 1 when the program could not run, 2 for a bad command line.</summary>
    public static int Main(string[] args)
    {
        StartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>When Main was entered; start-up time is counted from here.</summary>
    internal static long StartedAt { get; private set; } = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Prints one line per layout problem, then the summary; status 0 only when there are none.</summary>
    private static int CheckLayout(TextWriter output)
    {
        var (screens, problems) = Game.Scenes.LayoutCheckRun.Run(output.WriteLine);
        output.WriteLine($"layout check: {screens} screens x {Game.Scenes.LayoutCheckRun.Sizes.Length} sizes, {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            var options = HostOptions.Parse(args);
            if (options.Help)
            {
                output.WriteLine(HostOptions.Usage);
                return 0;
            }
            if (options.CheckLayout) return CheckLayout(output);
            if (options.ExportIcon is { } iconPath)
            {
                if (Windowing.WindowIcon.Export(iconPath)) return 0;
                errors.WriteLine($"skyvault: could not write the icon to '{iconPath}'");
                return 1;
            }
            using var logFile = Diagnostics.HostLog.StartFile(errors);
            using var crashNote = Diagnostics.HostLog.NoteCrashes(logFile);
            return GameHost.Start(options, output, logFile);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"skyvault: {e.Message}");
            errors.WriteLine("Run with --help to see the options.");
            return 2;
        }
        catch (Game.Levels.LevelLayoutException e)
        {
            // A level that breaks the race's limits stops the program before anything is played.
            errors.WriteLine($"skyvault: {e.Message}");
            return 1;
        }
    }
}
