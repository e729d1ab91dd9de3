using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>The colour vision a race's colours are chosen for.</summary>
public enum ColourVision
{
    Standard,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// The player's own settings beside sound and music: volumes, steering, colours, symbols, text
/// size and keys. Each is read from the saved store through one checked getter: a missing key is
/// its default, and a value the game does not offer is its default too, named in one log line
/// when a log is given (the start of the game gives one; builders and views read quietly).
/// </summary>
public static class PlayerSettings
{
    public const int VolumeStep = 10;
    public const int FullVolume = 100;
    /// <summary>The slowest steering offered, in percent; 100 follows the keys at once.</summary>
    public const int LeastSensitivity = 10;
    /// <summary>Seconds key steering takes to swing to full at the least sensitivity.</summary>
    public const float SlowestFollowSeconds = 0.6f;
    public static readonly int[] TextSizes = [100, 125, 150];

    public static int EffectsVolume(SavedStore store, Log? log = null) => Percent(store, SavedKeys.EffectsVolume, 0, log);

    public static int MusicVolume(SavedStore store, Log? log = null) => Percent(store, SavedKeys.MusicVolume, 0, log);

    public static int SteeringSensitivity(SavedStore store, Log? log = null) => Percent(store, SavedKeys.SteeringSensitivity, LeastSensitivity, log);

    public static ColourVision Colours(SavedStore store, Log? log = null) =>
        (ColourVision)Checked(store, SavedKeys.Colours, 0, v => v is >= 0 and <= 3, "0 (standard), 1 (protanopia), 2 (deuteranopia) or 3 (tritanopia)", log);

    public static bool RacerSymbols(SavedStore store, Log? log = null) =>
        Checked(store, SavedKeys.RacerSymbols, 2, v => v is 1 or 2, "1 (off) or 2 (on)", log) == 2;

    /// <summary>Text and controls size in percent: 100, 125 or 150.</summary>
    public static int TextSize(SavedStore store, Log? log = null) =>
        Checked(store, SavedKeys.TextSize, 100, v => Array.IndexOf(TextSizes, v) >= 0, "100, 125 or 150", log);

    /// <summary>The saved key bindings; bad entries keep their defaults.</summary>
    public static KeyBindings Keys(SavedStore store, Log? log = null)
    {
        string text = store.GetString(SavedKeys.Keys);
        if (store.HasKey(SavedKeys.Keys) && store.GetString(SavedKeys.Keys, "\0") == "\0")
            log?.Warn($"Saved setting \"{SavedKeys.Keys}\" is not text; using the default keys");
        return KeyBindings.Load(text, problem => log?.Warn($"Saved setting \"{SavedKeys.Keys}\": {problem}"));
    }

    /// <summary>The seconds key steering takes to swing to full at a sensitivity: 0 at 100 %, <see cref="SlowestFollowSeconds"/> at the least.</summary>
    public static float FollowSeconds(int sensitivity) =>
        Math.Clamp((100 - sensitivity) / (float)(100 - LeastSensitivity), 0f, 1f) * SlowestFollowSeconds;

    /// <summary>Reads every setting at the start of the game, naming bad ones, and hands the engine's share to it.</summary>
    public static void ApplyAtStart(Engine engine)
    {
        var store = engine.Store;
        var log = engine.Log;
        ApplyVolumes(engine, log);
        engine.Controls.SteeringFollowSeconds = FollowSeconds(SteeringSensitivity(store, log));
        engine.Controls.Keys.CopyFrom(Keys(store, log));
        // The look of the race is read where it is drawn; checked here once so a bad one is named at start.
        _ = Colours(store, log);
        _ = RacerSymbols(store, log);
        engine.Ui.TextScale = TextSize(store, log) / 100f;
    }

    /// <summary>Puts the saved effects and music volumes on the engine's mix.</summary>
    public static void ApplyVolumes(Engine engine, Log? log = null)
    {
        var mix = AudioMix.For(engine);
        mix.SetGain(AudioChannel.Effects, EffectsVolume(engine.Store, log) / 100f);
        mix.SetGain(AudioChannel.Music, MusicVolume(engine.Store, log) / 100f);
    }

    private static int Percent(SavedStore store, string key, int least, Log? log) =>
        Checked(store, key, FullVolume, v => v >= least && v <= FullVolume && v % VolumeStep == 0, $"{least} to {FullVolume} in steps of {VolumeStep}", log);

    private static int Checked(SavedStore store, string key, int fallback, Func<int, bool> valid, string allowed, Log? log)
    {
        if (!store.HasKey(key)) return fallback;
        // A key saved as text reads as int.MinValue, which no setting allows.
        int v = store.GetInt(key, int.MinValue);
        if (valid(v)) return v;
        log?.Warn($"Saved setting \"{key}\" is {(v == int.MinValue ? "not a number" : v)}, not {allowed}; using {fallback}");
        return fallback;
    }
}
