using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Makes its object a moving body. A kinematic body is moved only by code, never by physics; it
/// blocks walkers like a wall and reports contacts on the steps it was moved. A non-kinematic
/// body without a mover or agent falls under gravity and stops against solids.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // A body at rest is not looked at again until something changes it: this does.
            Owner?.Engine?.Physics.BodyKindChanged(Owner);
        }
    }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }

    public override void OnCreated() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnEnabled() => Engine.Physics.BodyComponentChanged(Owner);
    public override void OnDisabled() => Owner.Engine?.Physics.BodyComponentChanged(Owner);
}
