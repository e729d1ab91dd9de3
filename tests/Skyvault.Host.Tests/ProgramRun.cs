using System.Diagnostics;

namespace Skyvault.Host.Tests;

/// <summary>Runs the built program (Skyvault.dll next to this test assembly) as a child process.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Skyvault.dll");

    public static string DotNet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    public static Result Dotnet(params string[] args) => Start(DotNet, [ProgramDll, .. args]);

    /// <summary>Runs the program with the given environment variables set (a null value removes one).</summary>
    public static Result DotnetWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(DotNet, [ProgramDll, .. args], environment);

    /// <summary>
    /// Runs the program as a user whom file permissions bind. Under root that is root without its
    /// power to read and write past them (so a file of mode 0444 cannot be written, nor one of 0000
    /// read); any other user is bound already.
    /// </summary>
    public static Result AsPlainUser(params string[] args)
    {
        var (file, launch) = Launcher(plainUser: true);
        return Start(file, [.. launch, ProgramDll, .. args]);
    }

    public static bool IsRoot => Environment.UserName == "root";

    private static (string File, string[] Args) Launcher(bool plainUser) =>
        plainUser && IsRoot ? ("setpriv", ["--bounding-set=-dac_override,-dac_read_search", DotNet]) : (DotNet, []);

    /// <summary>
    /// The program with no file it writes allowed past <paramref name="bytes"/>: the write that would
    /// go past kills it (SIGXFSZ), part way through. The runtime is kept from double-mapping its code
    /// through a file, which the limit would refuse.
    /// </summary>
    public static Result DotnetUnderFileLimit(long bytes, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start("prlimit", [$"--fsize={bytes}", "--", DotNet, ProgramDll, .. args],
            new Dictionary<string, string?>(environment) { ["DOTNET_EnableWriteXorExecute"] = "0" });

    /// <summary>The program under a virtual X display.</summary>
    public static Result UnderVirtualDisplay(params string[] args) =>
        Start("xvfb-run", ["-a", "-s", VirtualScreen, DotNet, ProgramDll, .. args]);

    /// <summary>
    /// One 1280×1024 monitor. "-noreset": an X server whose last client leaves resets itself, and the
    /// window library crashes when it connects during that reset (right after the program's own
    /// display check has closed its connection).
    /// </summary>
    public const string VirtualScreen = "-screen 0 1280x1024x24 -noreset";

    public static bool HasVirtualDisplay => FindOnPath("xvfb-run") is not null;

    /// <summary>Starts the program and returns at once; the caller ends it.</summary>
    public static Process StartInBackground(params string[] args) => StartInBackground(null, plainUser: false, args);

    /// <summary>Starts the program with the given environment (a null value removes a variable), perhaps as a plain user (<see cref="AsPlainUser"/>).</summary>
    public static Process StartInBackground(IReadOnlyDictionary<string, string?>? environment, bool plainUser, params string[] args)
    {
        var (file, launch) = Launcher(plainUser);
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[.. launch, ProgramDll, .. args]) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        // Drained so a chatty run never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A shell command under one virtual X display of its own.</summary>
    public static Result ShellUnderVirtualDisplay(string script) =>
        Start("xvfb-run", ["-a", "-s", VirtualScreen, "sh", "-c", script]);

    public static string DotNetPath => DotNet;

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static Result Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs keep their log files out of the user's own state folder unless a test asks for one.
        using var state = new TempDir();
        psi.Environment["XDG_STATE_HOME"] = state.Path;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', psi.ArgumentList)} did not finish in 2 minutes");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>
/// A test that needs a virtual display. Without xvfb-run it is skipped, unless the environment
/// variable SKYVAULT_REQUIRE_DISPLAY_TESTS is 1 (as in CI), where it runs and fails.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!ProgramRun.HasVirtualDisplay && Environment.GetEnvironmentVariable("SKYVAULT_REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "xvfb-run is not installed";
    }
}

/// <summary>A table of cases that needs a virtual display, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!ProgramRun.HasVirtualDisplay && Environment.GetEnvironmentVariable("SKYVAULT_REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "xvfb-run is not installed";
    }
}

/// <summary>Tests that run the game in this process: the game's class-wide slots allow one such run at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessRuns
{
    public const string Name = "in-process game runs";

    /// <summary>
    /// Lets go of the class-wide slots an earlier run's scene still holds (a run's last scene stays
    /// built), which would make the next run's scene stand down. Each run calls this first, so no
    /// test depends on the order the collection runs them in.
    /// </summary>
    public static void FreeSlots()
    {
        Skyvault.Game.Race.GameManager.instance = null;
        Skyvault.Game.Race.StairsManager.instance = null;
        Skyvault.Game.Race.CameraController.instance = null;
        Skyvault.Game.Flow.UiManager.instance = null;
        Skyvault.Game.Flow.Game_Manager_Tolvane.instance = null;
    }
}

/// <summary>
/// A test that needs root (to mount a small file system, say). Run as another user it is skipped,
/// unless SKYVAULT_REQUIRE_DISPLAY_TESTS is 1 (as in CI), where it runs and fails.
/// </summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!ProgramRun.IsRoot && Environment.GetEnvironmentVariable("SKYVAULT_REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "needs root";
    }
}

/// <summary>A temporary folder removed at the end of the test.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyvault-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
