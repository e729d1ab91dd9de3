using System.Numerics;

namespace Skyvault.Platform;

/// <summary>A box in the object's own space (its scale applies): solid, or a trigger that only reports overlaps.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; }
}
