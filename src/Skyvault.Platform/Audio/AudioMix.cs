using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>The two volumes a player sets: sound effects (clicks included) and music.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// One volume per channel for an engine's audio sources, 0 to 1, multiplied into each source's
/// own volume. Changing one reaches the sources that are playing at once.
/// </summary>
public sealed class AudioMix
{
    private static readonly ConditionalWeakTable<Engine, AudioMix> Mixes = new();
    private static readonly AudioMix Full = new(null);

    private readonly Engine? _engine;
    private readonly float[] _gains = [1f, 1f];

    private AudioMix(Engine? engine) => _engine = engine;

    /// <summary>The engine's mix; full volume everywhere for a source outside an engine.</summary>
    public static AudioMix For(Engine? engine) => engine is null ? Full : Mixes.GetValue(engine, e => new AudioMix(e));

    public float Gain(AudioChannel channel) => _gains[(int)channel];

    /// <summary>Sets a channel's volume (clamped to 0..1) and tells the backend of every source on it.</summary>
    public void SetGain(AudioChannel channel, float gain)
    {
        float g = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 1f;
        if (_gains[(int)channel] == g || _engine is null) return;
        _gains[(int)channel] = g;
        foreach (var source in _engine.FindAll<AudioSource>())
            if (source.Channel == channel) source.RefreshVolume();
    }
}
