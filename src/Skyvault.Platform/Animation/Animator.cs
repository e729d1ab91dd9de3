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

    // The same parameters side by side, looked up by reference first: callers pass the same few
    // literal names every frame, and a short scan beats hashing the name.
    private string[] _names = new string[4];
    private bool[] _values = new bool[4];
    private int _count;

    public void SetBool(string name, bool value)
    {
        if (string.IsNullOrEmpty(name)) return;
        _bools[name] = value;
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) { _values[i] = value; return; }
        if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        _values[_count++] = value;
    }

    public bool GetBool(string name)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_names[i], name)) return _values[i];
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return _values[i];
        return false;
    }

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
        _count = 0;
        foreach (var (name, value) in _builtBools) SetBool(name, value);
        (CurrentState, StateStartTime, _startPending) = _builtState;
    }

    public override void OnCreated()
    {
        if (!_startPending) return;
        _startPending = false;
        StateStartTime = Engine.Clock.Time;
    }
}
