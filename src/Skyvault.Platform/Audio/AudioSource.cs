namespace Skyvault.Platform;

/// <summary>
/// Plays one clip through the engine's audio backend; muting silences it without stopping it.
/// Playing starts the clip from the beginning; a source that stops being active stops playing.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _playing;
    private bool _mute;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshBackend();
        }
    }

    /// <summary>0 (silent) to 1 (full); other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_volume == v) return;
            _volume = v;
            RefreshBackend();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            RefreshBackend();
        }
    }

    public bool PlayOnEnable { get; set; }

    /// <summary>Whose volume this source follows: the effects' (clicks included) unless set to music.</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            if (_channel == value) return;
            _channel = value;
            RefreshBackend();
        }
    }

    private AudioChannel _channel;

    /// <summary>True from Play until Stop, or until a clip that does not loop has played out.</summary>
    public bool IsPlaying => _playing && (Owner?.Engine is null || AudioOutput.For(Owner.Engine).IsPlaying(this));

    /// <summary>How many times Play was called; handy for tests.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The loudness actually heard: 0 while muted, else the own volume times its channel's.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * AudioMix.For(Owner?.Engine).Gain(Channel);

    /// <summary>Unscaled engine time of the last Play (kept for backends that follow time themselves).</summary>
    public double StartedAt { get; internal set; }

    /// <summary>Backend-owned state for this source.</summary>
    public object? BackendState { get; set; }

    public void Play()
    {
        _playing = true;
        PlayCount++;
        if (Owner?.Engine is { } engine) AudioOutput.For(engine).Play(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        if (Owner?.Engine is { } engine) AudioOutput.For(engine).Stop(this);
    }

    /// <summary>Its channel's volume changed: a playing source is heard at the new loudness.</summary>
    internal void RefreshVolume() => RefreshBackend();

    private void RefreshBackend()
    {
        if (_playing && Owner?.Engine is { } engine) AudioOutput.For(engine).Refresh(this);
    }

    public override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    public override void OnDisabled() => Stop();

    public override void OnDestroyed()
    {
        Stop();
        AudioOutput.For(Owner.Engine).Release(this);
    }
}
