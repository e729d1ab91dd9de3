/*
 * Checks that a background clip runs its maker once and on request, that reading its length or
 * samples waits for the result, and that a failed maker throws at the reader.
 */
namespace Skyvault.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_in_the_background_starts_only_when_asked_and_its_samples_wait_for_it()
    {
        // Holds the maker back so that IsReady can be checked while the samples are certainly
        // unfinished.
        using var release = new ManualResetEventSlim();
        int made = 0;
        var clip = AudioClip.MadeInBackground("Slow", 100, () =>
        {
            Interlocked.Increment(ref made);
            release.Wait();
            return new short[250];
        });

        Thread.Sleep(20);
        Assert.Equal(0, made); // handing the clip out costs nothing
        clip.StartMaking();
        clip.StartMaking();
        Assert.False(clip.IsReady);
        release.Set();

        // 250 samples at 100 per second make 2.5 seconds.
        Assert.Equal(2.5f, clip.Length); // waits for the samples
        Assert.True(clip.IsReady);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_failure_to_make_the_samples_is_rethrown_where_they_are_read()
    {
        var clip = AudioClip.MadeInBackground("Broken", 100, () => throw new InvalidOperationException("no"));

        Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.False(clip.IsReady);
    }
}
