using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>The settings panel's "Reduce motion" switch, stored in "ReduceMotion" (1 on); the sounds are not touched.</summary>
public sealed class MotionSwitch : Behaviour
{
    public AudioSource? Click_sound_Source;

    public void ReduceMotion_On() => Store(1);

    public void ReduceMotion_Off() => Store(0);

    private void Store(int value)
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        Engine.Store.SetInt(SavedKeys.ReduceMotion, value);
    }
}
