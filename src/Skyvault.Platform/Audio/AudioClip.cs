namespace Skyvault.Platform;

/// <summary>Mono 16-bit sound samples made by our own code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;
}
