// feedback/: what answers the player's actions: the sound effects, the race's particles and pops, the result screens' count-up.
using Skyvault.Game.Art;
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Feedback;

/// <summary>
/// Plays the scene's sound effects on a few voices of its own (<see cref="SoundBoard.Voices"/>).
/// Effects follow the Sound switch ("SoundOn" 1 is off) and stay silent while a full-screen ad
/// covers the game; the first voice is kept for the longer jingles so a burst of pickups never
/// cuts a fanfare short. It also answers two moments of the engine's own: the keyboard focus
/// moving between controls, and a toast coming up.
/// </summary>
public sealed class EffectSounds : Behaviour
{
    public static EffectSounds? instance;

    /// <summary>The voices, made by the scene's builder; the first one plays the jingles.</summary>
    public AudioSource[] Voices = [];

    private double[] _startedAt = [];
    private readonly int[] _played = new int[Enum.GetValues<Cue>().Length];
    private SceneObject? _focus;
    private Toast? _toast;

    /// <summary>How many times each cue was played (heard or not, it was asked for while sound was on).</summary>
    public int PlayedCount(Cue cue) => _played[(int)cue];

    public Cue? LastCue { get; private set; }
    public int LastPitch { get; private set; }

    /// <summary>The pitch <paramref name="cue"/> was last played at: another cue in the same frame does not hide it.</summary>
    public int LastPitchOf(Cue cue) => _pitchOf[(int)cue];
    private readonly int[] _pitchOf = new int[Enum.GetValues<Cue>().Length];

    public override void OnCreated()
    {
        // The latest scene's voices are the ones heard, as with the HUD.
        instance = this;
        _startedAt = new double[Voices.Length];
    }

    public override void OnStarted()
    {
        _focus = Engine.Ui.Navigator.Current;
        _toast = Engine.Toasts().Current;
    }

    /// <summary>Plays a cue in this scene's effects, if it has any.</summary>
    public static void Play(Cue cue, int pitch = 0)
    {
        var sounds = instance;
        if (sounds.Exists()) sounds!.PlayCue(cue, pitch);
    }

    /// <summary>False while the Sound switch is off or a full-screen ad covers the game.</summary>
    public bool Heard => Engine.Store.GetInt(SavedKeys.SoundOn) != 1 && !Engine.Clock.Suspended;

    public void PlayCue(Cue cue, int pitch = 0)
    {
        if (Voices.Length == 0 || !Heard) return;
        var voice = Voices[PickVoice(IsJingle(cue))];
        voice.Clip = SoundBoard.Clip(cue, pitch);
        voice.Volume = SoundBoard.EffectVolume * SoundBoard.Loudness(cue);
        voice.Play();
        _played[(int)cue]++;
        LastCue = cue;
        LastPitch = pitch;
        _pitchOf[(int)cue] = pitch;
    }

    private static bool IsJingle(Cue cue) => cue is Cue.CountIn or Cue.Win or Cue.Loss or Cue.Fall or Cue.Purchase or Cue.Unlock;

    /// <summary>A jingle takes the first voice; a quick effect whichever of the others started first.</summary>
    private int PickVoice(bool jingle)
    {
        int chosen = 0;
        if (!jingle && Voices.Length > 1)
        {
            chosen = 1;
            for (int i = 2; i < Voices.Length; i++)
                if (_startedAt[i] < _startedAt[chosen]) chosen = i;
        }
        _startedAt[chosen] = Engine.Clock.UnscaledTime + chosen * 1e-9;
        return chosen;
    }

    public override void OnFrame()
    {
        var navigator = Engine.Ui.Navigator;
        var focus = navigator.Current;
        if (!ReferenceEquals(focus, _focus))
        {
            // Only a focus the player moves and sees: not the one a screen hands out as it opens.
            if (navigator.IsShown && _focus is not null && focus is not null) PlayCue(Cue.Focus);
            _focus = focus;
        }
        var toast = Engine.Toasts().Current;
        if (!ReferenceEquals(toast, _toast))
        {
            if (toast is not null) PlayCue(Cue.Toast);
            _toast = toast;
        }
    }

    /// <summary>Adds the effect voices to a scene under <paramref name="parent"/>; call before it goes live.</summary>
    public static EffectSounds AddTo(SceneObject parent)
    {
        _ = SoundBoard.Count;
        var obj = parent.CreateChild("Effect sounds");
        // The table of clips is made on first use: here, with the scene, not at the race's first pickup.
        _ = SoundBoard.Clip(Cue.Pickup);
        var voices = new AudioSource[SoundBoard.Voices];
        for (int i = 0; i < voices.Length; i++) voices[i] = obj.Add(new AudioSource { Volume = SoundBoard.EffectVolume });
        return obj.Add(new EffectSounds { Voices = voices });
    }
}
