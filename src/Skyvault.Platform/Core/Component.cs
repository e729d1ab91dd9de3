namespace Skyvault.Platform;

/// <summary>
/// Anything attached to a scene object. Platform components (colliders, bodies, agents, user
/// interface parts) override the protected hooks; game rules derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public bool IsDestroyed { get; internal set; }
    internal bool Woken { get; set; }
    internal bool EnabledNotified { get; set; }

    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a live scene");

    /// <summary>True when the owner is live, active in the tree and this component is enabled.</summary>
    public bool IsActive => _enabled && !IsDestroyed && Owner.Engine is not null && Owner.ActiveInTree;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Engine?.RefreshEnabled(this);
        }
    }

    public string Tag => Owner.Tag;

    /// <summary>Once, when the component enters a live scene.</summary>
    public virtual void OnCreated() { }
    /// <summary>Each time it becomes active (enabled and its object active in the tree).</summary>
    public virtual void OnEnabled() { }
    /// <summary>Each time it stops being active, and before destruction when it was active.</summary>
    public virtual void OnDisabled() { }
    /// <summary>Once, when its object is destroyed.</summary>
    public virtual void OnDestroyed() { }

    // ---------------------------------------------------------------- serving again

    /// <summary>
    /// True when a template that reuses parts may hand this component to a new object once its own
    /// object is destroyed (see <see cref="ObjectTemplate"/>). Such a component puts back what it
    /// was built with in <see cref="OnReused"/>.
    /// </summary>
    protected internal virtual bool CanServeAgain => false;

    /// <summary>Once, right after its template built it and before it goes live: remember what <see cref="OnReused"/> puts back.</summary>
    protected internal virtual void OnBuiltForReuse() { }

    /// <summary>When it is handed to a new object, before that object goes live: put back the state it was built with.</summary>
    protected internal virtual void OnReused() { }

    /// <summary>Makes a retired component new to the lifecycle again, owned by <paramref name="owner"/>.</summary>
    internal virtual void Revive(SceneObject owner, bool enabled)
    {
        Owner = owner;
        IsDestroyed = false;
        Woken = false;
        EnabledNotified = false;
        _enabled = enabled;
        OnReused();
    }
}
