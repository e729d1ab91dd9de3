namespace Skyvault;

public static class Program
{
    /// <summary>Exit status: 0 after a normal run, 1 when the program could not run, 2 for a bad command line.</summary>
    public static int Main(string[] args)
    {
        StartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // The console's writers are made when first written to: a window run writes nothing before its first frame.
        // Before anything makes the console's writers: a windowed Windows program has to join the prompt's console first.
        Diagnostics.ParentConsole.Join();
        return Run(args, new Diagnostics.LateWriter(() => Console.Out), new Diagnostics.LateWriter(() => Console.Error));
    }

    /// <summary>When Main was entered; start-up time is counted from here.</summary>
    internal static long StartedAt { get; private set; } = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Prints one line per layout problem, then the summary; status 0 only when there are none.</summary>
    private static int CheckLayout(TextWriter output)
    {
        var (screens, problems) = Game.Scenes.LayoutCheckRun.Run(output.WriteLine);
        output.WriteLine($"layout check: {screens} screens x {Game.Scenes.LayoutCheckRun.Sizes.Length} sizes x {Game.Meta.PlayerSettings.TextSizes.Length} text sizes, {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            var options = HostOptions.Parse(args);
            if (options.Help)
            {
                // The system's own line ends: a Windows console or editor shows bare line feeds badly.
                output.WriteLine(HostOptions.Usage.ReplaceLineEndings());
                return 0;
            }
            if (options.CheckLayout) return CheckLayout(output);
            if (options.ExportIcon is { } iconPath)
            {
                if (Windowing.WindowIcon.Export(iconPath)) return 0;
                errors.WriteLine($"skyvault: could not write the icon to '{iconPath}'");
                return 1;
            }
            // Started on a worker: a window run opens its window meanwhile, and the game's log is the first to need the file.
            IDisposable? crashNote = null;
            var logFile = Task.Run(() =>
            {
                var file = Diagnostics.HostLog.StartFile(errors);
                crashNote = Diagnostics.HostLog.NoteCrashes(file);
                return file;
            });
            // The level table is generated and checked while the host gets going; the host's build
            // list waits for it, and a broken layout still stops the program from there.
            _ = Task.Run(() => Game.Levels.LevelLayouts.All);
            // A headless autoplay run goes straight from start-up into the menu and the levels:
            // their builders are rehearsed on a worker while the host starts (the window run
            // builds its first scene on a worker already, while the window opens).
            if (options.Headless && options.Autoplay)
            {
                Game.Scenes.SceneWarmUp.Begin(autoplay: true);
                // Its race lines go to the console: the writer is set up off the main thread too.
                _ = Task.Run(() => Console.Out);
            }
            // From here a log-out, Ctrl+C or a closed terminal quits as the menu's EXIT does.
            using var signals = QuitSignals.Listen();
            int status = 1;
            try
            {
                status = GameHost.Start(options, output, logFile);
                return status;
            }
            finally
            {
                var file = logFile.GetAwaiter().GetResult();
                crashNote?.Dispose();
                // The last line says the run ended here, and was not cut short.
                file?.Add(Platform.LogLevel.Debug, $"Skyvault exits with status {status}{(signals.Received is { } signal ? $" after {signal}" : "")}");
                file?.Dispose();
            }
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
