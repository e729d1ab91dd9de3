using System.Globalization;
using System.Text.RegularExpressions;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>
/// A test that plays sound into a private sound server under a virtual display. Without pulseaudio,
/// parec or xvfb-run it is skipped, unless SKYVAULT_REQUIRE_DISPLAY_TESTS is 1 (as in CI).
/// </summary>
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute()
    {
        if ((!SoundServer.IsInstalled || !ProgramRun.HasVirtualDisplay) && Environment.GetEnvironmentVariable("SKYVAULT_REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "pulseaudio, parec (pulseaudio-utils) or xvfb-run is not installed";
    }
}

/// <summary>Real-time sound suffers when other tests load the machine, so these run on their own.</summary>
[CollectionDefinition(nameof(RecordedSoundTests), DisableParallelization = true)]
public sealed class SoundCollection;

[Collection(nameof(RecordedSoundTests))]
public class RecordedSoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Above this a 0.1 s block is sound; the null sink gives exact zeros for silence.</summary>
    private const double Audible = 150;
    private const double Silent = 20;
    private static readonly Regex Playing = new(@"^Audio: playing '([^']+)' at volume ([\d.]+)$");
    private static readonly Regex AdShown = new(@"^Audio: (silent while a full-screen ad covers the game|heard again)$");

    private sealed record Played(DateTime Time, string Clip, double Volume);

    /// <summary>
    /// The autoplay bot goes through the menu into a race in a window, with sound, while the sink is
    /// recorded. The host writes a log line each time it starts a clip, which dates the windows to check.
    /// </summary>
    [SoundTheory]
    [InlineData(true, true)]
    [InlineData(false, true)]    // music switched off: the clicks alone, silence between them
    [InlineData(false, false)]   // both switched off: nothing at all, though the bot presses the same buttons
    public void The_music_and_the_click_are_heard_and_their_switches_silence_them(bool music, bool clicks)
    {
        Assert.True(SoundServer.IsInstalled && ProgramRun.HasVirtualDisplay, "pulseaudio, parec and xvfb-run are needed for this test");
        Assert.True(_noSoundAtAll is null, $"an earlier run of the game played no sound: {_noSoundAtAll}");
        using var dir = new TempDir();
        string save = Path.Combine(dir.Path, "save");
        Directory.CreateDirectory(save);
        var store = SavedStore.Open(save, new Log());
        // The values the settings switches save: 1 is off for both.
        if (!music) store.SetInt("MusicOn", 1);
        if (!clicks) store.SetInt("SoundOn", 1);
        Assert.True(store.Flush(final: true), "the settings could not be saved");

        using var server = new SoundServer();
        using var recording = server.Record();
        recording.WaitUntilRunning();
        var launched = DateTime.Now;
        var played = PlayIntoARace(server, dir, save, recording, music, clicks);
        output.WriteLine($"first sound {(played[0].Time - launched).TotalSeconds:0.0} s after the start");
        var recorded = recording.Stop();

        var menuMusic = played.First(p => p.Clip == "Menu Music");
        var raceMusic = played.First(p => p.Clip == "Level Music");
        // A full-screen ad silences the game while it is up, the click that opened it included.
        var adTimes = AdSpans(played);
        bool UnderAnAd(DateTime t) => adTimes.Any(a => t >= a.Opened.AddSeconds(-0.02) && t <= a.Closed);
        var clickTimes = played.Where(p => p.Clip == "Click" && !UnderAnAd(p.Time)).Select(p => p.Time).ToList();
        // The race's own effects (the count-in, pickups) follow the same Sound switch as the clicks.
        var effectTimes = played.Where(p => p.Clip is not ("Menu Music" or "Level Music" or "ad opened" or "ad closed")).Select(p => p.Time).ToList();
        var end = raceMusic.Time.AddSeconds(3);
        Assert.True(recorded.End >= end, $"the recording ended at {recorded.End:HH:mm:ss.fff}, before {end:HH:mm:ss.fff}");

        if (music)
        {
            // The menu's music and then the race's, from shortly after each starts (the device's latency) on.
            foreach (var start in new[] { menuMusic.Time, raceMusic.Time })
            {
                var levels = recorded.Levels(start.AddSeconds(0.5), start.AddSeconds(2.5));
                Assert.True(levels.Count >= 19 && levels.Min() > Audible, $"music from {start:HH:mm:ss.fff}: {Describe(levels)}");
                output.WriteLine($"music from {start:HH:mm:ss.fff}: levels {levels.Min():0} to {levels.Max():0}");
            }
        }
        else
        {
            // Away from any click or effect, the whole run is silent.
            var quiet = new List<double>();
            for (var t = menuMusic.Time; t < end; t = t.AddSeconds(SoundServer.Recorded.Block))
                if (effectTimes.All(c => Math.Abs((t - c).TotalSeconds) > 1.0)) quiet.AddRange(recorded.Levels(t, t.AddSeconds(SoundServer.Recorded.Block)));
            Assert.True(quiet.Count > 50 && quiet.Max() < Silent, $"music switched off, yet: {Describe(quiet)}");
            output.WriteLine($"away from the clicks: {quiet.Count} blocks, loudest {quiet.Max():0}");
        }

        if (clicks)
        {
            // The bot pressed its way through the menu and the race start, each press with a click...
            Assert.True(clickTimes.Count >= 2, $"{clickTimes.Count} clicks played");
            if (!music)
                foreach (var t in clickTimes)
                {
                    // ...heard just after it was played.
                    var levels = recorded.Levels(t.AddSeconds(-0.1), t.AddSeconds(0.6));
                    Assert.True(levels.Max() > Audible, $"click at {t:HH:mm:ss.fff}: {Describe(levels)}; around it: "
                        + string.Join(", ", played.Where(p => Math.Abs((p.Time - t).TotalSeconds) < 1.5).Select(p => $"{p.Clip} {p.Time:HH:mm:ss.fff}")));
                    output.WriteLine($"click at {t:HH:mm:ss.fff}: loudest {levels.Max():0}");
                }
        }
        else
        {
            Assert.Empty(effectTimes);
            if (!music)
            {
                var levels = recorded.Levels(recorded.Start, end);
                Assert.True(levels.Max() < Silent, $"everything switched off, yet: {Describe(levels)}");
                output.WriteLine($"everything off: {levels.Count} blocks, loudest {levels.Max():0}");
            }
        }
    }

    /// <summary>When full-screen ads were up, from the ad lines read with the clips.</summary>
    private static List<(DateTime Opened, DateTime Closed)> AdSpans(List<Played> played)
    {
        var spans = new List<(DateTime, DateTime)>();
        DateTime? opened = null;
        foreach (var p in played)
        {
            if (p.Clip == "ad opened") opened ??= p.Time;
            else if (p.Clip == "ad closed" && opened is { } o) { spans.Add((o, p.Time)); opened = null; }
        }
        if (opened is { } still) spans.Add((still, DateTime.MaxValue));
        return spans;
    }

    private static string Describe(List<double> levels) =>
        levels.Count == 0 ? "no recording" : $"{levels.Count} blocks, levels {levels.Min():0} to {levels.Max():0}: " + string.Join(' ', levels.Select(l => l.ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>Seconds from the game's start by which its first sound must have started.</summary>
    private const double FirstSoundWithin = 8;

    // Set when a run played no sound at all (no device, no clip started): the later cases of the
    // class would only wait for the same, so they fail at once with it.
    private static string? _noSoundAtAll;

    /// <summary>
    /// Runs the game in a window with the bot playing until the race's music has played 3.5 s, then
    /// ends it, and gives the clips it started (and when an ad silenced the game), read from its log.
    /// It stops at once, failing, when the game plays nothing: no sound device, no clip started in
    /// the first seconds, or a clip that should be heard (the menu's music, a click) not heard in
    /// the recording so far.
    /// </summary>
    private static List<Played> PlayIntoARace(SoundServer server, TempDir dir, string save, SoundServer.Recording recording, bool music, bool clicks)
    {
        var started = DateTime.Now;
        string? nothing = null;
        var (lines, said, logFile) = SoundRun.Play(server, dir, save, ["--autoplay"], (lines, errors) =>
        {
            var played = ClipsIn(lines);
            if (played.FirstOrDefault(p => p.Clip == "Level Music") is { } race && DateTime.Now > race.Time.AddSeconds(3.5)) return true;
            nothing = NothingPlays(played, recording, music, clicks, started, errors);
            return nothing is not null;
        }, seconds: 90);
        var played = ClipsIn(lines);
        Assert.True(nothing is null, $"{nothing}; the game said: {said}\n{(File.Exists(logFile) ? File.ReadAllText(logFile) : "(no log)")}");
        Assert.True(played.Any(p => p.Clip == "Level Music"),
            $"the race's music never started; the game said: {said}\n{(File.Exists(logFile) ? File.ReadAllText(logFile) : "(no log)")}");
        return played;
    }

    /// <summary>Why the run so far shows that the game plays nothing, or null while it may still.</summary>
    private static string? NothingPlays(List<Played> played, SoundServer.Recording recording, bool music, bool clicks, DateTime started, string errors)
    {
        if (errors.Contains("running silent", StringComparison.Ordinal)) return _noSoundAtAll = "the game runs without sound";
        var now = DateTime.Now;
        if (played.Count == 0) return now > started.AddSeconds(FirstSoundWithin) ? _noSoundAtAll = $"no sound started in the first {FirstSoundWithin:0} s" : null;
        var heard = recording.SoFar();
        if (music && played.FirstOrDefault(p => p.Clip == "Menu Music") is { } menu && now > menu.Time.AddSeconds(3))
        {
            var levels = heard.Levels(menu.Time.AddSeconds(0.5), menu.Time.AddSeconds(2.5));
            if (levels.Count > 0 && levels.Max() < Audible) return $"the menu's music started at {menu.Time:HH:mm:ss.fff} and nothing was heard: {Describe(levels)}";
        }
        // A click under a full-screen ad is silent on purpose.
        var ads = AdSpans(played);
        if (clicks && played.FirstOrDefault(p => p.Clip == "Click" && !ads.Any(a => p.Time >= a.Opened.AddSeconds(-0.02) && p.Time <= a.Closed)) is { } click
            && now > click.Time.AddSeconds(1.5))
        {
            var levels = heard.Levels(click.Time.AddSeconds(-0.1), click.Time.AddSeconds(0.6));
            if (levels.Count > 0 && levels.Max() < Audible) return $"a click played at {click.Time:HH:mm:ss.fff} and nothing was heard: {Describe(levels)}";
        }
        return null;
    }

    private static List<Played> ClipsIn(List<SoundRun.Line> lines)
    {
        var list = new List<Played>();
        foreach (var line in lines)
        {
            if (AdShown.Match(line.Text) is { Success: true } ad)
                list.Add(new Played(line.Time, ad.Groups[1].Value == "heard again" ? "ad closed" : "ad opened", 0));
            else if (Playing.Match(line.Text) is { Success: true } m)
                list.Add(new Played(line.Time, m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        }
        return list;
    }
}
