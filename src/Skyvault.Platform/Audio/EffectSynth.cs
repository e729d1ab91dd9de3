namespace Skyvault.Platform;

/// <summary>
/// Short sound effects made by code: a few voices (a pop, a bell-like note, a noise burst, a
/// glide) written into a buffer and normalised to one peak, so that a mix can count on every
/// effect's loudest sample. Each call makes its samples afresh; callers make a clip once.
/// </summary>
/// <remarks>
/// Every sound starts within a millisecond of its first sample and rises in under 3 ms: a player
/// hears it on the frame that played it, and a recording finds its onset where it was played.
/// </remarks>
public sealed class EffectSynth
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>The loudest sample of every finished effect, as a share of full scale.</summary>
    public const float Peak = 0.9f;

    private float[] _mix;

    /// <param name="seconds">Length of the effect; what rings past it is cut off with a short fade.</param>
    public EffectSynth(double seconds) => _mix = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public static double Freq(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A round pop: a sine that drops from above its pitch onto it and dies away fast.</summary>
    public EffectSynth Pop(double at, double freq, double gain = 1, double decay = 28)
    {
        int first = (int)(at * SampleRate);
        double phase = 0;
        for (int i = first; i < _mix.Length; i++)
        {
            double t = (double)(i - first) / SampleRate;
            double env = Math.Min(1, t * 1500) * Math.Exp(-t * decay);
            if (env < 1e-4 && t > 0.01) break;
            double f = freq * (1 + 0.7 * Math.Exp(-t * 120));
            phase += 2 * Math.PI * f / SampleRate;
            _mix[i] += (float)(gain * env * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)));
        }
        return this;
    }

    /// <summary>A struck note: a fundamental with softer partials that fade faster (a marimba or bell by <paramref name="bright"/>).</summary>
    public EffectSynth Note(double at, double freq, double length, double gain = 1, double bright = 0.4)
    {
        int first = (int)(at * SampleRate);
        int count = (int)(length * SampleRate);
        double w = 2 * Math.PI * freq / SampleRate;
        for (int k = 0; k < count && first + k < _mix.Length; k++)
        {
            double t = (double)k / SampleRate;
            double attack = Math.Min(1, t * 1200);
            double tail = Math.Min(1, (length - t) * 40);
            double body = Math.Exp(-t * 4.5 / length);
            double x = w * k;
            double wave = Math.Sin(x) + bright * Math.Sin(2 * x) * Math.Exp(-t * 18) + bright * 0.5 * Math.Sin(3.01 * x) * Math.Exp(-t * 30);
            _mix[first + k] += (float)(gain * attack * tail * body * wave);
        }
        return this;
    }

    /// <summary>A glide from one pitch to another, as a fall or a swish.</summary>
    public EffectSynth Glide(double at, double from, double to, double length, double gain = 1)
    {
        int first = (int)(at * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int k = 0; k < count && first + k < _mix.Length; k++)
        {
            double u = (double)k / count;
            double f = from * Math.Pow(to / from, u);
            phase += 2 * Math.PI * f / SampleRate;
            double env = Math.Min(1, k / (0.002 * SampleRate)) * (1 - u) * (1 - u * 0.3);
            _mix[first + k] += (float)(gain * env * (Math.Sin(phase) + 0.25 * Math.Sin(3 * phase)));
        }
        return this;
    }

    /// <summary>A burst of filtered noise: low <paramref name="tone"/> (0..1) gives a thud, high a hiss or a clink.</summary>
    public EffectSynth Noise(double at, double length, double tone, double gain = 1, uint seed = 0x2545F491)
    {
        int first = (int)(at * SampleRate);
        int count = (int)(length * SampleRate);
        double low = 0;
        double keep = 1 - Math.Clamp(tone, 0.02, 1);
        for (int k = 0; k < count && first + k < _mix.Length; k++)
        {
            seed = seed * 1664525 + 1013904223;
            double white = (seed >> 8) / (double)(1 << 24) - 0.5;
            low = low * keep + white * (1 - keep);
            double sample = tone > 0.6 ? white - low : low / Math.Max(0.05, 1 - keep);
            double t = (double)k / SampleRate;
            double env = Math.Min(1, t * 2000) * Math.Exp(-t * 6 / length);
            _mix[first + k] += (float)(gain * env * sample);
        }
        return this;
    }

    /// <summary>The finished effect: normalised to <see cref="Peak"/>, its last few milliseconds faded out.</summary>
    public short[] ToPcm()
    {
        float max = 1e-6f;
        foreach (float v in _mix) max = MathF.Max(max, MathF.Abs(v));
        int fade = Math.Min(_mix.Length, SampleRate / 200);
        var pcm = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
        {
            float v = _mix[i] / max * Peak;
            int fromEnd = _mix.Length - 1 - i;
            if (fromEnd < fade) v *= (float)fromEnd / fade;
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }
        _mix = [];
        return pcm;
    }
}
