namespace Skyvault.Platform;

/// <summary>Boolean parameters and a named current state; the host draws motion from them.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public string CurrentState { get; private set; } = "Idle";
    public double StateStartTime { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void Play(string state)
    {
        CurrentState = state;
        StateStartTime = Owner?.Engine?.Clock.Time ?? 0;
    }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float TimeInState => (float)((Owner?.Engine?.Clock.Time ?? 0) - StateStartTime);
}
