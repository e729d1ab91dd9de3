using System.Diagnostics;

namespace Skyvault.Host.Tests;

/// <summary>
/// A private sound server (PulseAudio) whose only output is a null sink, so whatever a program plays
/// can be recorded from the sink's monitor. Clients find it as on a desktop: through the socket in
/// <see cref="RuntimeDir"/>, their XDG_RUNTIME_DIR.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const int Rate = 44100;
    private const string Sink = "skyvault_test_out";

    private readonly TempDir _dir = new();
    private readonly Process _server;

    public static bool IsInstalled => ProgramRun.FindOnPath("pulseaudio") is not null && ProgramRun.FindOnPath("parec") is not null;

    public string RuntimeDir => Path.Combine(_dir.Path, "run");

    public SoundServer()
    {
        Directory.CreateDirectory(RuntimeDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(RuntimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A per-user server with no configuration of its own ("-n"); it also runs as root (CI),
        // where it only warns. Anonymous access spares the clients the server's cookie.
        _server = Start("pulseaudio",
            ["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
             "-L", $"module-null-sink sink_name={Sink} rate={Rate} channels=2",
             "-L", "module-native-protocol-unix auth-anonymous=1"]);
        var log = new System.Text.StringBuilder();
        _server.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        _server.BeginErrorReadLine();
        _server.OutputDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!File.Exists(Path.Combine(RuntimeDir, "pulse", "native")))
        {
            if (_server.HasExited || DateTime.UtcNow > deadline)
            {
                Dispose();
                lock (log) throw new InvalidOperationException("the sound server did not start:\n" + log);
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Environment for a client of this server (a program to run, or the recorder).</summary>
    public Dictionary<string, string?> ClientEnvironment() => new()
    {
        ["XDG_RUNTIME_DIR"] = RuntimeDir,
        ["PULSE_SERVER"] = null,
        ["PULSE_SINK"] = null,
    };

    private Process Start(string file, string[] args, bool binaryOutput = false)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = !binaryOutput, RedirectStandardInput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.Combine(_dir.Path, "home");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_dir.Path, "config");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach (var (name, value) in ClientEnvironment())
            if (value is null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
    }

    /// <summary>Starts recording what the sink plays, mono at <see cref="Rate"/> Hz.</summary>
    public Recording Record() => new(Start("parec",
        ["-d", Sink + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20"], binaryOutput: true));

    public void Dispose()
    {
        try { if (!_server.HasExited) _server.Kill(); _server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _server.Dispose();
        _dir.Dispose();
    }

    /// <summary>Samples arriving from the recorder, and the wall-clock time of the first one.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process _recorder;
        private readonly MemoryStream _bytes = new();
        private readonly Task _reading;
        private DateTime? _start;

        public Recording(Process recorder)
        {
            _recorder = recorder;
            _reading = Task.Run(Read);
        }

        private void Read()
        {
            var stream = _recorder.StandardOutput.BaseStream;
            var buffer = new byte[8192];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                lock (_bytes)
                {
                    // The first bytes to arrive date the start: they cover the time just before now.
                    _start ??= DateTime.Now - TimeSpan.FromSeconds((double)n / 2 / Rate);
                    _bytes.Write(buffer, 0, n);
                }
        }

        /// <summary>Waits until the recorder delivers sound (or silence), so nothing played after this is missed.</summary>
        public void WaitUntilRunning()
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (true)
            {
                lock (_bytes) if (_start is not null) return;
                if (_recorder.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException("the recorder delivered nothing");
                Thread.Sleep(20);
            }
        }

        /// <summary>What has been recorded so far, while the recorder goes on.</summary>
        public Recorded SoFar()
        {
            lock (_bytes) return Samples(_bytes.GetBuffer().AsSpan(0, (int)_bytes.Length));
        }

        private Recorded Samples(ReadOnlySpan<byte> raw)
        {
            var samples = new short[raw.Length / 2];
            raw[..(samples.Length * 2)].CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
            return new Recorded(_start ?? DateTime.Now, samples);
        }

        /// <summary>Stops the recorder and gives what it recorded.</summary>
        public Recorded Stop()
        {
            if (!_recorder.HasExited) _recorder.Kill();
            _recorder.WaitForExit(5000);
            _reading.Wait(5000);
            return SoFar();
        }

        public void Dispose()
        {
            try { if (!_recorder.HasExited) _recorder.Kill(); }
            catch (InvalidOperationException) { }
            _recorder.Dispose();
        }
    }

    /// <summary>A recording dated on the wall clock, measured in blocks of 0.1 s.</summary>
    internal sealed record Recorded(DateTime Start, short[] Samples)
    {
        public const double Block = 0.1;
        private const int BlockSamples = (int)(Rate * Block);

        public DateTime End => Start + TimeSpan.FromSeconds((double)Samples.Length / Rate);

        /// <summary>Root-mean-square level (0 to 32767) of each whole block that starts in [from, to).</summary>
        public List<double> Levels(DateTime from, DateTime to)
        {
            var levels = new List<double>();
            int first = Math.Max(0, (int)((from - Start).TotalSeconds * Rate));
            int last = Math.Min(Samples.Length, (int)((to - Start).TotalSeconds * Rate));
            for (int i = first; i + BlockSamples <= last; i += BlockSamples)
            {
                double sum = 0;
                for (int k = i; k < i + BlockSamples; k++) sum += (double)Samples[k] * Samples[k];
                levels.Add(Math.Sqrt(sum / BlockSamples));
            }
            return levels;
        }
    }
}
