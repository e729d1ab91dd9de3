using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// A setting stepped through a short list of values with a less and a more button: a volume, the
/// steering, the colours, the text size. It shows the saved value (a value not in the list shows
/// as the default), and follows the store, so whatever changes the key, the label is right.
/// </summary>
public sealed class SettingChoice : Behaviour
{
    /// <summary>The saved integer key.</summary>
    public string Key = "";
    /// <summary>The values offered, in order from less to more.</summary>
    public int[] Values = [];
    /// <summary>What each value is called on screen, in the same order.</summary>
    public string[] Labels = [];
    /// <summary>The value of a missing or unknown key.</summary>
    public int Default;
    public TextLabel? Label;
    public AudioSource? Click_sound_Source;
    /// <summary>Runs after every change, with the engine (volumes take effect at once).</summary>
    public Action<Engine>? Changed;

    private int _shown = -1;

    /// <summary>The index of the saved value in <see cref="Values"/>.</summary>
    public int Index
    {
        get
        {
            int at = Engine.Store.HasKey(Key) ? Array.IndexOf(Values, Engine.Store.GetInt(Key)) : -1;
            return at >= 0 ? at : Math.Max(0, Array.IndexOf(Values, Default));
        }
    }

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    public override void OnDisabled() => _shown = -1;

    public void Step_Less() => Step(-1);

    public void Step_More() => Step(1);

    private void Step(int by)
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        int to = Math.Clamp(Index + by, 0, Values.Length - 1);
        Engine.Store.SetInt(Key, Values[to]);
        Changed?.Invoke(Engine);
        Refresh();
    }

    private void Refresh()
    {
        int at = Index;
        if (at == _shown) return;
        _shown = at;
        // At either end the buttons stay pressable (and readable): a press there changes nothing.
        if (Label is not null) Label.Text = Labels[at];
    }
}
