using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>What actually makes the sound of audio sources: the host's sound card, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from the beginning (restarting it if it was playing).</summary>
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>The source's volume, mute flag or loop flag changed while it plays.</summary>
    void Refresh(AudioSource source);
    /// <summary>False once a clip that does not loop has played to its end.</summary>
    bool IsPlaying(AudioSource source);
    /// <summary>The source is gone; free what belongs to it.</summary>
    void Release(AudioSource source);
}

/// <summary>Plays nothing, but keeps time so a clip that does not loop ends after its length.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public void Play(AudioSource source) => source.StartedAt = Now(source);
    public void Stop(AudioSource source) { }
    public void Refresh(AudioSource source) { }

    public bool IsPlaying(AudioSource source)
    {
        if (source.Loop || source.Clip is null) return true;
        return Now(source) - source.StartedAt < source.Clip.Length;
    }

    public void Release(AudioSource source) { }

    private static double Now(AudioSource source) => source.Owner?.Engine?.Clock.UnscaledTime ?? 0;
}

/// <summary>Which backend the audio sources of an engine play through; silent unless the host says otherwise.</summary>
public static class AudioOutput
{
    private static readonly ConditionalWeakTable<Engine, IAudioBackend> Backends = new();

    public static void Use(Engine engine, IAudioBackend backend) => Backends.AddOrUpdate(engine, backend);

    public static IAudioBackend For(Engine? engine) =>
        engine is not null && Backends.TryGetValue(engine, out var backend) ? backend : SilentAudioBackend.Instance;
}
