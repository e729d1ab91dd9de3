namespace Skyvault;

public static class Program
{
    /// <summary>Exit status: 0 after a normal run, 1 when the program could not run, 2 for a bad command line.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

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
            return new GameHost(options, output).Run();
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
