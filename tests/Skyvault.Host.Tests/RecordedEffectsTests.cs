using System.Globalization;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>
/// The race's effects, recorded: the good bot plays the start of level 1 in a window with the music
/// switched off, and every pickup, step and stair top it makes is heard where the log dates it.
/// </summary>
[Collection(nameof(RecordedSoundTests))]
public class RecordedEffectsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const double RaceSeconds = 40;
    private const double Tolerance = 0.060;
    /// <summary>Blocks of 5 ms: short enough to date an onset, long enough to hold a cycle of the lowest effect.</summary>
    private const double Block = 0.005;

    [SoundTheory]
    [InlineData(true)]
    [InlineData(false)]  // sound switched off: the same race in silence
    public void Each_pickup_step_and_stair_top_is_heard_when_it_happens(bool sound)
    {
        using var dir = new TempDir();
        string save = Path.Combine(dir.Path, "save");
        Directory.CreateDirectory(save);
        var store = SavedStore.Open(save, new Log());
        store.SetInt("MusicOn", 1);
        if (!sound) store.SetInt("SoundOn", 1);
        Assert.True(store.Flush(final: true), "the settings could not be saved");

        using var server = new SoundServer();
        using var recording = server.Record();
        recording.WaitUntilRunning();
        var log = PlayLevelOne(server, dir, save, sound ? RaceSeconds : 12);
        var recorded = recording.Stop();

        var firstPickup = log.First(l => l.Text == "Yooo Collectable").Time;
        var end = firstPickup.AddSeconds(sound ? RaceSeconds - 2 : 10);
        Assert.True(recorded.End >= end, $"the recording ended at {recorded.End:HH:mm:ss.fff}, before {end:HH:mm:ss.fff}");
        var events = log.Where(l => l.Time <= end && (l.Text == "Yooo Collectable" || l.Text == "Stairs Checkout from Yellow Ennemie"
            || l.Text.StartsWith("Audio: playing 'Step ", StringComparison.Ordinal))).ToList();
        if (!sound)
        {
            Assert.True(events.Count >= 2, $"only {events.Count} pickups in the silent race");
            var levels = recorded.Levels(recorded.Start, end);
            Assert.DoesNotContain(log, l => l.Text.StartsWith("Audio: playing", StringComparison.Ordinal) && !l.Text.EndsWith("at volume 0", StringComparison.Ordinal));
            Assert.True(levels.Max() < 20, $"sound switched off, yet the loudest 0.1 s is {levels.Max():0}");
            output.WriteLine($"sound off: {events.Count} events, {levels.Count} blocks, loudest {levels.Max():0}");
            return;
        }

        // Each event starts its sound in the same frame (the log's lines are a frame apart at most)...
        foreach (var e in events.Where(e => !e.Text.StartsWith("Audio", StringComparison.Ordinal)))
        {
            string clip = e.Text == "Yooo Collectable" ? "Pickup " : "Platform";
            Assert.True(log.Any(l => l.Text.StartsWith("Audio: playing '" + clip, StringComparison.Ordinal) && Math.Abs((l.Time - e.Time).TotalSeconds) <= 0.02),
                $"{e.Text} at {e.Time:HH:mm:ss.fff} played no '{clip}'");
        }

        Assert.True(events.Count(e => e.Text.StartsWith("Stairs", StringComparison.Ordinal)) >= 2, $"fewer than two stair tops in {events.Count} events");
        Assert.True(events.Count(e => e.Text.StartsWith("Audio", StringComparison.Ordinal)) >= 3, $"fewer than three steps in {events.Count} events");

        // ...and is heard. The sound chain (mixer, server, recorder) adds a delay of its own, and the
        // recorder's sample clock drifts a little from the wall clock the log is dated by: both are
        // taken from the run itself, as a straight line through the delays found.
        var envelope = Envelope(recorded);
        var found = events.Select(e => (e.Time, Delay: FirstRise(envelope, recorded, e.Time, -0.02, 0.3))).Where(d => d.Delay is not null)
            .Select(d => ((d.Time - firstPickup).TotalSeconds, d.Delay!.Value)).ToList();
        Assert.True(found.Count >= events.Count * 3 / 4, $"only {found.Count} of {events.Count} events were followed by a sound");
        var (chain, drift) = FitLine(found);
        output.WriteLine($"{events.Count} events; the sound chain's delay {chain * 1000:0} ms, the recorder's drift {drift * 1000:0.0} ms a second");
        Assert.InRange(chain, -Tolerance, 0.25);
        Assert.InRange(Math.Abs(drift), 0, 0.01);
        var missed = new List<string>();
        foreach (var e in events)
        {
            double expected = chain + drift * (e.Time - firstPickup).TotalSeconds;
            var rise = FirstRise(envelope, recorded, e.Time, expected - Tolerance, expected + Tolerance);
            if (rise is null) missed.Add($"{e.Text} at {e.Time:HH:mm:ss.fff}");
            else output.WriteLine($"{e.Time:HH:mm:ss.fff} {e.Text}: heard {(rise.Value - expected) * 1000:+0;-0} ms from its time");
        }
        Assert.True(missed.Count == 0, $"not heard within {Tolerance * 1000:0} ms: " + string.Join("; ", missed));
        // Everything at once stays under full scale.
        Assert.True(recorded.Samples.Max(s => Math.Abs((int)s)) < short.MaxValue, "the mix clipped");
    }

    /// <summary>The least-squares line through (time, delay) points: the delay at time 0 and its change a second.</summary>
    private static (double At0, double Slope) FitLine(List<(double T, double D)> points)
    {
        double mt = points.Average(p => p.T), md = points.Average(p => p.D);
        double sxx = points.Sum(p => (p.T - mt) * (p.T - mt)), sxy = points.Sum(p => (p.T - mt) * (p.D - md));
        double slope = sxx > 0 ? sxy / sxx : 0;
        return (md - slope * mt, slope);
    }

    /// <summary>Root-mean-square level of each block of the recording.</summary>
    private static double[] Envelope(SoundServer.Recorded recorded)
    {
        int size = (int)(SoundServer.Rate * Block);
        var levels = new double[recorded.Samples.Length / size];
        for (int b = 0; b < levels.Length; b++)
        {
            double sum = 0;
            for (int k = b * size; k < (b + 1) * size; k++) sum += (double)recorded.Samples[k] * recorded.Samples[k];
            levels[b] = Math.Sqrt(sum / size);
        }
        return levels;
    }

    /// <summary>
    /// The first onset (a block clearly louder than the 20 ms before it) from <paramref name="from"/> to
    /// <paramref name="to"/> seconds after <paramref name="time"/>, in seconds after it; null when none.
    /// </summary>
    private static double? FirstRise(double[] envelope, SoundServer.Recorded recorded, DateTime time, double from, double to)
    {
        double at = (time - recorded.Start).TotalSeconds;
        int first = Math.Max(4, (int)Math.Floor((at + from) / Block));
        int last = Math.Min(envelope.Length - 1, (int)Math.Ceiling((at + to) / Block));
        for (int b = first; b <= last; b++)
        {
            double before = (envelope[b - 1] + envelope[b - 2] + envelope[b - 3] + envelope[b - 4]) / 4;
            if (envelope[b] > 250 && envelope[b] > before * 1.8 + 60) return b * Block - at;
        }
        return null;
    }

    /// <summary>Runs level 1 with the good bot in a window until its race has gone on for the given seconds, and gives the log's lines.</summary>
    private static List<SoundRun.Line> PlayLevelOne(SoundServer server, TempDir dir, string save, double seconds)
    {
        var (log, errors, logFile) = SoundRun.Play(server, dir, save, ["--scene", "1", "--autoplay", "--bot", "good"],
            (lines, _) => lines.FirstOrDefault(l => l.Text == "Yooo Collectable") is { } first && DateTime.Now > first.Time.AddSeconds(seconds), seconds + 60);
        Assert.True(log.Any(l => l.Text == "Yooo Collectable"),
            $"the race never got going; the game said: {errors}\n{(File.Exists(logFile) ? File.ReadAllText(logFile) : "(no log)")}");
        return log;
    }
}
