namespace Skyvault.Platform;

/// <summary>
/// The game's sounds, made by code rather than loaded: a short click and two looping music tracks
/// built from soft chords, a bass line and an arpeggio. Each is made once: the click on first use,
/// the music on worker threads after <see cref="Prepare"/> (or waited for at the first read of its
/// samples), so that nothing waits for the few hundred milliseconds of synthesis.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> MenuClip = new(() => AudioClip.MadeInBackground("Menu Music", SampleRate, MakeMenuMusic));
    private static readonly Lazy<AudioClip> LevelClip = new(() => AudioClip.MadeInBackground("Level Music", SampleRate, MakeLevelMusic));

    /// <summary>A short, soft tick for buttons.</summary>
    public static AudioClip Click => ClickClip.Value;
    /// <summary>A calm loop for the menus.</summary>
    public static AudioClip MenuMusic => MenuClip.Value;
    /// <summary>A brighter, quicker loop for the races.</summary>
    public static AudioClip LevelMusic => LevelClip.Value;

    /// <summary>Starts making the music on worker threads; a looping source already playing it starts once it is ready.</summary>
    public static void Prepare()
    {
        _ = Click;
        MenuMusic.StartMaking();
        LevelMusic.StartMaking();
    }

    private static AudioClip MakeClick()
    {
        int n = SampleRate * 45 / 1000;
        var mix = new float[n];
        double phase = 0;
        uint noise = 0x1234567;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double freq = 1250 + 900 * Math.Exp(-t * 90);
            phase += 2 * Math.PI * freq / SampleRate;
            double env = Math.Exp(-t * 110) * Math.Min(1, t * 4000);
            noise = noise * 1664525 + 1013904223;
            double hiss = ((noise >> 8) / (double)(1 << 24) - 0.5) * Math.Exp(-t * 600);
            mix[i] = (float)(Math.Sin(phase) * env * 0.8 + hiss * 0.25);
        }
        return new AudioClip("Click", ToPcm(mix, 0.6f), SampleRate);
    }

    // MIDI note numbers of the chords, lowest first.
    private static readonly int[][] MenuChords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[][] LevelChords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];

    private static short[] MakeMenuMusic() =>
        RenderLoop(MenuChords, bpm: 92, repeats: 2, arpPerBeat: 2, bassEvery: 2, hats: false);

    private static short[] MakeLevelMusic() =>
        RenderLoop(LevelChords, bpm: 118, repeats: 2, arpPerBeat: 4, bassEvery: 1, hats: true);

    /// <summary>
    /// One bar per chord, four beats a bar. Notes that ring past the end wrap round to the start,
    /// so the loop joins without a click or a gap.
    /// </summary>
    private static short[] RenderLoop(int[][] chords, double bpm, int repeats, int arpPerBeat, int bassEvery, bool hats)
    {
        double beat = 60.0 / bpm;
        int bars = chords.Length * repeats;
        int n = (int)Math.Round(bars * 4 * beat * SampleRate);
        var mix = new float[n];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            double barStart = bar * 4 * beat;
            // Pad: the chord held for the bar, two slightly detuned voices per note.
            foreach (int note in chord)
            {
                AddNote(mix, barStart, 4 * beat, Freq(note), 0.075, attack: 0.35, release: 0.6, Voice.Pad);
                AddNote(mix, barStart, 4 * beat, Freq(note) * 1.003, 0.05, attack: 0.35, release: 0.6, Voice.Pad);
            }
            // Bass: the chord's root an octave or two down.
            for (int b = 0; b < 4; b += bassEvery)
                AddNote(mix, barStart + b * beat, beat * bassEvery * 0.9, Freq(chord[0] - 24), 0.22, attack: 0.01, release: 0.12, Voice.Bass);
            // Arpeggio: chord tones up and down, an octave up.
            int steps = 4 * arpPerBeat;
            int[] order = [0, 1, 2, 1];
            for (int s = 0; s < steps; s++)
            {
                int note = chord[order[s % order.Length]] + 12 + (s % 8 >= 4 ? 12 : 0);
                double start = barStart + s * beat / arpPerBeat;
                AddNote(mix, start, beat / arpPerBeat * 1.6, Freq(note), 0.07, attack: 0.005, release: 0.2, Voice.Pluck);
            }
            if (hats)
                for (int b = 0; b < 4; b++)
                    AddHat(mix, barStart + (b + 0.5) * beat, 0.035);
        }
        return ToPcm(mix, 0.7f);
    }

    private enum Voice { Pad, Bass, Pluck }

    private static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static void AddNote(float[] mix, double start, double length, double freq, double gain, double attack, double release, Voice voice)
    {
        int n = mix.Length;
        int first = (int)(start * SampleRate);
        int count = (int)((length + release) * SampleRate);
        double w = 2 * Math.PI * freq / SampleRate;
        // Sines and decays are stepped by multiplication rather than computed afresh each sample:
        // the music is made several times faster, which matters on a busy machine at start-up.
        double cosStep = Math.Cos(w), sinStep = Math.Sin(w);
        double sin = 0, cos = 1;
        double decay = 1, decayStep = Math.Exp(-(voice == Voice.Pluck ? 7.0 : voice == Voice.Bass ? 2.5 : 0.0) / SampleRate);
        double twang = 1, twangStep = Math.Exp(-20.0 / SampleRate);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double env = t < attack ? t / attack : 1;
            if (t > length) env *= Math.Max(0, 1 - (t - length) / release);
            env *= decay;
            double wave = voice switch
            {
                // sin 2x = 2 sin x cos x; sin 3x = sin x (3 - 4 sin² x)
                Voice.Pad => sin + 0.25 * 2 * sin * cos + 0.08 * sin * (3 - 4 * sin * sin),
                Voice.Bass => Triangle(i * w) * 0.8 + sin * 0.4,
                _ => sin + 0.3 * 2 * sin * cos * twang,
            };
            mix[(first + i) % n] += (float)(wave * env * gain);
            double nextSin = sin * cosStep + cos * sinStep;
            cos = cos * cosStep - sin * sinStep;
            sin = nextSin;
            decay *= decayStep;
            twang *= twangStep;
        }
    }

    private static void AddHat(float[] mix, double start, double gain)
    {
        int n = mix.Length;
        int first = (int)(start * SampleRate);
        int count = SampleRate / 25;
        uint seed = (uint)first * 2654435761u;
        float previous = 0;
        for (int i = 0; i < count; i++)
        {
            seed = seed * 1664525 + 1013904223;
            float white = (seed >> 8) / (float)(1 << 24) - 0.5f;
            float high = white - previous; // a crude high-pass keeps it airy
            previous = white;
            double env = Math.Exp(-(double)i / SampleRate * 70);
            mix[(first + i) % n] += (float)(high * env * gain);
        }
    }

    private static double Triangle(double x)
    {
        double p = x / (2 * Math.PI);
        p -= Math.Floor(p);
        return 4 * Math.Abs(p - 0.5) - 1;
    }

    /// <summary>Normalises to the given peak and rounds off any remaining peaks softly.</summary>
    private static short[] ToPcm(float[] mix, float peak)
    {
        float max = 1e-6f;
        foreach (float v in mix) max = MathF.Max(max, MathF.Abs(v));
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)(MathF.Tanh(mix[i] / max * peak * 1.2f) / MathF.Tanh(1.2f) * 32000f);
        return pcm;
    }
}
