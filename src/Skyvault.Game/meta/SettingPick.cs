using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>A switch's two buttons storing their values in one saved key, with the click.</summary>
public sealed class SettingPick : Behaviour
{
    public string Key = "";
    public AudioSource? Click_sound_Source;

    public void Store_Value(int value)
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        Engine.Store.SetInt(Key, value);
    }
}
