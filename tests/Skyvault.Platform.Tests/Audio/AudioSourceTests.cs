/*
 * Checks how long an AudioSource plays, how loud it is and what it tells its backend. Tests
 * without a backend rely on the engine's stepped time to end a clip; the others install a
 * RecordingBackend and compare its journal of calls, in order, with the expected one. Loudness is
 * the source's volume times its channel's gain, or 0 when muted, and changes are passed on only
 * while the source plays.
 */
namespace Skyvault.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 2205 samples at 22050 per second last 0.1 s.
    /// </summary>
    private static readonly AudioClip Tenth = new("tenth", new short[2205], 22050);

    /// <summary>
    /// Notes each command together with the effective volume at that moment, so a journal shows
    /// both the order of calls and the loudness the backend would have read. It reports every
    /// source as playing, so a clip never ends by itself here.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource s) => Calls.Add($"play {s.EffectiveVolume}");
        public void Stop(AudioSource s) => Calls.Add("stop");
        public void Refresh(AudioSource s) => Calls.Add($"refresh {s.EffectiveVolume}");
        public bool IsPlaying(AudioSource s) => true;
        public void Release(AudioSource s) => Calls.Add("release");
    }

    [Fact]
    public void Without_a_sound_card_a_clip_still_plays_for_its_length_and_a_loop_until_stopped()
    {
        var t = new TestEngine();
        var obj = t.Engine.CreateRoot("speaker");
        var once = obj.Add(new AudioSource { Clip = Tenth });
        var loop = obj.Add(new AudioSource { Clip = Tenth, Loop = true });

        once.Play();
        loop.Play();
        loop.Mute = true;
        Assert.True(once.IsPlaying);
        // 0.14 s is past the 0.1 s clip, so the single play has ended while the loop is in its
        // second round. That round does not count as another play, and muting does not stop it.
        t.StepSeconds(0.14f);

        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0f, loop.EffectiveVolume);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Equal(1, loop.PlayCount);
    }

    [Fact]
    public void Changes_reach_the_backend_while_playing_and_a_source_stops_when_its_object_goes()
    {
        var t = new TestEngine();
        var backend = new RecordingBackend();
        AudioOutput.Use(t.Engine, backend);
        var obj = t.Engine.CreateRoot("speaker");
        var source = obj.Add(new AudioSource { Clip = Tenth, Volume = 0.5f });

        source.Volume = 0.25f; // not playing: nothing to tell
        source.Play();
        source.Volume = 3f;    // clamped
        source.Mute = true;
        source.Mute = true;    // unchanged: no call
        // Hiding the object stops the source. Showing it again adds no entry, because PlayOnEnable
        // is not set, and the destroy that follows brings a release without a second stop.
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();

        Assert.Equal(new[] { "play 0.25", "refresh 1", "refresh 0", "stop", "release" }, backend.Calls);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_channel_volume_scales_its_sources_and_reaches_the_playing_ones_at_once()
    {
        var t = new TestEngine();
        var backend = new RecordingBackend();
        AudioOutput.Use(t.Engine, backend);
        var obj = t.Engine.CreateRoot("speakers");
        var click = obj.Add(new AudioSource { Clip = Tenth, Volume = 0.8f });
        var music = obj.Add(new AudioSource { Clip = Tenth, Volume = 0.5f, Loop = true, Channel = AudioChannel.Music });
        Assert.Equal(AudioChannel.Effects, click.Channel);
        music.Play();

        // Music goes from 0.5 to 0.5 x 0.4 = 0.2 and the click from 0.8 to 0.8 x 0.5 = 0.4.
        AudioMix.For(t.Engine).SetGain(AudioChannel.Music, 0.4f);
        AudioMix.For(t.Engine).SetGain(AudioChannel.Effects, 0.5f);

        Assert.Equal(0.2f, music.EffectiveVolume, 4);
        Assert.Equal(0.4f, click.EffectiveVolume, 4);
        // Only the playing music is told; the click is heard at its new loudness when it plays.
        Assert.Equal(["play 0.5", "refresh 0.2"], backend.Calls);
        // Comes after the journal check, so it cannot disturb the expected list.
        AudioMix.For(t.Engine).SetGain(AudioChannel.Music, 0f);
        Assert.Equal(0f, music.EffectiveVolume);
    }

    [Fact]
    public void A_source_set_to_play_on_enable_starts_each_time_it_is_shown()
    {
        var t = new TestEngine();
        var obj = new SceneObject("music");
        var music = obj.Add(new AudioSource { Clip = SoundSynth.MenuMusic, Loop = true, PlayOnEnable = true });
        // The source is fully set up before its object joins the engine, as joining is what starts
        // it. That is the first play; showing the object again is the second.
        t.Engine.AddRoot(obj);
        Assert.True(music.IsPlaying);

        obj.SetActive(false);
        Assert.False(music.IsPlaying);
        obj.SetActive(true);
        Assert.Equal(2, music.PlayCount);
    }
}
