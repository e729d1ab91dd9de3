using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyvault.Platform;

// Moving bodies through the world: swept boxes against solids, step climbing, ground snapping.
public sealed partial class PhysicsWorld
{
    private const float MaxDepenetration = 1f;
    private const float MaxFallSpeed = 50f;
    private readonly List<BoxCollider> _solids = new();
    private readonly List<BodyBox> _blockers = new();
    private int _blockersLayout;
    // The list holds boxes of a body awake, which may have moved since.
    private bool _blockersFromAwake;
    // The solids around a walk under way: its questions are answered from them where they reach no further.
    private readonly List<BoxCollider> _near = new();
    private Aabb _nearRegion;
    private PhysicsNode? _nearSelf;

    /// <summary>
    /// Walks a body over the ground: <paramref name="planar"/> is this step's wanted horizontal
    /// motion. Climbs boxes up to <paramref name="stepHeight"/>, slides along solids, follows the
    /// ground down by up to the step height and falls where there is none. With
    /// <paramref name="stayOnGround"/> a grounded walker never moves to where its centre would have
    /// no walkable top within the step height below it. A walker with a <paramref name="goal"/>
    /// slides along walls and edges towards the goal at its full step, not just the part of its
    /// motion along the wall, so it ends at the nearest place it can reach.
    /// </summary>
    internal void Walk(PhysicsNode b, Vector3 planar, float stepHeight, bool stayOnGround, bool useGravity, float dt, Vector3? goal = null)
    {
        Aabb start = b.Shape;
        Aabb box = start;
        stepHeight = MathF.Max(0f, stepHeight);
        planar.Y = 0f;
        GatherNear(start, planar, stepHeight, dt, b);
        Depenetrate(ref box, b, stepHeight, planar);

        if (float.IsFinite(planar.X) && float.IsFinite(planar.Z) && planar.LengthSquared() > 1e-14f)
            MoveAcross(ref box, planar, b, stepHeight, stayOnGround && b.Grounded, goal);

        if (b.Grounded && b.VerticalSpeed <= 0f)
        {
            if (ProbeGround(box, stepHeight, b, out float top))
            {
                box = box.Translated(new Vector3(0f, top + Skin - box.Min.Y, 0f));
                b.VerticalSpeed = 0f;
            }
            else b.Grounded = false;
        }
        if (!b.Grounded)
        {
            if (useGravity || b.Agent is not null) b.VerticalSpeed = MathF.Max(b.VerticalSpeed + Gravity.Y * dt, -MaxFallSpeed);
            float dy = b.VerticalSpeed * dt;
            if (dy != 0f)
            {
                var motion = new Vector3(0f, dy, 0f);
                if (Sweep(box, motion, b, out float t, out _, out _))
                {
                    float safe = MathF.Max(0f, t - Skin / MathF.Abs(dy));
                    box = box.Translated(motion * safe);
                    if (dy < 0f) b.Grounded = true;
                    b.VerticalSpeed = 0f;
                }
                else box = box.Translated(motion);
            }
            else if (ProbeGround(box, Skin, b, out _)) b.Grounded = true;
        }

        _nearSelf = null;
        MoveBodyBy(b, box.Min - start.Min);
    }

    /// <summary>
    /// Gathers the solids a walk from <paramref name="start"/> may meet: as far around as twice its
    /// step, down by the step height and a step of falling, up by the step height.
    /// </summary>
    private void GatherNear(in Aabb start, Vector3 planar, float stepHeight, float dt, PhysicsNode self)
    {
        _nearSelf = null;
        float across = 2f * planar.Length() + 4f * Skin;
        float down = stepHeight + (MathF.Abs(self.VerticalSpeed) + MathF.Abs(Gravity.Y) * dt) * dt + 4f * Skin;
        float up = stepHeight + 4f * Skin;
        var region = new Aabb(start.Min - new Vector3(across, down, across), start.Max + new Vector3(across, up, across));
        if (!region.IsFinite) return;
        // In no order: what is asked of the neighbourhood either does not depend on order or asks the grid again.
        GatherSolids(region, self, ordered: false);
        _near.Clear();
        _near.AddRange(_solids);
        _nearRegion = region;
        _nearSelf = self;
    }

    /// <summary>
    /// The same solids as <see cref="GatherSolids"/>, from the walk's neighbourhood when it holds
    /// the region (true), in no particular order.
    /// </summary>
    private bool GatherSolidsNear(in Aabb region, PhysicsNode self)
    {
        var n = _nearRegion;
        if (_nearSelf != self || !(n.Min.X <= region.Min.X && n.Min.Y <= region.Min.Y && n.Min.Z <= region.Min.Z
            && region.Max.X <= n.Max.X && region.Max.Y <= n.Max.Y && region.Max.Z <= n.Max.Z))
        {
            GatherSolids(region, self);
            return false;
        }
        _solids.Clear();
        for (int i = 0; i < _near.Count; i++)
            if (_near[i].Bounds.Overlaps(region)) _solids.Add(_near[i]);
        return true;
    }

    private void MoveAcross(ref Aabb box, Vector3 motion, PhysicsNode b, float stepHeight, bool stayOnGround, Vector3? goal)
    {
        Vector3 remaining = motion;
        float full = motion.Length();
        Vector3 origin = b.Object.Position - b.Shape.Min;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            if (remaining.LengthSquared() < 1e-14f) return;
            bool hit = Sweep(box, remaining, b, out float t, out int axis, out var blocker);
            float fraction = hit ? MathF.Max(0f, t - Skin / MathF.Max(MathF.Abs(remaining[axis]), 1e-9f)) : 1f;
            Vector3 move = remaining * fraction;

            if (stayOnGround && !HasWalkableGround(box.Translated(move), stepHeight, b))
            {
                // Keep to the walkable ground: the longest part of the move (or of either of its
                // axes, sliding along the edge) that still has ground under the centre.
                for (float part = 1f; part > 0.06f; part *= 0.5f)
                {
                    Vector3 m = move * part;
                    Vector3 mx = new(m.X, 0f, 0f), mz = new(0f, 0f, m.Z);
                    if (goal is { } g)
                    {
                        Vector3 toGoal = g - (origin + box.Min);
                        mx = new Vector3(MathF.CopySign(MathF.Min(full * part, MathF.Abs(toGoal.X)), toGoal.X), 0f, 0f);
                        mz = new Vector3(0f, 0f, MathF.CopySign(MathF.Min(full * part, MathF.Abs(toGoal.Z)), toGoal.Z));
                    }
                    Vector3 first = MathF.Abs(m.X) >= MathF.Abs(m.Z) ? mx : mz;
                    Vector3 second = first == mx ? mz : mx;
                    if (part < 1f && HasWalkableGround(box.Translated(m), stepHeight, b)) { box = box.Translated(m); return; }
                    if (first != Vector3.Zero && HasWalkableGround(box.Translated(first), stepHeight, b)) { box = box.Translated(first); return; }
                    if (second != Vector3.Zero && HasWalkableGround(box.Translated(second), stepHeight, b)) { box = box.Translated(second); return; }
                }
                return;
            }

            box = box.Translated(move);
            remaining -= move;
            if (!hit) return;

            float rise = blocker!.Bounds.Max.Y - box.Min.Y;
            if (b.Grounded && rise > 0f && rise <= stepHeight + 1e-4f)
            {
                Aabb raised = box.Translated(new Vector3(0f, rise + Skin, 0f));
                if (!OverlapsSolid(raised, b))
                {
                    box = raised;
                    continue;
                }
            }
            if (goal is { } target && axis != 1)
            {
                // Along the wall towards the goal, at the rest of this step's length.
                Vector3 toGoal = target - (origin + box.Min);
                float along = axis == 0 ? toGoal.Z : toGoal.X;
                float length = MathF.Min(remaining.Length(), MathF.Abs(along));
                remaining = axis == 0 ? new Vector3(0f, 0f, MathF.CopySign(length, along)) : new Vector3(MathF.CopySign(length, along), 0f, 0f);
            }
            else remaining = WithoutAxis(remaining, axis);
        }
    }

    private void DriveRigidBody(PhysicsNode b, float dt)
    {
        var rb = b.Rigid!;
        Vector3 v = rb.Velocity;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) v = Vector3.Zero;
        if (rb.UseGravity) v += Gravity * dt;
        Aabb start = b.Shape, box = start;
        Depenetrate(ref box, b, 0f, v);
        Vector3 remaining = v * dt;
        for (int iteration = 0; iteration < 3 && remaining.LengthSquared() > 1e-14f; iteration++)
        {
            if (!Sweep(box, remaining, b, out float t, out int axis, out _))
            {
                box = box.Translated(remaining);
                break;
            }
            float safe = MathF.Max(0f, t - Skin / MathF.Max(MathF.Abs(remaining[axis]), 1e-9f));
            box = box.Translated(remaining * safe);
            remaining = WithoutAxis(remaining * (1f - safe), axis);
            v = WithoutAxis(v, axis);
        }
        rb.Velocity = v;
        MoveBodyBy(b, box.Min - start.Min);
    }

    private void MoveBodyBy(PhysicsNode b, Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        SetBodyPosition(b, b.Object.Position + delta);
        b.StepMotion += delta;
        b.Shape = b.Shape.Translated(delta);
    }

    /// <summary>The earliest solid that the box meets moving by <paramref name="motion"/>; boxes it already overlaps are let go.</summary>
    private bool Sweep(in Aabb box, Vector3 motion, PhysicsNode self, out float fraction, out int axis, out BoxCollider? blocker)
    {
        var region = box.Union(box.Translated(motion)).Inflated(Skin * 2f);
        bool near = GatherSolidsNear(region, self);
        if (EarliestHit(box, motion, out fraction, out axis, out blocker, out bool tie) && tie && near)
        {
            // Of equal hits the first in the grid's order wins, which only the grid's own answer gives.
            GatherSolids(region, self);
            EarliestHit(box, motion, out fraction, out axis, out blocker, out _);
        }
        return blocker is not null;
    }

    /// <summary>The first hit of the gathered solids; <paramref name="tie"/> when another one is hit at the same moment.</summary>
    private bool EarliestHit(in Aabb box, Vector3 motion, out float fraction, out int axis, out BoxCollider? blocker, out bool tie)
    {
        fraction = 1f;
        axis = -1;
        blocker = null;
        tie = false;
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (box.OverlapsDeeperThan(s.Bounds, 1e-4f)) continue;
            if (!box.Sweep(motion, s.Bounds, out float t, out int a)) continue;
            if (blocker is null || t < fraction)
            {
                fraction = t;
                axis = a;
                blocker = s;
                tie = false;
            }
            else if (t == fraction) tie = true;
        }
        return blocker is not null;
    }

    private bool OverlapsSolid(in Aabb box, PhysicsNode self)
    {
        GatherSolidsNear(box, self);
        for (int i = 0; i < _solids.Count; i++)
            if (box.Overlaps(_solids[i].Bounds)) return true;
        return false;
    }

    /// <summary>The highest solid top under the box's footprint, from <paramref name="maxDown"/> below its bottom up to just above it.</summary>
    private bool ProbeGround(in Aabb box, float maxDown, PhysicsNode self, out float top)
    {
        const float inset = 1e-3f;
        float bottom = box.Min.Y;
        var region = new Aabb(
            new Vector3(box.Min.X + inset, bottom - maxDown - Skin, box.Min.Z + inset),
            new Vector3(box.Max.X - inset, bottom + 2f * Skin, box.Max.Z - inset));
        GatherSolidsNear(region, self);
        top = float.NegativeInfinity;
        for (int i = 0; i < _solids.Count; i++)
        {
            float t = _solids[i].Bounds.Max.Y;
            if (t <= bottom + 2f * Skin && t >= region.Min.Y && t > top) top = t;
        }
        return top > float.NegativeInfinity;
    }

    /// <summary>Whether a solid top lies under the box's centre within the step height below its bottom.</summary>
    private bool HasWalkableGround(in Aabb box, float stepHeight, PhysicsNode self)
    {
        Vector3 c = box.Center;
        float bottom = box.Min.Y;
        var region = new Aabb(
            new Vector3(c.X - 1e-3f, bottom - stepHeight - 2f * Skin, c.Z - 1e-3f),
            new Vector3(c.X + 1e-3f, bottom + 2f * Skin, c.Z + 1e-3f));
        GatherSolidsNear(region, self);
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i].Bounds;
            if (s.Max.Y <= bottom + 2f * Skin && s.Max.Y >= region.Min.Y && s.Min.X < c.X && s.Max.X > c.X && s.Min.Z < c.Z && s.Max.Z > c.Z)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Pushes the box out of solids it sank into (a step built under it, a blocker placed on it) by
    /// the shortest way: up onto a box no higher than the step height, else sideways. A push along
    /// the walker's heading counts double, so a blocker dropped on a walker sends it back the way
    /// it came rather than through.
    /// </summary>
    private void Depenetrate(ref Aabb box, PhysicsNode self, float stepHeight, Vector3 heading)
    {
        for (int iteration = 0; iteration < 3; iteration++)
        {
            bool near = GatherSolidsNear(box, self);
            var worst = FirstSunkInto(box, out bool several);
            if (several && near)
            {
                // The push-out takes the first in the grid's order, which only the grid's own answer gives.
                GatherSolids(box, self);
                worst = FirstSunkInto(box, out _);
            }
            if (worst is null) return;

            var s = worst.Bounds;
            Vector3 push = Vector3.Zero;
            float best = float.PositiveInfinity;
            float upward = s.Max.Y - box.Min.Y;
            Consider(new Vector3(0f, upward, 0f), upward <= stepHeight + 1e-4f);
            Consider(new Vector3(s.Max.X - box.Min.X, 0f, 0f), true);
            Consider(new Vector3(s.Min.X - box.Max.X, 0f, 0f), true);
            Consider(new Vector3(0f, 0f, s.Max.Z - box.Min.Z), true);
            Consider(new Vector3(0f, 0f, s.Min.Z - box.Max.Z), true);
            if (push == Vector3.Zero || push.Length() > MaxDepenetration) return;
            box = box.Translated(push + Vector3.Normalize(push) * Skin);

            void Consider(Vector3 p, bool allowed)
            {
                float d = p.Length();
                if (p.Y == 0f && Vector3.Dot(p, heading) > 0f) d *= 2f;
                if (allowed && d < best) { best = d; push = p; }
            }
        }
    }

    private BoxCollider? FirstSunkInto(in Aabb box, out bool several)
    {
        BoxCollider? first = null;
        several = false;
        for (int i = 0; i < _solids.Count; i++)
        {
            if (!box.OverlapsDeeperThan(_solids[i].Bounds, 1e-4f)) continue;
            if (first is not null) { several = true; break; }
            first = _solids[i];
        }
        return first;
    }

    /// <summary>Solids near <paramref name="region"/> that can stand in a walker's way: static ones and bodies nothing moves (for an agent, only those that block agents).</summary>
    private void GatherSolids(in Aabb region, PhysicsNode self, bool ordered = true)
    {
        _solids.Clear();
        if (ordered) _grid.QuerySolids(region, _solids);
        else _grid.QuerySolidsUnordered(region, _solids);
        bool agent = self.Agent is not null;
        if (agent)
        {
            int kept = 0;
            for (int i = 0; i < _solids.Count; i++)
                if (_solids[i].BlocksAgents) _solids[kept++] = _solids[i];
            _solids.RemoveRange(kept, _solids.Count - kept);
        }
        var blockers = CollectionsMarshal.AsSpan(_blockers);
        for (int i = 0; i < blockers.Length; i++)
        {
            ref readonly var c = ref blockers[i];
            if (c.Body != self && c.Bounds.Overlaps(region) && (!agent || c.Box.BlocksAgents)) _solids.Add(c.Box);
        }
    }

    /// <summary>
    /// The solid boxes of the bodies that block walkers this step, in body order: nothing moves
    /// them or changes what blocks while the bodies are driven, so they are listed once a step,
    /// and kept from the last step while they all belong to bodies asleep.
    /// </summary>
    private void ListBlockers()
    {
        bool awakeBlocks = _blockersFromAwake || _blockersLayout != _bodyLayout;
        for (int i = 0; i < _stepBodies.Count && !awakeBlocks; i++) awakeBlocks = _stepBodies[i] is { Blocks: true, Asleep: false };
        if (!awakeBlocks) return;
        _blockers.Clear();
        _blockersFromAwake = false;
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var o = _bodies[bi];
            if (!o.Blocks || !o.Alive || !o.Object.ActiveInTree) continue;
            var cs = o.Colliders;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i].IsTrigger) continue;
                _blockers.Add(new BodyBox(cs[i], o));
                _blockersFromAwake |= !o.Asleep;
            }
        }
        _blockersLayout = _bodyLayout;
    }

    private static Vector3 WithoutAxis(Vector3 v, int axis) => axis switch
    {
        0 => new Vector3(0f, v.Y, v.Z),
        1 => new Vector3(v.X, 0f, v.Z),
        _ => new Vector3(v.X, v.Y, 0f),
    };
}
