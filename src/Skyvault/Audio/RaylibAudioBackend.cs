// Audio/: the engine's audio sources played through the sound device.
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Audio;

/// <summary>
/// Plays audio sources on the sound card: clips that do not loop as one-shot sounds, looping
/// clips as streams fed from the clip each frame so the loop joins seamlessly. A looping clip
/// still being made starts once it is ready, and every stream fades in over a few milliseconds
/// so its first sample never clicks. Each sound that starts is a debug line ("Audio: playing …").
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int StreamFrames = 4096;
    private const int FadeInFrames = 1024;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Voice> _voices = new();
    private readonly Log _log;
    private bool _silenced;

    private RaylibAudioBackend(Log log) => _log = log;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Looping;
        public float Volume;
        public bool Playing;
        public bool HasStream;
        public AudioStream Stream;
        public int StreamRate;
        public int Cursor;
        public int Faded;
        /// <summary>Playing, but not sounding yet: the clip is still being made, or its first frame has not passed.</summary>
        public bool Waiting;
        public int StartAfterUpdates;
        public readonly short[] Buffer = new short[StreamFrames];
        public Sound Sound;
        public bool HasSound;
    }

    /// <summary>Opens the sound device; null (after one log line) when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        if (!LooksLikeThereIsAudio())
        {
            log.Warn("Audio: no sound device found; running silent");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("Audio: the sound device could not be opened; running silent");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioBackend(log);
    }

    /// <summary>A sound server socket or a sound card; without either, opening the device only prints errors.</summary>
    private static bool LooksLikeThereIsAudio()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase)
                && File.ReadAllText(cards).Trim().Length > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static Voice VoiceOf(AudioSource source)
    {
        if (source.BackendState is Voice v) return v;
        v = new Voice();
        source.BackendState = v;
        return v;
    }

    public void Play(AudioSource source)
    {
        var v = VoiceOf(source);
        StopVoice(v);
        var clip = source.Clip;
        v.Clip = clip;
        if (clip is null) return;
        v.Looping = source.Loop;
        v.Volume = source.EffectiveVolume;
        if (v.Looping)
        {
            v.Playing = true;
            if (!_voices.Contains(v)) _voices.Add(v);
            // Music starts as its scene loads, and the scene's start steps (the next frame) may
            // mute it; sounding only after that frame keeps a switched-off music from a blip.
            v.Waiting = true;
            v.StartAfterUpdates = 1;
        }
        // A one-shot that is not made yet is dropped: played late it would be out of step.
        else if (clip.IsReady && clip.Samples.Length > 0)
        {
            v.Playing = true;
            v.Sound = SoundOf(clip);
            v.HasSound = true;
            Raylib.SetSoundVolume(v.Sound, v.Volume);
            Raylib.PlaySound(v.Sound);
            LogStart(v);
        }
    }

    /// <summary>One line per start (never per frame): what sounded when, for anyone chasing a missing sound.</summary>
    private void LogStart(Voice v)
    {
        // Effects start many times a race at a few volumes: each line is made once.
        var clip = v.Clip!;
        if (!_startLines.TryGetValue(clip, out var kept) || kept.Volume != v.Volume)
        {
            kept = (v.Volume, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Audio: playing '{clip.Name}' at volume {v.Volume:0.##}"));
            _startLines[clip] = kept;
        }
        _log.Write(kept.Line);
    }

    private readonly Dictionary<AudioClip, (float Volume, string Line)> _startLines = new();

    private void StartStream(Voice v)
    {
        var clip = v.Clip!;
        v.Waiting = false;
        if (clip.Samples.Length == 0) return;
        if (v.HasStream && v.StreamRate != clip.SampleRate)
        {
            Raylib.UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        if (!v.HasStream)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            v.StreamRate = clip.SampleRate;
            v.HasStream = true;
        }
        v.Cursor = 0;
        v.Faded = 0;
        Feed(v);
        Feed(v);
        Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        Raylib.PlayAudioStream(v.Stream);
        LogStart(v);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    private static void Feed(Voice v)
    {
        var samples = v.Clip!.Samples;
        for (int i = 0; i < StreamFrames; i++)
        {
            short sample = samples[v.Cursor];
            if (v.Faded < FadeInFrames) sample = (short)(sample * v.Faded++ / FadeInFrames);
            v.Buffer[i] = sample;
            if (++v.Cursor >= samples.Length) v.Cursor = 0;
        }
        fixed (short* p = v.Buffer) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    /// <summary>Keeps the looping streams fed; once per frame. While <paramref name="silenced"/> (a full-screen ad covers the game) nothing is heard.</summary>
    public void Update(bool silenced = false)
    {
        if (silenced != _silenced)
        {
            _silenced = silenced;
            Raylib.SetMasterVolume(silenced ? 0f : 1f);
            _log.Write(silenced ? "Audio: silent while a full-screen ad covers the game" : "Audio: heard again");
        }
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Playing && v.Waiting)
            {
                if (v.StartAfterUpdates > 0) v.StartAfterUpdates--;
                else if (v.Clip!.IsReady) StartStream(v);
            }
            if (!v.Playing || !v.HasStream || v.Waiting) continue;
            int guard = 0;
            while (Raylib.IsAudioStreamProcessed(v.Stream) && guard++ < 4) Feed(v);
        }
    }

    public void Stop(AudioSource source)
    {
        if (source.BackendState is Voice v) StopVoice(v);
    }

    private static void StopVoice(Voice v)
    {
        if (!v.Playing) return;
        v.Playing = false;
        if (v.Waiting) v.Waiting = false;
        else if (v.Looping && v.HasStream) Raylib.StopAudioStream(v.Stream);
        else if (v.HasSound) Raylib.StopSound(v.Sound);
    }

    public void Refresh(AudioSource source)
    {
        if (source.BackendState is not Voice v || !v.Playing) return;
        v.Volume = source.EffectiveVolume;
        if (v.Waiting) return;
        if (v.Looping && v.HasStream) Raylib.SetAudioStreamVolume(v.Stream, source.EffectiveVolume);
        else if (v.HasSound) Raylib.SetSoundVolume(v.Sound, source.EffectiveVolume);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (source.BackendState is not Voice v || !v.Playing) return source.Clip is null;
        return v.Looping || (v.HasSound && Raylib.IsSoundPlaying(v.Sound));
    }

    public void Release(AudioSource source)
    {
        if (source.BackendState is not Voice v) return;
        StopVoice(v);
        if (v.HasStream) Raylib.UnloadAudioStream(v.Stream);
        v.HasStream = false;
        _voices.Remove(v);
        source.BackendState = null;
    }

    public void Dispose()
    {
        foreach (var v in _voices)
            if (v.HasStream) Raylib.UnloadAudioStream(v.Stream);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
