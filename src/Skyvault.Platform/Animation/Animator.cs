namespace Skyvault.Platform;

/// <summary>Boolean parameters and a named current state; the host draws motion from them.</summary>
/// <remarks>
/// Playing a state, even the current one, starts it over. Time in the state is game time, so it
/// stands still while the time scale is 0. An unknown parameter reads false; a missing name is ignored.
/// </remarks>
public sealed class Animator : Component
{
    // Sized when built, so that the first flag set in play does not allocate.
    private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);

    public string CurrentState { get; private set; } = "Idle";
    public double StateStartTime { get; private set; }

    /// <summary>The parameters set so far, for drawing.</summary>
    public IReadOnlyDictionary<string, bool> Bools => _bools;

    public void SetBool(string name, bool value)
    {
        if (string.IsNullOrEmpty(name)) return;
        _bools[name] = value;
    }

    public bool GetBool(string name) => !string.IsNullOrEmpty(name) && _bools.TryGetValue(name, out bool v) && v;

    public void Play(string state)
    {
        if (string.IsNullOrEmpty(state)) return;
        CurrentState = state;
        StateStartTime = Owner?.Engine?.Clock.Time ?? 0;
        _startPending = Owner?.Engine is null;
    }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float TimeInState => (float)((Owner?.Engine?.Clock.Time ?? 0) - StateStartTime);

    // A state played while the object was still being built starts when it goes live.
    private bool _startPending;

    private KeyValuePair<string, bool>[] _builtBools = [];
    private (string State, double Start, bool Pending) _builtState;

    protected internal override bool CanServeAgain => true;

    protected internal override void OnBuiltForReuse()
    {
        _builtBools = [.. _bools];
        _builtState = (CurrentState, StateStartTime, _startPending);
    }

    protected internal override void OnReused()
    {
        _bools.Clear();
        foreach (var (name, value) in _builtBools) _bools[name] = value;
        (CurrentState, StateStartTime, _startPending) = _builtState;
    }

    public override void OnCreated()
    {
        if (!_startPending) return;
        _startPending = false;
        StateStartTime = Engine.Clock.Time;
    }
}
