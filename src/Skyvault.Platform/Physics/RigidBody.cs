using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Makes its object a moving body. A kinematic body is moved only by code, never by physics; it
/// blocks walkers like a wall and reports contacts on the steps it was moved. A non-kinematic
/// body without a mover or agent falls under gravity and stops against solids.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }

    public override void OnCreated() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnEnabled() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnDisabled() => Owner.Engine?.Physics.BodyComponentChanged(Owner);
}
