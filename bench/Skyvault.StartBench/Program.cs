using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Skyvault.StartBench;

/// <summary>
/// Compares how long the game takes to show its first menu frame with how long a bare window of
/// the same size and flags takes to show its first frame. Both are started the same way, one
/// after the other in turns, under the display of the calling shell; the medians are printed.
///
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Skyvault.StartBench -- [--runs N] [--cold] [--game DLL]
///
/// --cold gives every game run an empty cache folder (as on a first start); otherwise one cache
/// folder is shared by all runs after a first warming run. "bare" as the only argument is the
/// bare window itself.
/// </summary>
public static class Program
{
    private const string Marker = "first frame shown";

    public static int Main(string[] args)
    {
        if (args is ["bare"]) return Bare();
        int runs = 15;
        bool cold = false;
        string? game = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cold": cold = true; break;
                case "--game" when i + 1 < args.Length: game = args[++i]; break;
                default:
                    Console.Error.WriteLine($"start-bench: unexpected argument '{args[i]}'");
                    return 2;
            }
        }
        game ??= FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("start-bench: build the game first (dotnet build -c Release src/Skyvault) or pass --game PATH/Skyvault.dll");
            return 2;
        }
        return Compare(game, runs, cold);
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

    private static int Compare(string game, int runs, bool cold)
    {
        string work = Directory.CreateTempSubdirectory("skyvault-start-").FullName;
        string save = Path.Combine(work, "save");
        string sharedCache = Path.Combine(work, "cache");
        string self = Path.Combine(AppContext.BaseDirectory, "Skyvault.StartBench.dll");
        string[] gameArgs = [game, "--frames", "1", "--start-time", "--save-dir", save];
        try
        {
            // One untimed run of each warms the disk cache and, unless cold, the game's own cache.
            Time(["dotnet", self, "bare"], sharedCache);
            Time(["dotnet", .. gameArgs], sharedCache);
            var bare = new List<double>();
            var full = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                string cache = cold ? Path.Combine(work, $"cache{run}") : sharedCache;
                // Alternate which goes first so neither always follows the other.
                if (run % 2 == 0)
                {
                    bare.Add(Time(["dotnet", self, "bare"], cache));
                    full.Add(Time(["dotnet", .. gameArgs], cache));
                }
                else
                {
                    full.Add(Time(["dotnet", .. gameArgs], cache));
                    bare.Add(Time(["dotnet", self, "bare"], cache));
                }
                Console.WriteLine($"run {run + 1}: bare {bare[^1]:0} ms, game {full[^1]:0} ms");
            }
            double b = Median(bare), g = Median(full);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first frame over {runs} runs{(cold ? " (cold cache)" : "")}: bare window median {b:0} ms, game median {g:0} ms, ratio {g / b:0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the process to its line saying the first frame is shown.</summary>
    private static double Time(string[] command, string cache)
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache;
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
