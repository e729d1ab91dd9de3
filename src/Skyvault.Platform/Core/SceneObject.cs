using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A node of the scene tree: name, tag, active flag, transform and an ordered list of components.
/// Built detached (no engine); it becomes live when attached under a live object or added as a
/// root of the engine's scene, and from then on its components receive their lifecycle steps.
/// </summary>
public sealed class SceneObject
{
    // Not readonly: a destroyed object hands its lists to the fresh object that takes over its parts.
    private List<SceneObject> _children;
    private List<Component> _components;
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    // Kept in step with the flags up the tree, so that asking costs nothing however deep the object sits.
    private bool _activeInTree = true;
    // The world position worked out last, kept until this object or one above it moves: most
    // objects asked for their position every frame (pieces, stairs) stand still.
    private Vector3 _worldPosition;
    private bool _worldPositionKnown;
    // The last two world points brought into this object's space and where they landed, kept
    // alike: the same point (a stair's indexer) is asked about frame after frame, between questions
    // about a point that moves (a racer). A new point replaces the one asked about longer ago.
    private KeptPoint _inverseA, _inverseB;
    private bool _inverseLastWasB;
    // Whether some object of this subtree may keep a world position, so that a move walks the
    // subtree only when there is something to forget. Set up the tree when a position is kept.
    private bool _keepsInSubtree;

    public SceneObject(string name = "Object", string tag = "Untagged") : this(name, tag, new List<SceneObject>(), new List<Component>()) { }

    private SceneObject(string name, string tag, List<SceneObject> children, List<Component> components)
    {
        Name = name;
        _tag = tag;
        _children = children;
        _components = components;
    }

    // What a destroyed object shows once its parts serve again: nothing. Never added to, since
    // every change to a destroyed object is refused before it reaches a list.
    private static readonly List<SceneObject> NoChildren = new();
    private static readonly List<Component> NoComponents = new();

    /// <summary>The parts this object (a template's root) was built from, when its template reuses them.</summary>
    internal ReusableParts? Parts { get; set; }

    /// <summary>
    /// A fresh, detached object in place of a destroyed one: it takes over the destroyed one's
    /// component list (the caller revives the components) and starts with no children and the
    /// given pose; the destroyed one keeps its identity and is left empty. The fresh object is
    /// <paramref name="blank"/> when one is given, else a new one.
    /// </summary>
    internal static SceneObject TakeOver(SceneObject destroyed, SceneObject? blank, string name, string tag, bool active, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var fresh = blank ?? Blank();
        fresh.Name = name;
        fresh._tag = tag;
        fresh._children = destroyed._children;
        fresh._components = destroyed._components;
        fresh.ComponentChanges++;
        fresh._activeSelf = active;
        fresh._activeInTree = active;
        fresh._localPosition = position;
        fresh._localRotation = rotation;
        fresh._localScale = scale;
        fresh._worldPositionKnown = fresh._keepsInSubtree = false;
        fresh._inverseA = fresh._inverseB = default;
        fresh._children.Clear();
        fresh.ChildChanges++;
        destroyed._children = NoChildren;
        destroyed.ChildChanges++;
        destroyed._components = NoComponents;
        return fresh;
    }

    /// <summary>
    /// An object that was never in any tree, made ahead for <see cref="TakeOver"/>: nothing can
    /// hold a reference to it yet, so it is as fresh an identity as one made at that moment.
    /// </summary>
    internal static SceneObject Blank() => new("", "Untagged", NoChildren, NoComponents);

    /// <summary>Links a detached object under a detached parent as its last child, with no side effects.</summary>
    internal void LinkUnder(SceneObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
        parent.ChildChanges++;
        ForgetWorldPositions();
        RefreshActiveInTree();
    }

    public string Name { get; set; }
    private string _tag;

    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value;
            if (_parent is not null) _parent.ChildChanges++;
        }
    }

    /// <summary>
    /// Goes up each time a child joins or leaves or a child's tag changes, so that what was counted
    /// over the children can be kept until it does.
    /// </summary>
    public int ChildChanges { get; private set; }

    /// <summary>The engine this object lives in; null while detached (a template being built).</summary>
    public Engine? Engine { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesLoads { get; internal set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInTree => _activeInTree;

    private void RefreshActiveInTree()
    {
        bool now = _activeSelf && (_parent is null || _parent._activeInTree);
        if (now == _activeInTree) return;
        _activeInTree = now;
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveInTree();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInTree;
        _activeSelf = active;
        RefreshActiveInTree();
        bool nowActive = ActiveInTree;
        if (Engine is not null && wasActive != nowActive) Engine.OnActivityChanged(this, nowActive);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves this object under <paramref name="parent"/> (appended last). Keeps the world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot be parented under its own subtree");
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"parent '{parent.Name}' is destroyed");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        bool wasActive = ActiveInTree;
        var engine = Engine;
        var oldParent = _parent;
        if (engine is not null && parent is not null && parent.Engine != engine)
            throw new InvalidOperationException("a live object can only move within its own scene");

        if (oldParent is not null)
        {
            oldParent._children.Remove(this);
            oldParent.ChildChanges++;
        }
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.ChildChanges++;
        }
        ForgetWorldPositions();
        RefreshActiveInTree();
        if (engine is not null)
        {
            if (oldParent is null && parent is not null) engine.RemoveRoot(this);
            if (oldParent is not null && parent is null) engine.AddRootInternal(this);
        }

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        if (engine is null)
        {
            if (parent?.Engine is not null) parent.Engine.Attach(this);
            return;
        }
        engine.Physics.HierarchyChanged(this);
        bool nowActive = ActiveInTree;
        if (wasActive != nowActive) engine.OnActivityChanged(this, nowActive);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> children in all, while a scene is built, so that
    /// children added in play (a piece laid in a slot, a step on a stair) allocate nothing.
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        _children.EnsureCapacity(count);
    }

    /// <summary>Creates a detached child object under this one.</summary>
    public SceneObject CreateChild(string name, string tag = "Untagged")
    {
        var child = new SceneObject(name, tag);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.ChildChanges++;
        }
        _parent = null;
        ForgetWorldPositions();
        RefreshActiveInTree();
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    // The physics refiles the static boxes of a subtree that code moved.
    private void Moved()
    {
        ForgetWorldPositions();
        Engine?.Physics.TransformChanged(this);
    }

    private void ForgetWorldPositions()
    {
        if (!_keepsInSubtree) return;
        _keepsInSubtree = false;
        _worldPositionKnown = false;
        _inverseA = _inverseB = default;
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetWorldPositions();
    }

    private void KeepWorldPosition(Vector3 position)
    {
        _worldPosition = position;
        _worldPositionKnown = true;
        MarkKept();
    }

    private void MarkKept()
    {
        for (var o = this; o is not null && !o._keepsInSubtree; o = o._parent) o._keepsInSubtree = true;
    }

    /// <summary>The physics' count of box and parent changes at which this subtree was found to hold no boxes in its world.</summary>
    internal int BoxlessAt { get; set; }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set { _localRotation = Angles.FromEuler(value); Moved(); }
    }

    /// <summary>Product of the scales down the tree (rotation shear ignored).</summary>
    public Vector3 WorldScale => _parent is null ? _localScale : _parent.WorldScale * _localScale;

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set { _localRotation = _parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value); Moved(); }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            if (!_worldPositionKnown) KeepWorldPosition(_parent.TransformPoint(_localPosition));
            return _worldPosition;
        }
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); Moved(); }
    }

    /// <summary>Local point of this object to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (_inverseA.Holds(world)) { _inverseLastWasB = false; return _inverseA.Answer; }
        if (_inverseB.Holds(world)) { _inverseLastWasB = true; return _inverseB.Answer; }
        Vector3 p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        p = SafeDivide(p, _localScale);
        // The new point replaces the one not asked about last.
        _inverseLastWasB = !_inverseLastWasB;
        if (_inverseLastWasB) _inverseB = new KeptPoint(world, p);
        else _inverseA = new KeptPoint(world, p);
        MarkKept();
        return p;
    }

    /// <summary>A world point brought into this object's space, and where it landed.</summary>
    private readonly struct KeptPoint(Vector3 asked, Vector3 answer)
    {
        private readonly Vector3 _asked = asked;
        public readonly Vector3 Answer = answer;
        private readonly bool _known = true;

        // Bit for bit, so that a point differing only in the sign of a zero is worked out anew.
        public bool Holds(Vector3 world) =>
            _known
            && BitConverter.SingleToInt32Bits(world.X) == BitConverter.SingleToInt32Bits(_asked.X)
            && BitConverter.SingleToInt32Bits(world.Y) == BitConverter.SingleToInt32Bits(_asked.Y)
            && BitConverter.SingleToInt32Bits(world.Z) == BitConverter.SingleToInt32Bits(_asked.Z);
    }

    /// <summary>Local direction of this object to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 Forward => TransformDirection(Vector3.UnitZ);
    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    // ---------------------------------------------------------------- components

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.Owner is not null) throw new InvalidOperationException("component already belongs to an object");
        component.Owner = this;
        _components.Add(component);
        ComponentChanges++;
        Engine?.WakeComponent(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>This object's component of the type, else the nearest parent's.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object's component of the type, else the first found depth-first in its children.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree && Engine is not null) return null;
        var c = Get<T>();
        if (c is not null) return c;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.FindInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of the type in this subtree, depth-first.</summary>
    public List<T> FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>Removes the object from the world at once (see <see cref="Engine.Destroy"/>).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Engine is not null) Engine.Destroy(this);
        else Platform.Engine.DestroyDetached(this);
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        ComponentChanges++;
    }

    /// <summary>Counts changes to the component list, so that what is worked out from it can be kept until it changes.</summary>
    internal int ComponentChanges { get; private set; }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
