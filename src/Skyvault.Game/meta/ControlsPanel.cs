using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// The controls screen: each action with its two key boxes. Pressing a box, then a key, gives the
/// box that key; Esc (or a gamepad's B, or the prompt's cancel) leaves it as it was. A key that
/// another box holds asks first whether to swap the two. Every change is saved at once.
/// </summary>
/// <remarks>
/// While a key is being chosen the host reads no action from the keyboard
/// (<see cref="InputControls.ChoosingKey"/>); the flag is dropped whenever this screen goes away,
/// so the keys never stay caught.
/// </remarks>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>One key box: the action and slot it binds and the caption that shows its key.</summary>
    public sealed record KeyBox(InputAction Action, int Slot, Button Button, TextLabel Caption);

    public KeyBox[] Boxes = [];
    /// <summary>The "press a key" prompt and its line naming the action.</summary>
    public SceneObject? Prompt;
    public TextLabel? PromptText;
    /// <summary>The "already used" question and its line.</summary>
    public SceneObject? SwapQuestion;
    public TextLabel? SwapText;
    public AudioSource? Click_sound_Source;

    private int _shownVersion = -1;
    private KeyBox? _choosing;
    private InputKey _pending;

    /// <summary>The box waiting for a key, if any.</summary>
    public KeyBox? Choosing => _choosing;

    private KeyBindings Keys => Engine.Controls.Keys;

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.SteerUp => "Steer up",
        InputAction.SteerDown => "Steer down",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Back => "Pause / back",
        InputAction.FullScreen => "Full screen",
        _ => "Press",
    };

    public override void OnEnabled() => Refresh();

    public override void OnDisabled()
    {
        StopChoosing();
        if (SwapQuestion.Exists()) SwapQuestion!.SetActive(false);
        _shownVersion = -1;
    }

    public override void OnFrame()
    {
        var key = _choosing is null ? InputKey.None : Engine.Input.KeyPressed;
        if (key == InputKey.Escape) Cancel();
        else if (key != InputKey.None) Offer(key);
        Refresh();
    }

    /// <summary>A key box was pressed: wait for its key.</summary>
    public void Choose(int box)
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        if ((uint)box >= (uint)Boxes.Length || KeyBindings.IsFixed(Boxes[box].Action, Boxes[box].Slot)) return;
        _choosing = Boxes[box];
        Engine.Controls.ChoosingKey = true;
        if (PromptText is not null) PromptText.Text = $"Press a key for {ActionName(_choosing.Action)}";
        if (Prompt.Exists()) Prompt!.SetActive(true);
    }

    /// <summary>Leaves the box as it was.</summary>
    public void Cancel()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        StopChoosing();
    }

    /// <summary>The swap question's yes: the two boxes trade keys.</summary>
    public void Swap()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        if (_choosing is { } box && Keys.Swap(box.Action, box.Slot, _pending)) Save();
        CloseSwap();
    }

    /// <summary>The swap question's no: nothing changes.</summary>
    public void Keep()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        CloseSwap();
    }

    public void Reset_To_Defaults()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        Keys.ResetToDefaults();
        Save();
        Engine.Store.SetInt(SavedKeys.SteeringSensitivity, 100);
        Engine.Controls.SteeringFollowSeconds = PlayerSettings.FollowSeconds(100);
    }

    private void Offer(InputKey key)
    {
        var box = _choosing!;
        var result = Keys.Bind(box.Action, box.Slot, key);
        if (result == KeyBindings.BindResult.Refused) return;
        // The key is taken either way: the prompt goes, and no other key reaches the screen meanwhile.
        Engine.Controls.ChoosingKey = false;
        if (Prompt.Exists()) Prompt!.SetActive(false);
        if (result == KeyBindings.BindResult.Bound)
        {
            Save();
            _choosing = null;
            return;
        }
        Ask(box, key);
    }

    /// <summary>Asks whether the box and the one holding <paramref name="key"/> should swap.</summary>
    public void Ask(KeyBox box, InputKey key)
    {
        Keys.TryFind(key, out var holder, out _);
        _choosing = box;
        _pending = key;
        if (SwapText is not null)
            SwapText.Text = $"{InputKeys.Label(key)} is already used for {ActionName(holder)}. Swap the keys of {ActionName(holder)} and {ActionName(box.Action)}?";
        if (SwapQuestion.Exists()) SwapQuestion!.SetActive(true);
    }

    private void CloseSwap()
    {
        _choosing = null;
        _pending = InputKey.None;
        if (SwapQuestion.Exists()) SwapQuestion!.SetActive(false);
    }

    private void StopChoosing()
    {
        if (_choosing is not null && Owner.Engine is { } engine) engine.Controls.ChoosingKey = false;
        _choosing = null;
        if (Prompt.Exists()) Prompt!.SetActive(false);
    }

    private void Save() => Engine.Store.SetString(SavedKeys.Keys, Keys.Save());

    private void Refresh()
    {
        if (Keys.Version == _shownVersion) return;
        _shownVersion = Keys.Version;
        foreach (var box in Boxes) box.Caption.Text = InputKeys.Label(Keys[box.Action, box.Slot]);
    }
}
