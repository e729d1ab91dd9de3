/*
 * Checks the synthesized sounds by their samples: length, loudness and, for music, a loop point
 * without an audible jump.
 */
namespace Skyvault.Platform.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Tracks => new() { "menu", "level" };

    private static AudioClip Track(string name) => name == "menu" ? SoundSynth.MenuMusic : SoundSynth.LevelMusic;

    [Fact]
    public void The_click_is_short_and_audible()
    {
        var click = SoundSynth.Click;
        Assert.InRange(click.Length, 0.02f, 0.1f);
        // Widening to int first is needed because Math.Abs throws on the lowest short, -32768,
        // which has no positive counterpart.
        Assert.InRange(click.Samples.Max(s => Math.Abs((int)s)), 8000, 32767);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Music_tracks_are_loops_that_join_without_a_jump(string name)
    {
        var clip = Track(name);
        var s = clip.Samples;
        int peak = s.Max(v => Math.Abs((int)v));

        Assert.InRange(clip.Length, 8f, 40f);
        Assert.InRange(peak, 16000, 32767);
        // The step across the loop point is no bigger than an ordinary step inside the track.
        int joinStep = Math.Abs(s[0] - s[^1]);
        int typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = Math.Max(typicalStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(joinStep <= typicalStep, $"join step {joinStep}, largest step inside {typicalStep}");
        // The bound against the peak still holds the join down if the track has one very large
        // step inside. With a peak of 16000 the join must stay under 2000.
        Assert.True(joinStep < peak / 8, $"join step {joinStep} against peak {peak}");
    }

    [Fact]
    public void The_two_tracks_differ()
    {
        Assert.NotEqual(SoundSynth.MenuMusic.Length, SoundSynth.LevelMusic.Length);
    }
}
