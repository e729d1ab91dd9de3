namespace Skyvault.Platform;

/// <summary>
/// Mono 16-bit sound samples made by our own code. A clip may be made on a worker thread: it can
/// be handed out and played at once, and its samples are there once <see cref="IsReady"/> says so
/// (reading them earlier waits for them).
/// </summary>
public sealed class AudioClip
{
    private readonly Task<short[]>? _making;
    private short[]? _samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, Task<short[]> making, int sampleRate)
    {
        Name = name;
        _making = making;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made on a worker thread, starting now.</summary>
    public static AudioClip MadeInBackground(string name, int sampleRate, Func<short[]> make) =>
        new(name, Task.Run(make), sampleRate);

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>True once the samples are made; a backend that must not wait checks this first.</summary>
    public bool IsReady => _samples is not null || _making is { IsCompletedSuccessfully: true };

    /// <summary>The samples; waits for a clip still being made (a failure to make it is rethrown here).</summary>
    public short[] Samples => _samples ??= _making!.GetAwaiter().GetResult();

    public float Length => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;
}
