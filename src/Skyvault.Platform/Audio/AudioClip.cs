namespace Skyvault.Platform;

/// <summary>
/// Mono 16-bit sound samples made by our own code. A clip may be made later on a worker thread:
/// it can be handed out and played at once, its making starts with <see cref="StartMaking"/> or
/// the first read of its samples (which waits for them), and <see cref="IsReady"/> says when
/// they are there.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<Task<short[]>>? _making;
    private short[]? _samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, Lazy<Task<short[]>> making, int sampleRate)
    {
        Name = name;
        _making = making;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made on a worker thread once asked for.</summary>
    public static AudioClip MadeInBackground(string name, int sampleRate, Func<short[]> make) =>
        new(name, new Lazy<Task<short[]>>(() => Task.Run(make)), sampleRate);

    /// <summary>Starts making the samples on a worker thread, if that has not started yet.</summary>
    public void StartMaking() => _ = _making?.Value;

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>True once the samples are made; a backend that must not wait checks this first.</summary>
    public bool IsReady => _samples is not null || _making is { IsValueCreated: true, Value.IsCompletedSuccessfully: true };

    /// <summary>The samples; waits for a clip still being made (a failure to make it is rethrown here).</summary>
    public short[] Samples => _samples ??= _making!.Value.GetAwaiter().GetResult();

    public float Length => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;
}
