using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>What a sound effect answers: one per race event and menu moment that is heard.</summary>
public enum Cue
{
    Pickup, Join, Step, Bump, Batch, Platform, Overtake, Overtaken,
    CountIn, Win, Loss, Fall, CashTick, Purchase, Unlock, Focus, Toast,
}

/// <summary>
/// The game's sound effects, synthesised like its music: each clip is made on a worker thread once
/// <see cref="Prepare"/> asks (a clip not made yet is skipped, never waited for). The pickup's pop
/// rises with the stack's height and the step's tone with the steps built in a row, one clip per
/// pitch. Also the mix: how loud the music, the click and the effects play, so that everything
/// at once stays under full scale.
/// </summary>
public static class SoundBoard
{
    /// <summary>Pitches a pickup or a step can take; higher counts keep the top one.</summary>
    public const int Pitches = 12;

    /// <summary>Most effects sounding at once; a further one takes the voice that started first.</summary>
    public const int Voices = 3;

    // The mix. A sum of the loudest samples of the music, the click and every effect voice stays
    // below full scale (MixTests adds them up from the clips themselves).
    public const float MenuMusicVolume = 0.28f;
    public const float LevelMusicVolume = 0.28f;
    public const float ClickVolume = 0.3f;
    /// <summary>The loudest effect's volume; quieter cues play at a share of it.</summary>
    public const float EffectVolume = 0.18f;

    // Rising pentatonic steps, in semitones: every pitch sounds well against the music's chords.
    private static readonly int[] Scale = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24, 26];

    private static readonly AudioClip[][] Clips = MakeClips();

    /// <summary>Each cue's share of <see cref="EffectVolume"/>: the soft ones softer.</summary>
    public static float Loudness(Cue cue) => cue switch
    {
        Cue.Focus => 0.35f,
        Cue.CashTick or Cue.Join or Cue.Toast => 0.55f,
        Cue.Batch => 0.6f,
        _ => 1f,
    };

    /// <summary>The clip of a cue; <paramref name="pitch"/> picks the pickup's and the step's height (clamped).</summary>
    public static AudioClip Clip(Cue cue, int pitch = 0)
    {
        var set = Clips[(int)cue];
        return set[Math.Clamp(pitch, 0, set.Length - 1)];
    }

    /// <summary>Every clip of every cue.</summary>
    public static IEnumerable<AudioClip> All => Clips.SelectMany(c => c);

    /// <summary>Makes the clips' objects (not their samples) now, while a scene is built, so that the first effect of play allocates nothing.</summary>
    public static int Count => Clips.Length;

    /// <summary>Starts making every effect on worker threads.</summary>
    public static void Prepare()
    {
        foreach (var set in Clips)
            foreach (var clip in set) clip.StartMaking();
    }

    private static AudioClip[][] MakeClips()
    {
        var clips = new AudioClip[Enum.GetValues<Cue>().Length][];
        foreach (var cue in Enum.GetValues<Cue>())
        {
            int count = cue is Cue.Pickup or Cue.Step ? Pitches : 1;
            clips[(int)cue] = new AudioClip[count];
            for (int p = 0; p < count; p++)
            {
                int pitch = p;
                string name = count == 1 ? cue.ToString() : cue + " " + (p + 1);
                clips[(int)cue][p] = AudioClip.MadeInBackground(name, EffectSynth.SampleRate, () => Make(cue, pitch));
            }
        }
        return clips;
    }

    private static double Note(double midi) => EffectSynth.Freq(midi);

    private static short[] Make(Cue cue, int pitch) => cue switch
    {
        Cue.Pickup => new EffectSynth(0.14).Pop(0, Note(72 + Scale[pitch])).ToPcm(),
        Cue.Join => new EffectSynth(0.08).Noise(0, 0.06, 0.15, 0.8).Pop(0, Note(50), 0.8, 45).ToPcm(),
        Cue.Step => new EffectSynth(0.22).Note(0, Note(60 + Scale[pitch]), 0.2, 1, 0.5).Noise(0, 0.03, 0.2, 0.3).ToPcm(),
        Cue.Bump => new EffectSynth(0.2).Glide(0, 180, 90, 0.16).Noise(0, 0.08, 0.1, 0.6).ToPcm(),
        Cue.Batch => new EffectSynth(0.32).Note(0, Note(88), 0.12, 0.7, 0.2).Note(0.07, Note(91), 0.12, 0.6, 0.2).Note(0.14, Note(95), 0.18, 0.5, 0.2).ToPcm(),
        Cue.Platform => new EffectSynth(0.6).Note(0, Note(84), 0.55, 1, 0.7).Note(0.06, Note(91), 0.5, 0.7, 0.7).ToPcm(),
        Cue.Overtake => new EffectSynth(0.3).Note(0, Note(76), 0.12, 1).Note(0.1, Note(81), 0.2, 1).ToPcm(),
        Cue.Overtaken => new EffectSynth(0.3).Note(0, Note(69), 0.12, 1).Note(0.1, Note(64), 0.2, 1).ToPcm(),
        Cue.CountIn => new EffectSynth(1.0).Note(0, Note(81), 0.12).Note(0.22, Note(81), 0.12).Note(0.44, Note(81), 0.12).Note(0.66, Note(93), 0.32, 1, 0.6).ToPcm(),
        Cue.Win => Fanfare(),
        Cue.Loss => new EffectSynth(1.0).Note(0, Note(67), 0.25).Note(0.22, Note(63), 0.25).Note(0.44, Note(60), 0.5).Note(0.44, Note(48), 0.5, 0.7).ToPcm(),
        Cue.Fall => new EffectSynth(0.7).Glide(0, 900, 110, 0.65).ToPcm(),
        Cue.CashTick => new EffectSynth(0.06).Note(0, Note(100), 0.05, 1, 0.8).ToPcm(),
        Cue.Purchase => new EffectSynth(0.5).Noise(0, 0.05, 0.9, 0.4).Note(0, Note(83), 0.15, 1, 0.8).Note(0.1, Note(88), 0.35, 1, 0.8).ToPcm(),
        Cue.Unlock => new EffectSynth(0.7).Note(0, Note(72), 0.15).Note(0.1, Note(76), 0.15).Note(0.2, Note(79), 0.15).Note(0.3, Note(84), 0.35, 1, 0.7).ToPcm(),
        Cue.Focus => new EffectSynth(0.04).Note(0, Note(91), 0.035, 1, 0.1).ToPcm(),
        Cue.Toast => new EffectSynth(0.25).Note(0, Note(79), 0.1, 1, 0.2).Note(0.08, Note(84), 0.16, 1, 0.2).ToPcm(),
        _ => new EffectSynth(0.01).ToPcm(),
    };

    private static short[] Fanfare()
    {
        var s = new EffectSynth(1.4);
        int[] rise = [72, 76, 79];
        for (int i = 0; i < rise.Length; i++) s.Note(i * 0.12, Note(rise[i]), 0.14, 0.9, 0.5);
        foreach (int n in new[] { 72, 76, 79, 84 }) s.Note(0.36, Note(n), 1.0, 0.6, 0.5);
        return s.ToPcm();
    }
}
