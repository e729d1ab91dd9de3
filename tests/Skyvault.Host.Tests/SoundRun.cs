using System.Diagnostics;
using System.Globalization;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>The game in a window under a virtual display, playing into a private sound server, its log read as it goes.</summary>
internal static class SoundRun
{
    /// <summary>A line of the game's log, dated on the wall clock.</summary>
    public sealed record Line(DateTime Time, string Text);

    /// <summary>
    /// Runs the game with <paramref name="args"/> (after the save folder and the seed) until
    /// <paramref name="done"/> says so from the log's lines and the error output so far, looked at four times a second, or
    /// <paramref name="seconds"/> have passed; then ends it and gives every line of its log, and
    /// what it wrote on its error output.
    /// </summary>
    public static (List<Line> Lines, string Errors, string LogFile) Play(SoundServer server, TempDir dir, string save, string[] args, Func<List<Line>, string, bool> done, double seconds)
    {
        string state = Path.Combine(dir.Path, "state");
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", ProgramRun.VirtualScreen, ProgramRun.DotNet, ProgramRun.ProgramDll, "--save-dir", save, "--seed", "5" }.Concat(args))
            psi.ArgumentList.Add(a);
        foreach (var (name, value) in server.ClientEnvironment())
            if (value is null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        psi.Environment["XDG_STATE_HOME"] = state;
        string logFile = LogFile.RunFile(Path.Combine(state, "skyvault"), 0);

        using var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start xvfb-run");
        var errors = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        _ = game.StandardOutput.ReadToEndAsync();
        string Said() { lock (errors) return errors.ToString(); }
        var deadline = DateTime.Now.AddSeconds(seconds);
        try
        {
            while (DateTime.Now < deadline && !game.HasExited)
            {
                Thread.Sleep(250);
                if (done(ReadLog(logFile), Said())) break;
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10000);
        }
        return (ReadLog(logFile), Said(), logFile);
    }

    /// <summary>The dated lines of a log file, as far as it is written.</summary>
    public static List<Line> ReadLog(string logFile)
    {
        if (!File.Exists(logFile)) return [];
        using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var today = DateTime.Today;
        var list = new List<Line>();
        foreach (var line in new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.TrimEntries))
        {
            // Each line starts with its time, "hh:mm:ss.fff ".
            if (line.Length < 13 || line[12] != ' ' || !TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at)) continue;
            var time = today + at;
            // A run that crosses midnight.
            if (time > DateTime.Now.AddHours(1)) time = time.AddDays(-1);
            list.Add(new Line(time, line[13..]));
        }
        return list;
    }
}
