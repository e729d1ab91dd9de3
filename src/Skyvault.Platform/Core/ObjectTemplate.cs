namespace Skyvault.Platform;

/// <summary>
/// A recipe for an object tree: each instantiation gives a fresh detached copy, which the engine
/// then attaches and wakes.
/// </summary>
/// <remarks>
/// A template made with <c>reusesParts</c> (for things spawned and destroyed all through play, such
/// as pieces and steps) keeps the components of a tree destroyed whole and hands them to the next
/// copy instead of building new ones:
/// <list type="bullet">
/// <item>every copy is made of new scene objects, so a reference to a destroyed one tests as absent for good;</item>
/// <item>its components are revived: created, enabled and started again as new ones are, with the state they were built with;</item>
/// <item>parts serve again only from the frame after their tree was destroyed, once the engine has let go of them;</item>
/// <item>a tree changed after it was built (an object or component added or removed) is not reused;</item>
/// <item>a template whose build has a component that cannot serve again (<see cref="Component.CanServeAgain"/>) always builds.</item>
/// </list>
/// Hold on to objects, not to their components: a component of a destroyed copy may belong to a later one.
/// </remarks>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;
    private readonly Stack<ReusableParts> _spare = new();
    private readonly Stack<SceneObject> _ready = new();
    // Objects made ahead for copies rebuilt from spare parts, so that such a copy allocates nothing.
    private readonly Stack<SceneObject> _blanks = new();

    public ObjectTemplate(string name, Func<SceneObject> build, bool reusesParts = false)
    {
        Name = name;
        _build = build;
        ReusesParts = reusesParts;
    }

    public string Name { get; }

    /// <summary>Copies take over the parts of destroyed ones (see the remarks).</summary>
    public bool ReusesParts { get; private set; }

    /// <summary>Parts waiting for the next copy.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>Always builds a new copy.</summary>
    public SceneObject Build()
    {
        var obj = _build();
        if (obj.Engine is not null) throw new InvalidOperationException($"template '{Name}' returned a live object");
        return obj;
    }

    /// <summary>
    /// Builds copies ahead, while a scene is built and allocation does no harm, so that the first
    /// copies made in play (up to <paramref name="count"/> in all) are ready and cost nothing.
    /// </summary>
    /// <remarks>
    /// A template that reuses parts also makes ahead the fresh objects of as many copies again
    /// rebuilt from spare parts: old parts still need new objects, which would otherwise be
    /// allocated in play.
    /// </remarks>
    public void Reserve(int count)
    {
        _ready.EnsureCapacity(count);
        while (_ready.Count < count) _ready.Push(BuildWithParts());
        if (!ReusesParts || !_ready.TryPeek(out var sample) || sample.Parts is not { } parts) return;
        // Every copy's parts come back here once it is destroyed.
        _spare.EnsureCapacity(count);
        int blanks = count * parts.ObjectCount;
        _blanks.EnsureCapacity(blanks);
        while (_blanks.Count < blanks) _blanks.Push(SceneObject.Blank());
    }

    /// <summary>Copies built ahead and not handed out yet.</summary>
    public int ReadyCount => _ready.Count;

    /// <summary>A copy for the engine to attach: one built ahead, else one rebuilt from spare parts, else a new one.</summary>
    internal SceneObject Produce()
    {
        if (_ready.TryPop(out var ready)) return ready;
        if (_spare.TryPop(out var parts)) return parts.Reassemble(_blanks);
        return BuildWithParts();
    }

    private SceneObject BuildWithParts()
    {
        var obj = Build();
        if (!ReusesParts) return obj;
        obj.Parts = ReusableParts.Capture(this, obj);
        if (obj.Parts is null) ReusesParts = false;
        return obj;
    }

    internal void TakeBack(ReusableParts parts) => _spare.Push(parts);

    public override string ToString() => Name;
}
