using System.Numerics;

namespace Skyvault.Platform;

/// <summary>Makes its object a moving body. A kinematic body is moved only by code, never by physics.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
}
