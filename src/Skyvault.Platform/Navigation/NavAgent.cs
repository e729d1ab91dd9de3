using System.Numerics;

namespace Skyvault.Platform;

/// <summary>Moves its object over walkable ground towards a destination; disabling it stops it where it stands.</summary>
public sealed class NavAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    public Vector3? Destination { get; private set; }

    public void SetDestination(Vector3 destination) => Destination = destination;
}
