using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A box in the object's own space (its scale applies): solid, or a trigger that only reports
/// overlaps. The physics treats every box as the world-axis-aligned box around it; a collider
/// that belongs to a moving body stays upright and keeps its size as the body turns.
/// </summary>
/// <remarks>
/// The collider joins the physics world from the step after it becomes active in the tree and
/// leaves it at once when disabled or destroyed, ending its contacts without exit notifications.
/// It belongs to the nearest object in its parents (itself included) with a rigid body, a
/// character mover or a navigation agent; without one it is static.
/// </remarks>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _isTrigger;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; World?.ColliderShapeChanged(this); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; World?.ColliderShapeChanged(this); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; World?.ColliderShapeChanged(this); }
    }

    /// <summary>
    /// Whether a solid box stands in a navigation agent's way. Agents walk the ground the scene
    /// lays out for them; a blocker put up for walkers only (false) holds back character movers
    /// and bodies but not agents, which still touch it.
    /// </summary>
    public bool BlocksAgents { get; set; } = true;

    /// <summary>The box in world space as the physics saw it at the latest step.</summary>
    public Vector3 WorldCenter => Bounds.Center;
    public Vector3 WorldSize => Bounds.Size;

    // State kept by the physics world.
    internal PhysicsWorld? World;
    internal ColliderState State;
    internal PhysicsNode? Node;
    internal Aabb Bounds;
    internal int GridLevel = -1;
    internal int MemberIndex = -1;
    internal CellIndex CellMin, CellMax;
    internal long FiledOrder;
    internal bool FiledAsTrigger;
    internal CellIndex SearchMin, SearchMax;
    internal bool SearchWide;
    internal int SearchIndex;
    internal bool DirtyQueued;

    private (Vector3 Center, Vector3 Size, bool IsTrigger) _built;

    protected internal override bool CanServeAgain => true;

    protected internal override void OnBuiltForReuse() => _built = (_center, _size, _isTrigger);

    protected internal override void OnReused()
    {
        (_center, _size, _isTrigger) = _built;
        // Destruction took it out of the world; it joins again, from scratch, when enabled.
        State = ColliderState.None;
        Node = null;
        Bounds = default;
        GridLevel = -1;
        MemberIndex = -1;
    }

    public override void OnEnabled() => Engine.Physics.Register(this);

    public override void OnDisabled() => World?.Unregister(this);

    /// <summary>Recomputes <see cref="Bounds"/> from the owner's pose.</summary>
    internal void ComputeBounds(bool upright) => Bounds = BoundsFromPose(upright);

    /// <summary>The world box around the collider at the owner's pose now.</summary>
    internal Aabb BoundsFromPose(bool upright)
    {
        var owner = Owner;
        Vector3 center = owner.TransformPoint(_center);
        Vector3 half = Vector3.Abs(_size * owner.WorldScale) * 0.5f;
        if (!upright)
        {
            var m = Matrix4x4.CreateFromQuaternion(owner.Rotation);
            half = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        }
        return Aabb.FromCenter(center, half);
    }
}

internal enum ColliderState : byte { None, Pending, Live }
