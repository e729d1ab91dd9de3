using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Skyvault.StartBench;

/// <summary>
/// Compares how long the game takes to show its first menu frame with how long a bare window of
/// the same size and flags takes to show its first frame. Both are started the same way, one
/// after the other in turns, under the display of the calling shell; the medians are printed.
///
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Skyvault.StartBench -- [--runs N] [--game DLL]...
///
/// Several --game builds (say, before and after a change) are measured in the same turns; by
/// default the Release build of this worktree is. A game that is not a .dll (a native build) is
/// started directly; so is the bare window when this bench is itself a native build, which makes
/// the fair pair for a native game. "bare" as the only argument is the bare window itself.
/// </summary>
public static class Program
{
    private const string Marker = "first frame shown";

    public static int Main(string[] args)
    {
        if (args is ["bare"]) return Bare();
        int runs = 15;
        var games = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game" when i + 1 < args.Length: games.Add(Path.GetFullPath(args[++i])); break;
                default:
                    Console.Error.WriteLine($"start-bench: unexpected argument '{args[i]}'");
                    return 2;
            }
        }
        if (games.Count == 0 && FindGame() is { } built) games.Add(built);
        if (games.Count == 0 || games.Find(g => !File.Exists(g)) is { } missing)
        {
            Console.Error.WriteLine("start-bench: build the game first (dotnet build -c Release src/Skyvault) or pass --game PATH/Skyvault.dll");
            return 2;
        }
        return Compare(games, runs);
    }

    /// <summary>The smallest program that shows a frame: open, clear, present, say so, close.</summary>
    private static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
        Console.WriteLine(Marker);
        Raylib.CloseWindow();
        return 0;
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Skyvault.slnx"))) continue;
            string config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
            return Path.Combine(dir.FullName, "src", "Skyvault", "bin", config, "net10.0", "Skyvault.dll");
        }
        return null;
    }

    private static int Compare(List<string> games, int runs)
    {
        string work = Directory.CreateTempSubdirectory("skyvault-start-").FullName;
        string self = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
            ? Path.Combine(AppContext.BaseDirectory, "Skyvault.StartBench.dll")
            : Environment.ProcessPath!;
        var commands = new List<string[]> { Command(self, "bare") };
        for (int g = 0; g < games.Count; g++)
            commands.Add(Command(games[g], "--frames", "1", "--start-time", "--save-dir", Path.Combine(work, $"save{g}")));
        try
        {
            // One untimed run of each warms the disk cache and makes the save folders.
            foreach (var command in commands) TimeWithRetry(command, work);
            var times = commands.Select(_ => new List<double>()).ToList();
            for (int run = 0; run < runs; run++)
            {
                // Take turns in a rotating order so that none always follows another.
                for (int k = 0; k < commands.Count; k++)
                {
                    int c = (run + k) % commands.Count;
                    times[c].Add(TimeWithRetry(commands[c], work));
                }
                Console.WriteLine($"run {run + 1}: " + string.Join(", ", times.Select((t, c) => $"{Label(c)} {t[^1]:0} ms")));
            }
            double bare = Median(times[0]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame, median of {runs} runs: bare window {bare:0} ms"));
            for (int c = 1; c < commands.Count; c++)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {games[c - 1]}: {Median(times[c]):0} ms, ratio {Median(times[c]) / bare:0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        string Label(int c) => c == 0 ? "bare" : games.Count == 1 ? "game" : $"game {c}";
    }

    private static string[] Command(string program, params string[] args) =>
        program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ["dotnet", program, .. args] : [program, .. args];

    /// <summary>One more try after a failed start: a shared display now and then drops a new client.</summary>
    private static double TimeWithRetry(string[] command, string work)
    {
        try
        {
            return Time(command, work);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"start-bench: {e.Message}; trying again");
            return Time(command, work);
        }
    }

    /// <summary>Milliseconds from starting the process to its line saying the first frame is shown.</summary>
    private static double Time(string[] command, string work)
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        // Nothing of the caller's own cache or state is read or changed.
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(work, "cache");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(work, "state");
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {command[0]}");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? shown = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (shown is null && line.Contains(Marker, StringComparison.Ordinal))
                shown = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        p.WaitForExit();
        if (shown is null) throw new InvalidOperationException($"'{string.Join(' ', command)}' exited ({p.ExitCode}) without showing a frame");
        return shown.Value;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
