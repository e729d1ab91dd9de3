namespace Skyvault.Platform;

/// <summary>A 3D view from its object's world position and rotation (looking along its forward axis).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
}
