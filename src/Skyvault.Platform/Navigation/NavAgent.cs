// Navigation/: the navigation agent and the walking map of areas and doorways it routes over.
using System.Numerics;

namespace Skyvault.Platform;

/// <summary>Moves its object over walkable ground towards a destination; disabling it stops it where it stands.</summary>
/// <remarks>
/// Walkable ground is the top of any solid box. The agent heads straight for the destination
/// (horizontally; height is gained by climbing), slides along walls, climbs boxes up to
/// <see cref="StepHeight"/>, follows the ground down by as much, and never steps to where no
/// walkable top lies under its centre within that height: an unreachable destination leaves it at
/// the nearest place it could walk to. It keeps pressing into a solid in its way, so it stays in
/// contact with it. The agent drives its object whether or not it has a rigid body (kinematic or
/// not); its object's boxes are its body for contacts. Disabled, it stands still and does not fall.
/// </remarks>
public sealed class NavAgent : Component
{
    private float _speedNow;
    private NavMap.Walker _walker;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    /// <summary>Highest step the agent climbs, and deepest it steps down.</summary>
    public float StepHeight { get; set; } = 0.45f;
    public Vector3? Destination { get; private set; }

    /// <summary>
    /// The areas and doorways of the scene, when it has a map: a destination in another area is
    /// reached through the doorways between, rather than in a straight line that may end against
    /// an edge or a wall.
    /// </summary>
    public NavMap? Map { get; set; }

    /// <summary>How near a doorway's point the agent must come before it walks through.</summary>
    public const float DoorReach = 0.35f;

    /// <summary>Planar speed reached at the latest step, for animation.</summary>
    public float CurrentSpeed { get; private set; }
    /// <summary>Horizontal distance to the destination at the latest step (0 without one).</summary>
    public float RemainingDistance { get; private set; }

    public void SetDestination(Vector3 destination)
    {
        if (float.IsFinite(destination.X) && float.IsFinite(destination.Y) && float.IsFinite(destination.Z))
            Destination = destination;
    }

    /// <summary>Forgets the destination; the agent slows to a stop.</summary>
    public void ClearDestination() => Destination = null;

    public override void OnCreated() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnEnabled() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnDisabled()
    {
        _speedNow = 0f;
        CurrentSpeed = 0f;
        Owner.Engine?.Physics.BodyComponentChanged(Owner);
    }

    internal void Drive(PhysicsWorld world, PhysicsNode body, float dt)
    {
        Vector3 here = Owner.Position;
        Vector3 motion = Vector3.Zero;
        Vector3? goal = null;
        if (Destination is { } target)
        {
            Vector3 aim = Map is { } map ? map.NextPoint(here, target, DoorReach, ref _walker, Owner.Engine?.Clock.FixedStepCount ?? -1) : target;
            if (new Vector2(aim.X - here.X, aim.Z - here.Z).LengthSquared() < 1e-8f) aim = target;
            goal = aim;
            var flat = new Vector3(aim.X - here.X, 0f, aim.Z - here.Z);
            float distance = flat.Length();
            // Through a doorway the rest of the way still lies ahead, so the agent does not brake there.
            if (aim != target) distance += new Vector2(target.X - aim.X, target.Z - aim.Z).Length();
            RemainingDistance = distance;
            float stop = MathF.Max(0f, StoppingDistance);
            float left = distance - stop;
            if (left > 1e-3f)
            {
                Vector3 direction = flat / flat.Length();
                float accel = MathF.Max(0f, Acceleration);
                // Brake in time to arrive rather than overshoot.
                float cap = MathF.Min(MathF.Max(0f, Speed), MathF.Sqrt(2f * MathF.Max(accel, 1e-3f) * left));
                _speedNow = MoveTowards(_speedNow, cap, accel * dt);
                motion = direction * MathF.Min(_speedNow * dt, left);
                Yaw.TurnTowards(world, body, direction, AngularSpeed * dt);
            }
            else _speedNow = 0f;
        }
        else
        {
            RemainingDistance = 0f;
            _speedNow = MoveTowards(_speedNow, 0f, MathF.Max(0f, Acceleration) * dt);
        }

        world.Walk(body, motion, StepHeight, stayOnGround: true, useGravity: true, dt, goal);
        Vector3 moved = Owner.Position - here;
        CurrentSpeed = new Vector2(moved.X, moved.Z).Length() / dt;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);
}
