// Physics/: box colliders, rigid bodies, the character mover and contacts, stepped on the fixed step.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyvault.Platform;

/// <summary>
/// The physics world, stepped by the engine on the fixed step. Each step: colliders that joined,
/// moved or changed since the last step are filed; bodies are driven (character movers, navigation
/// agents, falling rigid bodies); contacts of the bodies that moved are found; then the behaviours
/// hear of them.
/// </summary>
/// <remarks>
/// Contacts. Only pairs with a moving body are considered: a body against a static object, or two
/// bodies. A pair is a trigger contact when either box is a trigger (entry, then exit when they part)
/// and a collision when both are solid (entry, then stay every step while they touch; collisions
/// have no exit). Boxes within <see cref="ContactOffset"/> of each other touch, so a walker standing
/// on a platform or pressing against a wall is in contact with it. A trigger crossed within one
/// step counts as touched on that step, so nothing thin is skipped at speed.
/// <para>
/// Notifications go to every active behaviour of the body's object (for a body: the object with the
/// rigid body, mover or agent, whatever box of it touched; for a static box: the box's own object),
/// naming the other party's object the same way. Per step, exits are delivered first, then entries,
/// then stays, each in the order the contacts began. For each contact the body's behaviours hear
/// first (of two bodies, the one driven by a mover, agent or its own velocity; then the one that
/// joined the world first), then the other party's. A contact whose object is destroyed or
/// deactivated, or whose box is disabled, ends without an exit notification, even in the middle of
/// delivering a step's contacts.
/// </para>
/// <para>
/// Colliders created, enabled or moved by code are seen from the next step on. Static colliders
/// live in a hashed grid refiled only when one is added, removed, moved, rescaled or reparented, so
/// a step costs time in proportion to the moving bodies and what lies near them. A body at rest
/// that nothing drives (a kinematic marker, say) sleeps: it keeps its pose, bounds and contacts and
/// is left out of the step until code moves it or a parent, its boxes or body parts change, it
/// turns kinematic or back, or a static box it touches moves.
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Gap a walker keeps from the solids it rests on or leans against.</summary>
    public const float Skin = 0.005f;
    /// <summary>Distance within which two boxes count as touching.</summary>
    public const float ContactOffset = 0.02f;

    private readonly Engine _engine;
    private readonly BroadPhase _grid = new();
    private readonly Dictionary<SceneObject, PhysicsNode> _nodes = new();
    private readonly List<PhysicsNode> _bodies = new();
    // The bodies a step looks at: all but those asleep, in body order, kept while no body joins,
    // leaves, falls asleep or wakes (_bodyLayout counts those, and changes to bodies' boxes).
    private readonly List<PhysicsNode> _stepBodies = new();
    private int _bodyLayout = 1;
    private int _stepBodiesLayout;
    private readonly List<BoxCollider> _pending = new();
    private readonly List<BoxCollider> _dirty = new();
    private readonly List<SceneObject> _resolve = new();
    private readonly List<BoxCollider> _candidates = new();
    private readonly List<BoxCollider> _around = new();
    private readonly List<BodyBox> _bodyBoxes = new();
    private int _bodyBoxesLayout;
    private readonly Dictionary<long, ContactPair> _triggerPairs = new();
    private readonly Dictionary<long, ContactPair> _collisionPairs = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _sparePairs = new();
    // Nodes that left the world wait a step before serving again: until then a dead contact or this
    // step's body list may still point at them.
    private readonly List<PhysicsNode> _retiredNodes = new();
    private readonly Stack<PhysicsNode> _spareNodes = new();
    private readonly List<ContactEvent> _exits = new();
    private readonly List<ContactEvent> _entries = new();
    private readonly List<ContactEvent> _stays = new();
    private readonly Predicate<ContactPair> _releaseDead;
    private int _nextId;
    // Counts boxes joining and objects changing parents: a subtree found without live boxes stays so until it changes.
    private int _boxLayout = 1;
    private int _stamp;
    private int _liveColliders;
    private bool _pairsDirty;
    // The last scene load laid by room for the boxes waiting to be filed and for play.
    private bool _roomMade;
    private bool _writing;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _releaseDead = ReleaseIfDead;
        // The first lookup in a filled table sets the runtime's comparer for the key type up: done at
        // start, not in the first step of play.
        _triggerPairs.EnsureCapacity(1);
        _triggerPairs.TryGetValue(0, out _);
        // Likewise the comparers the lists' Remove and Contains use, made on their first use.
        _ = EqualityComparer<BoxCollider>.Default;
        _ = EqualityComparer<PhysicsNode>.Default;
        _ = EqualityComparer<SceneObject>.Default;
    }

    internal Engine Engine => _engine;

    /// <summary>Acceleration of falling bodies and walkers off the ground.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part in the world (not counting those waiting for the next step).</summary>
    public int ColliderCount => _liveColliders;
    public int BodyCount => _bodies.Count;
    /// <summary>Contacts currently open (trigger overlaps and touching solids).</summary>
    public int ContactCount => _triggerPairs.Count + _collisionPairs.Count;

    // ================================================================ registration

    internal void Register(BoxCollider c)
    {
        c.World = this;
        if (c.State != ColliderState.None) return;
        c.State = ColliderState.Pending;
        // Scenes loaded back to back without a physics step in between leave colliders that came and
        // went; drop them now and then so the list cannot grow without bound.
        if (_pending.Count >= 512 && (_pending.Count & 511) == 0) _pending.RemoveAll(StaleWhilePending);
        _pending.Add(c);
    }

    private static readonly Predicate<BoxCollider> StaleWhilePending = x => x.State != ColliderState.Pending;

    internal void Unregister(BoxCollider c)
    {
        if (c.State == ColliderState.Pending) { c.State = ColliderState.None; return; }
        if (c.State != ColliderState.Live) return;
        var node = c.Node!;
        if (!node.IsBody) _grid.Remove(c);
        node.Colliders.Remove(c);
        c.State = ColliderState.None;
        c.Node = null;
        _liveColliders--;
        MarkCollidersChanged(node);
        if (node.Colliders.Count > 0)
        {
            // Other boxes of the party may still touch; a contact that ends now that this box left ends quietly.
            for (int i = 0; i < _pairs.Count; i++)
            {
                var p = _pairs[i];
                if (!p.Dead && (p.A == node || p.B == node)) p.SuppressExit = true;
            }
            return;
        }
        DropPairs(node);
        if (!node.IsBody || !KeepsBody(node.Object)) RemoveNode(node);
    }

    internal void ColliderShapeChanged(BoxCollider c)
    {
        if (c.State != ColliderState.Live) return;
        if (c.Node!.IsBody) MarkCollidersChanged(c.Node);
        else
        {
            // Walkers look for solids among the solids only, from now on, as they always saw the box's kind at once.
            _grid.KindChanged(c);
            QueueDirty(c);
        }
    }

    /// <summary>A rigid body, mover or agent appeared, was enabled or disabled on the object.</summary>
    internal void BodyComponentChanged(SceneObject obj)
    {
        if (!_resolve.Contains(obj)) _resolve.Add(obj);
    }

    /// <summary>A rigid body turned kinematic or back: a body at rest may have to move.</summary>
    internal void BodyKindChanged(SceneObject obj)
    {
        if (_nodes.TryGetValue(obj, out var node) && node.IsBody) Wake(node);
    }

    /// <summary>Brings a body at rest back into the step.</summary>
    private void Wake(PhysicsNode body)
    {
        if (!body.Asleep) return;
        body.Asleep = false;
        _bodyLayout++;
    }

    private void MarkCollidersChanged(PhysicsNode node)
    {
        node.CollidersChanged = true;
        if (!node.IsBody) return;
        node.Asleep = false;
        _bodyLayout++;
    }

    /// <summary>The object was moved, turned or scaled by code.</summary>
    internal void TransformChanged(SceneObject obj)
    {
        if (_writing || _liveColliders == 0) return;
        MarkSubtreeDirty(obj);
    }

    /// <summary>The object was reparented: its boxes may now belong to another body.</summary>
    internal void HierarchyChanged(SceneObject obj)
    {
        _boxLayout++;
        if (_liveColliders == 0 && _pending.Count == 0) return;
        if (!_resolve.Contains(obj)) _resolve.Add(obj);
        MarkSubtreeDirty(obj);
    }

    /// <summary>Marks the live boxes of the subtree as moved; false when it has none.</summary>
    private bool MarkSubtreeDirty(SceneObject obj)
    {
        // A figure's limbs, moved every frame, hold no boxes: they are not searched again.
        if (obj.BoxlessAt == _boxLayout) return false;
        bool any = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider { State: ColliderState.Live } c) continue;
            any = true;
            if (c.Node!.IsBody)
            {
                c.Node.PoseTouched = true;
                Wake(c.Node);
            }
            else QueueDirty(c);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) any |= MarkSubtreeDirty(children[i]);
        if (!any) obj.BoxlessAt = _boxLayout;
        return any;
    }

    private void QueueDirty(BoxCollider c)
    {
        if (c.DirtyQueued) return;
        c.DirtyQueued = true;
        _dirty.Add(c);
    }

    private static bool HasBodyComponent(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody or CharacterMover or NavAgent && !comps[i].IsDestroyed) return true;
        return false;
    }

    private static bool KeepsBody(SceneObject obj) => !obj.IsDestroyed && obj.ActiveInTree && HasBodyComponent(obj);

    private static SceneObject? BodyObjectFor(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (HasBodyComponent(o)) return o;
        return null;
    }

    /// <summary>Applies what changed since the last step: reparenting, new bodies, new boxes, moved statics.</summary>
    private void Flush()
    {
        for (int i = 0; i < _resolve.Count; i++)
        {
            var obj = _resolve[i];
            if (obj.IsDestroyed || obj.Engine != _engine) continue;
            ResolveSubtree(obj);
            if (KeepsBody(obj))
            {
                var body = GetOrCreateNode(obj, isBody: true);
                RefreshBodyParts(body);
                Wake(body);
            }
            else if (_nodes.TryGetValue(obj, out var node) && node.IsBody && node.Colliders.Count == 0) RemoveNode(node);
        }
        // A move, a reparenting or a body appearing or leaving may have put a body under another.
        if (_resolve.Count > 0)
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                b.UnderBody = b.Object.Parent is { } up && BodyObjectFor(up) is not null;
                if (b.UnderBody) Wake(b);
            }
        _resolve.Clear();

        int attached = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.State != ColliderState.Pending) continue;
            if (!c.IsActive) { c.State = ColliderState.None; continue; }
            Attach(c);
            attached++;
        }
        _pending.Clear();
        // A flush that files many boxes at once (a scene just built) also lays by room for what play
        // adds to it, so that pieces and steps made in play join the world without allocating;
        // unless the scene load laid it by already: asked again, the cells that pieces laid out at
        // the start took a place in would grow in play.
        if (attached >= SceneSized && !_roomMade) KeepSpares(SparesForPlay);
        _roomMade = false;

        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.DirtyQueued = false;
            if (c.State != ColliderState.Live || c.Node!.IsBody) continue;
            c.ComputeBounds(upright: false);
            _grid.Update(c);
            // A body resting against a box that moved must look again, even if nothing drives it.
            for (int p = 0; p < _pairs.Count; p++)
                if (_pairs[p] is { Dead: false } pair && pair.B == c.Node)
                {
                    pair.A.WakeNextStep = true;
                    Wake(pair.A);
                }
        }
        _dirty.Clear();
    }

    private void ResolveSubtree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider { State: ColliderState.Live } c) continue;
            var bodyObj = BodyObjectFor(c.Owner);
            var owner = bodyObj ?? c.Owner;
            if (c.Node!.Object == owner && c.Node.IsBody == (bodyObj is not null)) continue;
            Unregister(c);
            Register(c);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) ResolveSubtree(children[i]);
    }

    private void Attach(BoxCollider c)
    {
        var bodyObj = BodyObjectFor(c.Owner);
        var node = GetOrCreateNode(bodyObj ?? c.Owner, isBody: bodyObj is not null);
        node.Colliders.Add(c);
        MarkCollidersChanged(node);
        c.Node = node;
        c.State = ColliderState.Live;
        _liveColliders++;
        _boxLayout++;
        c.ComputeBounds(upright: node.IsBody);
        if (!node.IsBody) _grid.Insert(c);
    }

    private PhysicsNode GetOrCreateNode(SceneObject obj, bool isBody)
    {
        if (_nodes.TryGetValue(obj, out var node))
        {
            if (node.IsBody == isBody) return node;
            // The object changed kind: its boxes leave the old party and join the new one on this flush.
            for (int i = node.Colliders.Count - 1; i >= 0; i--)
            {
                var c = node.Colliders[i];
                Unregister(c);
                Register(c);
            }
            if (node.Alive) RemoveNode(node);
        }
        if (_spareNodes.TryPop(out var spare))
        {
            spare.Reset(obj, ++_nextId, isBody);
            node = spare;
        }
        else node = new PhysicsNode(obj, ++_nextId, isBody);
        _nodes.Add(obj, node);
        if (isBody)
        {
            RefreshBodyParts(node);
            node.UnderBody = obj.Parent is { } up && BodyObjectFor(up) is not null;
            _bodies.Add(node);
            _bodyLayout++;
        }
        return node;
    }

    private static void RefreshBodyParts(PhysicsNode node)
    {
        node.Rigid = node.Object.Get<RigidBody>();
        node.Mover = node.Object.Get<CharacterMover>();
        node.Agent = node.Object.Get<NavAgent>();
    }

    private void RemoveNode(PhysicsNode node)
    {
        if (!node.Alive) return;
        node.Alive = false;
        if (_nodes.TryGetValue(node.Object, out var n) && n == node) _nodes.Remove(node.Object);
        if (node.IsBody)
        {
            _bodies.Remove(node);
            _bodyLayout++;
        }
        DropPairs(node);
        _retiredNodes.Add(node);
    }

    private void DropPairs(PhysicsNode node)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead || (p.A != node && p.B != node)) continue;
            Kill(p);
        }
    }

    private void Kill(ContactPair p)
    {
        p.Dead = true;
        (p.IsTrigger ? _triggerPairs : _collisionPairs).Remove(p.Key);
        _pairsDirty = true;
    }

    /// <summary>
    /// Keeps spare parties, contacts and grid cells for what play adds to a scene just built (pieces
    /// laid out, steps built), so that their first steps in the world allocate nothing.
    /// </summary>
    private const int SceneSized = 64;
    private const int SparesForPlay = 256;

    private void KeepSpares(int count)
    {
        while (_spareNodes.Count < count) _spareNodes.Push(new PhysicsNode(null!, 0, false));
        while (_sparePairs.Count < count) _sparePairs.Push(new ContactPair());
        _nodes.EnsureCapacity(_nodes.Count + count);
        _grid.KeepSpareCells(count);
        // The step's own lists grow with what play adds too; they get their room now.
        _pairs.EnsureCapacity(_pairs.Count + count);
        _triggerPairs.EnsureCapacity(_triggerPairs.Count + count);
        _collisionPairs.EnsureCapacity(_collisionPairs.Count + count);
        _sparePairs.EnsureCapacity(_sparePairs.Count + count);
        _spareNodes.EnsureCapacity(_spareNodes.Count + count);
        _retiredNodes.EnsureCapacity(count);
        _bodies.EnsureCapacity(_bodies.Count + count);
        _stepBodies.EnsureCapacity(_bodies.Count + count);
        _pending.EnsureCapacity(count);
        _dirty.EnsureCapacity(count);
        _resolve.EnsureCapacity(count);
        _candidates.EnsureCapacity(count);
        _around.EnsureCapacity(count);
        _solids.EnsureCapacity(count);
        _blockers.EnsureCapacity(count);
        _near.EnsureCapacity(count);
        _bodyBoxes.EnsureCapacity(count);
        _exits.EnsureCapacity(count);
        _entries.EnsureCapacity(count);
        _stays.EnsureCapacity(count);
    }

    /// <summary>
    /// Lays by room for the boxes a scene just built will file at the next step, without filing
    /// them: the allocation belongs to the scene load, and the step stays as it was.
    /// </summary>
    internal void MakeRoomForPending()
    {
        if (_pending.Count < SceneSized) return;
        // The old scene's parties serve again first, as at the step; then enough for the new one and for play.
        RecycleRetiredNodes();
        // The grid cells the new static boxes will take are opened now, with their room.
        _grid.ForgetExpected();
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.State == ColliderState.Pending && c.IsActive && BodyObjectFor(c.Owner) is null)
                _grid.Expect(c.BoundsFromPose(upright: false), c.IsTrigger);
        }
        KeepSpares(_pending.Count + SparesForPlay);
        _roomMade = true;
    }

    private void RecycleRetiredNodes()
    {
        // The last step's compaction may have left dead contacts that name these nodes; release them first.
        if (_pairsDirty)
        {
            _pairsDirty = false;
            _pairs.RemoveAll(_releaseDead);
        }
        for (int i = 0; i < _retiredNodes.Count; i++)
        {
            var node = _retiredNodes[i];
            // A node some box still names is left to the collector rather than shared.
            if (node.Colliders.Count > 0) continue;
            node.Release();
            _spareNodes.Push(node);
        }
        _retiredNodes.Clear();
    }

    private bool ReleaseIfDead(ContactPair p)
    {
        if (!p.Dead) return false;
        p.A = p.B = null!;
        _sparePairs.Push(p);
        return true;
    }

    // ================================================================ the step

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        RecycleRetiredNodes();
        Flush();
        _stamp++;

        if (_stepBodiesLayout != _bodyLayout)
        {
            _stepBodies.Clear();
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].Asleep) _stepBodies.Add(_bodies[i]);
            _stepBodiesLayout = _bodyLayout;
        }
        for (int i = 0; i < _stepBodies.Count; i++) PrepareBody(_stepBodies[i]);
        ListBlockers();
        for (int i = 0; i < _stepBodies.Count; i++) DriveBody(_stepBodies[i], dt);

        FindContacts();
        Deliver();
    }

    private void PrepareBody(PhysicsNode b)
    {
        var obj = b.Object;
        if (!b.Alive) return;
        if (obj.IsDestroyed) { RemoveNode(b); return; }
        bool wasDriven = b.Driven;
        b.StepMotion = Vector3.Zero;
        b.Driven = false;
        b.Awake = false;
        b.Blocks = false;
        if (!obj.ActiveInTree) return;

        // A body at rest that no code moved (nor any of its parents) stands where it stood, with
        // the boxes it had: its pose and bounds need no working out.
        // Nor do the bounds of a body whose pose only the physics changed since it worked them out
        // at the end of its last drive.
        bool untouched = b.HasPose && !b.PoseTouched && !b.UnderBody && !b.CollidersChanged && b.Colliders.Count > 0;
        b.Resting = !wasDriven && untouched;
        b.PoseTouched = false;
        bool moved = false;
        if (!untouched)
        {
            Vector3 pos = obj.Position;
            Quaternion rot = obj.Rotation;
            moved = !b.HasPose || pos != b.LastPosition || rot != b.LastRotation;
            RefreshBodyBounds(b);
        }

        bool kinematic = b.Rigid is { IsDestroyed: false, IsKinematic: true };
        if (b.Mover is { IsActive: true } mover)
        {
            b.Driven = !kinematic;
            if (kinematic) mover.Halt();
        }
        else if (b.Agent is { IsActive: true }) b.Driven = true;
        else if (b.Rigid is { IsActive: true }) b.Driven = !kinematic;

        b.Blocks = !b.Driven;
        b.Awake = b.Driven || moved || b.CollidersChanged || b.WakeNextStep;
        b.WakeNextStep = false;

        // Nothing drives it and nothing moved it: every later step would find it just so, until a
        // wake call says otherwise.
        if (b.Resting && !b.Awake && !b.Driven && b.Mover is null && b.Agent is null)
        {
            b.Asleep = true;
            _bodyLayout++;
        }
    }

    private void DriveBody(PhysicsNode b, float dt)
    {
        if (!b.Alive || b.Object.IsDestroyed || !b.Object.ActiveInTree) return;
        if (b.Driven)
        {
            if (b.Mover is { IsActive: true } mover) mover.Drive(this, b, dt);
            else if (b.Agent is { IsActive: true } agent) agent.Drive(this, b, dt);
            else DriveRigidBody(b, dt);
            RefreshBodyBounds(b);
        }
        if (b.Driven || !b.Resting)
        {
            b.LastPosition = b.Object.Position;
            b.LastRotation = b.Object.Rotation;
        }
        b.HasPose = true;
        b.CollidersChanged = false;
    }

    private void RefreshBodyBounds(PhysicsNode b)
    {
        var cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++) cs[i].ComputeBounds(upright: true);

        // The box a walker moves: its own solid boxes, else any solid box of it, else any box on
        // its object, else a racer-sized box standing on its origin.
        bool found = false;
        Aabb shape = default;
        for (int pass = 0; pass < 3 && !found; pass++)
        {
            for (int i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                bool fits = pass switch
                {
                    0 => !c.IsTrigger && c.Owner == b.Object,
                    1 => !c.IsTrigger,
                    _ => c.Owner == b.Object,
                };
                if (!fits) continue;
                shape = found ? shape.Union(c.Bounds) : c.Bounds;
                found = true;
            }
        }
        if (!found)
        {
            Vector3 p = b.Object.Position;
            shape = new Aabb(p + new Vector3(-0.25f, 0f, -0.25f), p + new Vector3(0.25f, 1.2f, 0.25f));
        }
        b.Shape = shape;
    }

    // ================================================================ contacts

    private void FindContacts()
    {
        ListBodyBoxes();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _stepBodies.Count; i++)
            {
                var b = _stepBodies[i];
                if (!b.Alive || !b.Awake || b.Driven != (pass == 0)) continue;
                TestBody(b);
            }
        }

        _exits.Clear();
        _entries.Clear();
        _stays.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead) continue;
            if (p.Stamp == _stamp)
            {
                if (p.IsNew) { p.IsNew = false; _entries.Add(new ContactEvent(p)); }
                else if (!p.IsTrigger) _stays.Add(new ContactEvent(p));
            }
            else if (!p.A.Awake && !p.B.Awake)
            {
                // Neither party moved: nothing to re-test, the contact goes on.
                p.Stamp = _stamp;
                if (!p.IsTrigger) _stays.Add(new ContactEvent(p));
            }
            else
            {
                bool quiet = p.SuppressExit;
                Kill(p);
                if (p.IsTrigger && !quiet) _exits.Add(new ContactEvent(p));
            }
        }
        if (_pairsDirty)
        {
            _pairsDirty = false;
            _pairs.RemoveAll(_releaseDead);
        }
    }

    /// <summary>
    /// Every box of the bodies present, in body order: finding contacts changes none of them. While
    /// no body joins, leaves, sleeps, wakes or changes boxes, only the boxes of bodies awake are written again.
    /// </summary>
    private void ListBodyBoxes()
    {
        if (_bodyBoxesLayout == _bodyLayout)
        {
            var boxes = CollectionsMarshal.AsSpan(_bodyBoxes);
            for (int bi = 0; bi < _stepBodies.Count; bi++)
            {
                var o = _stepBodies[bi];
                if (o.Asleep || !o.Alive || !o.Object.ActiveInTree) continue;
                var ocs = o.Colliders;
                for (int i = 0; i < ocs.Count; i++) boxes[o.BoxStart + i] = new BodyBox(ocs[i], o);
            }
            return;
        }
        _bodyBoxes.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var o = _bodies[bi];
            if (!o.Alive || !o.Object.ActiveInTree) continue;
            o.BoxStart = _bodyBoxes.Count;
            var ocs = o.Colliders;
            for (int i = 0; i < ocs.Count; i++) _bodyBoxes.Add(new BodyBox(ocs[i], o));
        }
        _bodyBoxesLayout = _bodyLayout;
    }

    private void TestBody(PhysicsNode b)
    {
        var cs = b.Colliders;
        // A body's boxes lie together: the grid is asked once around all of them, each box then
        // takes what reaches it, in the order the grid would have given it.
        bool shared = cs.Count > 1;
        if (shared && BodyRegion(b) is { IsFinite: true } around)
        {
            _around.Clear();
            _grid.QueryUnordered(around, _around);
        }
        else shared = false;
        for (int ci = 0; ci < cs.Count; ci++)
        {
            var c = cs[ci];
            Aabb now = c.Bounds;
            Aabb before = now.Translated(-b.StepMotion);
            Aabb region = now.Union(before).Inflated(ContactOffset);

            _candidates.Clear();
            if (shared) _grid.Pick(_around, region, _candidates);
            else _grid.Query(region, _candidates);
            for (int i = 0; i < _candidates.Count; i++) TestPair(b, c, _candidates[i], before);

            // Testing pairs changes no body's boxes, so the list can be walked in place.
            var bodyBoxes = CollectionsMarshal.AsSpan(_bodyBoxes);
            for (int i = 0; i < bodyBoxes.Length; i++)
            {
                ref readonly var d = ref bodyBoxes[i];
                if (d.Body != b && d.Bounds.Overlaps(region)) TestPair(b, c, d.Box, before);
            }
        }
    }

    /// <summary>The box holding the regions <see cref="TestBody"/> asks about for each of the body's boxes.</summary>
    private static Aabb BodyRegion(PhysicsNode b)
    {
        var cs = b.Colliders;
        Aabb region = default;
        for (int i = 0; i < cs.Count; i++)
        {
            Aabb now = cs[i].Bounds;
            Aabb r = now.Union(now.Translated(-b.StepMotion)).Inflated(ContactOffset);
            region = i == 0 ? r : region.Union(r);
        }
        return region;
    }

    private void TestPair(PhysicsNode b, BoxCollider c, BoxCollider d, in Aabb before)
    {
        var other = d.Node;
        if (other is null || other == b || !other.Alive) return;
        bool trigger = c.IsTrigger || d.IsTrigger;
        Aabb target = d.Bounds.Inflated(ContactOffset);
        bool touching = c.Bounds.Overlaps(target);
        if (!touching && trigger && b.StepMotion != Vector3.Zero)
            touching = before.Sweep(b.StepMotion, target, out _, out _);
        if (!touching) return;

        long key = b.Id < other.Id ? ((long)b.Id << 32) | (uint)other.Id : ((long)other.Id << 32) | (uint)b.Id;
        var pairs = trigger ? _triggerPairs : _collisionPairs;
        if (pairs.TryGetValue(key, out var p))
        {
            if (p.Stamp == _stamp) return;
        }
        else
        {
            p = _sparePairs.Count > 0 ? _sparePairs.Pop() : new ContactPair();
            p.A = b;
            p.B = other;
            p.Key = key;
            p.IsTrigger = trigger;
            p.IsNew = true;
            p.Dead = false;
            pairs.Add(key, p);
            _pairs.Add(p);
        }
        p.Stamp = _stamp;
        p.SuppressExit = false;
        if (!trigger) SetContactPoint(p, b, c.Bounds, d.Bounds);
    }

    private static void SetContactPoint(ContactPair p, PhysicsNode b, in Aabb mine, in Aabb theirs)
    {
        Aabb touch = mine.Inflated(ContactOffset);
        Vector3 lo = Vector3.Max(touch.Min, theirs.Min), hi = Vector3.Min(touch.Max, theirs.Max);
        p.Point = (lo + hi) * 0.5f;
        int axis = touch.ShallowestAxis(theirs, out _);
        float side = mine.Center[axis] - theirs.Center[axis];
        var n = Vector3.Zero;
        n[axis] = side < 0 ? -1f : 1f;
        // Stored as seen by the pair's first party: pointing from the other party towards it.
        p.Normal = p.A == b ? n : -n;
    }

    private void Deliver()
    {
        DeliverAll(_exits, ContactKind.TriggerExit);
        DeliverAll(_entries, ContactKind.Entry);
        DeliverAll(_stays, ContactKind.CollisionStay);
    }

    private void DeliverAll(List<ContactEvent> events, ContactKind kind)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var k = kind == ContactKind.Entry ? (e.IsTrigger ? ContactKind.TriggerEntry : ContactKind.CollisionEntry) : kind;
            var step = k.Step();
            if (!Present(e.A) || !Present(e.B)) continue;
            if ((StepsOf(e.A) & step) != 0) Notify(e.A, e.B.Object, k, e.Point, e.Normal);
            if (!Present(e.A) || !Present(e.B)) continue;
            if ((StepsOf(e.B) & step) != 0) Notify(e.B, e.A.Object, k, e.Point, -e.Normal);
        }
        events.Clear();
    }

    /// <summary>
    /// The contact steps of the party's behaviours: a party with none for a contact is not asked (a
    /// floor, mostly). Also lists the behaviours that have any, as of the last change to the object's components.
    /// </summary>
    private static ContactSteps StepsOf(PhysicsNode n)
    {
        var obj = n.Object;
        if (n.StepsSeen == obj.ComponentChanges) return n.ObjectSteps;
        var steps = ContactSteps.None;
        n.Listeners.Clear();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { ContactSteps: not ContactSteps.None } b) continue;
            steps |= b.ContactSteps;
            n.Listeners.Add(b);
        }
        n.ObjectSteps = steps;
        n.StepsSeen = obj.ComponentChanges;
        return steps;
    }

    private static bool Present(PhysicsNode n) => n.Alive && !n.Object.IsDestroyed && n.Object.ActiveInTree;

    /// <summary>
    /// Calls the step on the party's behaviours that have it, as they were when the call began: the
    /// listener list is only made again on a later call, after a handler changed the components.
    /// </summary>
    private void Notify(PhysicsNode party, SceneObject other, ContactKind kind, Vector3 point, Vector3 normal)
    {
        var step = kind.Step();
        var target = party.Object;
        var listeners = party.Listeners;
        for (int i = 0; i < listeners.Count; i++)
        {
            var b = listeners[i];
            if ((b.ContactSteps & step) == 0 || !b.IsActive || other.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEntry: b.OnTriggerEntered(other); break;
                    case ContactKind.TriggerExit: b.OnTriggerExited(other); break;
                    case ContactKind.CollisionEntry: b.OnCollisionEntered(new Contact(other, point, normal)); break;
                    case ContactKind.CollisionStay: b.OnCollisionStayed(new Contact(other, point, normal)); break;
                }
            }
            catch (Exception e)
            {
                _engine.ReportError($"{b.GetType().Name}.{kind.StepName()} on '{target.Name}'", e);
            }
        }
    }

    // ================================================================ writes by the physics itself

    internal void SetBodyPosition(PhysicsNode b, Vector3 position)
    {
        _writing = true;
        try { b.Object.Position = position; }
        finally { _writing = false; }
    }

    internal void SetBodyRotation(PhysicsNode b, Quaternion rotation)
    {
        _writing = true;
        try { b.Object.Rotation = rotation; }
        finally { _writing = false; }
    }
}

/// <summary>A box of a body with its bounds at hand, as the contact search and the walkers see it for a step.</summary>
internal readonly struct BodyBox(BoxCollider box, PhysicsNode body)
{
    public readonly Aabb Bounds = box.Bounds;
    public readonly BoxCollider Box = box;
    public readonly PhysicsNode Body = body;
}

/// <summary>An open contact between two parties; A is the body that found it.</summary>
internal sealed class ContactPair
{
    public PhysicsNode A = null!;
    public PhysicsNode B = null!;
    public long Key;
    public bool IsTrigger;
    public bool IsNew;
    public bool Dead;
    public bool SuppressExit;
    public int Stamp;
    public Vector3 Point;
    public Vector3 Normal;
}

internal readonly struct ContactEvent(ContactPair p)
{
    public readonly PhysicsNode A = p.A;
    public readonly PhysicsNode B = p.B;
    public readonly bool IsTrigger = p.IsTrigger;
    public readonly Vector3 Point = p.Point;
    public readonly Vector3 Normal = p.Normal;
}

internal enum ContactKind : byte { Entry, TriggerEntry, TriggerExit, CollisionEntry, CollisionStay }

internal static class ContactKindNames
{
    public static ContactSteps Step(this ContactKind k) => k switch
    {
        ContactKind.TriggerEntry => ContactSteps.TriggerEntered,
        ContactKind.TriggerExit => ContactSteps.TriggerExited,
        ContactKind.CollisionEntry => ContactSteps.CollisionEntered,
        _ => ContactSteps.CollisionStayed,
    };

    public static string StepName(this ContactKind k) => k switch
    {
        ContactKind.TriggerEntry => nameof(Behaviour.OnTriggerEntered),
        ContactKind.TriggerExit => nameof(Behaviour.OnTriggerExited),
        ContactKind.CollisionEntry => nameof(Behaviour.OnCollisionEntered),
        _ => nameof(Behaviour.OnCollisionStayed),
    };
}
