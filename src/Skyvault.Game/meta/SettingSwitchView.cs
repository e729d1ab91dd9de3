using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// Makes a two-button switch of the settings panel show the saved state: the "on" look while the
/// key says on, the "off" look otherwise. It follows the store every frame, so whichever handler
/// changes the key, the switch is right when the panel is seen.
/// </summary>
public sealed class SettingSwitchView : Behaviour
{
    /// <summary>The saved integer key the switch shows.</summary>
    public string Key = "";
    /// <summary>The stored value that decides the state.</summary>
    public int Value;
    /// <summary>True when <see cref="Value"/> means on; false when it means off.</summary>
    public bool ValueMeansOn;
    /// <summary>Shown while on (typically the button that turns it off).</summary>
    public SceneObject? OnLook;
    /// <summary>Shown while off.</summary>
    public SceneObject? OffLook;

    private int _shown = -1;

    public bool IsOn => (Engine.Store.GetInt(Key) == Value) == ValueMeansOn;

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        int state = IsOn ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        if (OnLook.Exists()) OnLook!.SetActive(state == 1);
        if (OffLook.Exists()) OffLook!.SetActive(state == 0);
    }

    public override void OnDisabled() => _shown = -1;
}
