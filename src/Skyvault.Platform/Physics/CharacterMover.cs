using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Walks a rigid body over the ground from a two-axis direction (x right, y forward in world
/// space): accelerates to its speed, turns to face its motion, climbs low steps and ramps, slides
/// along solids and falls where there is no ground.
/// </summary>
/// <remarks>
/// It moves its object on each physics step, using the object's boxes as the body (see
/// <see cref="PhysicsWorld"/>). Once the object's rigid body is kinematic it stops moving it
/// altogether. Steps and ramps are boxes; a stair of boxes rising by up to <see cref="StepHeight"/>
/// each is climbed as a ramp. Gravity follows the rigid body's <see cref="RigidBody.UseGravity"/>.
/// </remarks>
public sealed class CharacterMover : Component
{
    private Vector3 _planarVelocity;

    public float Speed { get; set; } = 5f;
    public float Acceleration { get; set; } = 30f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;
    public float StepHeight { get; set; } = 0.45f;
    /// <summary>Where the direction comes from; no source, or an inactive one, means no input.</summary>
    public IDirectionSource? Source { get; set; }
    /// <summary>When false the mover ignores its source.</summary>
    public bool InputEnabled { get; set; } = true;
    /// <summary>Planar speed reached this step, for animation.</summary>
    public float CurrentSpeed { get; internal set; }
    /// <summary>True while the walker stands on something solid.</summary>
    public bool IsGrounded { get; private set; }

    public override void OnCreated() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnEnabled() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnDisabled()
    {
        Halt();
        // The body would otherwise go on sliding at the walking speed the mover left in it.
        if (Owner.Get<RigidBody>() is { } rb) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        Owner.Engine?.Physics.BodyComponentChanged(Owner);
    }

    /// <summary>The direction the mover follows now: zero without an active, steering source.</summary>
    public Vector2 Input
    {
        get
        {
            if (Source is null || !InputEnabled || !Source.IsSteering) return Vector2.Zero;
            Vector2 d = Source.Direction;
            if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) return Vector2.Zero;
            float length = d.Length();
            return length > 1f ? d / length : d;
        }
    }

    internal void Halt()
    {
        _planarVelocity = Vector3.Zero;
        CurrentSpeed = 0f;
    }

    internal void Drive(PhysicsWorld world, PhysicsNode body, float dt)
    {
        Vector2 input = Input;
        var wanted = new Vector3(input.X, 0f, input.Y) * MathF.Max(0f, Speed);
        _planarVelocity = VectorMath.MoveTowards(_planarVelocity, wanted, MathF.Max(0f, Acceleration) * dt);
        if (_planarVelocity.LengthSquared() > 1e-6f) Yaw.TurnTowards(world, body, _planarVelocity, TurnSpeed * dt);

        Vector3 before = Owner.Position;
        bool gravity = body.Rigid is not { IsDestroyed: false, UseGravity: false };
        world.Walk(body, _planarVelocity * dt, StepHeight, stayOnGround: false, useGravity: gravity, dt);
        Vector3 moved = Owner.Position - before;
        CurrentSpeed = new Vector2(moved.X, moved.Z).Length() / dt;
        IsGrounded = body.Grounded;
        if (body.Rigid is { IsDestroyed: false } rb) rb.Velocity = new Vector3(moved.X / dt, body.VerticalSpeed, moved.Z / dt);
    }
}

/// <summary>Turning a walker about the vertical axis only.</summary>
internal static class Yaw
{
    private const float Deg = MathF.PI / 180f;

    public static void TurnTowards(PhysicsWorld world, PhysicsNode body, Vector3 direction, float maxDegrees)
    {
        float target = MathF.Atan2(direction.X, direction.Z);
        Vector3 f = body.Object.Forward;
        float current = MathF.Atan2(f.X, f.Z);
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float step = MathF.Max(0f, maxDegrees) * Deg;
        float yaw = MathF.Abs(delta) <= step ? target : current + MathF.CopySign(step, delta);
        world.SetBodyRotation(body, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }
}
