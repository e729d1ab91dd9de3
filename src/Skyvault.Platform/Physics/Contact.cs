using System.Numerics;

namespace Skyvault.Platform;

/// <summary>A collision contact as a behaviour sees it: the other object and where they touch.</summary>
public readonly struct Contact(SceneObject other, Vector3 point, Vector3 normal)
{
    public SceneObject Other { get; } = other;
    public Vector3 Point { get; } = point;
    /// <summary>Points from the other object towards this one.</summary>
    public Vector3 Normal { get; } = normal;
    public string Tag => Other.Tag;
}
