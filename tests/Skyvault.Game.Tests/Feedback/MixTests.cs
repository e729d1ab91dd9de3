using Skyvault.Game.Art;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Feedback;

public class MixTests
{
    private static double Peak(AudioClip clip) => clip.Samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;

    /// <summary>The loudest samples of the music, the click and every effect voice at once, from the clips themselves.</summary>
    [Fact]
    public void Everything_at_once_stays_under_full_scale_and_every_effect_starts_at_once()
    {
        double music = Math.Max(Peak(SoundSynth.MenuMusic) * SoundBoard.MenuMusicVolume, Peak(SoundSynth.LevelMusic) * SoundBoard.LevelMusicVolume);
        double click = Peak(SoundSynth.Click) * SoundBoard.ClickVolume;
        double loudestEffect = Enum.GetValues<Cue>().Max(c => Peak(SoundBoard.Clip(c, SoundBoard.Pitches - 1)) * SoundBoard.EffectVolume * SoundBoard.Loudness(c));
        double all = music + click + SoundBoard.Voices * loudestEffect;
        Assert.True(all < 1.0, $"music {music:0.00} + click {click:0.00} + {SoundBoard.Voices} x effect {loudestEffect:0.00} = {all:0.00}");
        // Each effect is heard the moment it is played: loud within its first 5 ms.
        foreach (var clip in SoundBoard.All)
        {
            int early = clip.Samples.Take(clip.SampleRate / 200).Max(s => Math.Abs((int)s));
            Assert.True(early > short.MaxValue / 20, $"'{clip.Name}' starts quietly ({early})");
        }
    }
}
