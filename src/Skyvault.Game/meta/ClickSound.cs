using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>The click feedback every button handler that gives one applies.</summary>
public static class ClickSound
{
    /// <summary>
    /// With "SoundOn" at 1 the click source is unmuted and nothing plays; with any other value the
    /// click plays. The two branches are exclusive on purpose.
    /// </summary>
    public static void Apply(SavedStore store, AudioSource? clickSource)
    {
        if (store.GetInt(SavedKeys.SoundOn) == 1)
        {
            if (clickSource is not null) clickSource.Mute = false;
            return;
        }
        clickSource?.Play();
    }
}
