namespace Skyvault.Platform;

/// <summary>
/// How the host reads the keys for this engine: the player's key bindings, how quickly key
/// steering follows the keys, and whether the next key is being chosen for a binding.
/// </summary>
public sealed class InputControls
{
    public KeyBindings Keys { get; } = new();

    /// <summary>
    /// While true, the host reads no action from the keyboard: it reports the first key pressed in
    /// <see cref="InputState.KeyPressed"/> (a gamepad's B or Start as Esc) and nothing else.
    /// </summary>
    public bool ChoosingKey { get; set; }

    /// <summary>Seconds key steering takes to swing from rest to full; 0 follows the keys at once.</summary>
    public float SteeringFollowSeconds
    {
        get => _follow;
        set => _follow = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : 0f;
    }

    private float _follow;
}
