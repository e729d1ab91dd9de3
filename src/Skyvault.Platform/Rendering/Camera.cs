using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A 3D view from its object's world position and rotation (looking along its forward axis, with
/// its right axis to the right of the screen and its up axis up).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Narrows the view by this factor without touching <see cref="FieldOfView"/>, for a look that
    /// closes in for a moment (the finish's slow zoom); 1 shows the field of view as set.
    /// </summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>The vertical field of view drawn, in degrees: <see cref="FieldOfView"/> narrowed by <see cref="Zoom"/>.</summary>
    public float ViewFieldOfView => Zoom > 0f && float.IsFinite(Zoom) ? FieldOfView / Zoom : FieldOfView;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>Colour the view is cleared to before the scene is drawn.</summary>
    public Vector4 Background { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);

    public override void OnEnabled() => Engine.Ui.AddCamera(this);
    public override void OnDisabled() => Owner.Engine?.Ui.RemoveCamera(this);

    private float TanHalfFov => MathF.Tan(Math.Clamp(ViewFieldOfView, 1f, 179f) * (MathF.PI / 360f));

    /// <summary>The ray from the camera through a screen point (pixels, y down) of a screen of the given size.</summary>
    public ViewRay ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var o = Owner;
        var rot = o.Rotation;
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float t = TanHalfFov;
        float nx = screenSize.X > 0 ? 2f * screenPoint.X / screenSize.X - 1f : 0f;
        float ny = screenSize.Y > 0 ? 1f - 2f * screenPoint.Y / screenSize.Y : 0f;
        var dir = Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), rot);
        return new ViewRay(o.Position, Vector3.Normalize(dir));
    }

    /// <summary>Projects a world point to the screen; false when it lies behind the camera.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, Vector2 screenSize, out Vector2 screenPoint)
    {
        var o = Owner;
        var local = Vector3.Transform(world - o.Position, Quaternion.Inverse(o.Rotation));
        if (local.Z <= 1e-5f)
        {
            screenPoint = default;
            return false;
        }
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float t = TanHalfFov;
        float x = local.X / (local.Z * t * aspect);
        float y = local.Y / (local.Z * t);
        screenPoint = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }
}

/// <summary>A half-line in world space; the direction has length 1.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>Where the ray meets a plane; false when it runs parallel to it or the plane lies behind.</summary>
    public bool TryIntersectPlane(Vector3 planePoint, Vector3 planeNormal, out Vector3 hit)
    {
        float denom = Vector3.Dot(Direction, planeNormal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            hit = default;
            return false;
        }
        float t = Vector3.Dot(planePoint - Origin, planeNormal) / denom;
        if (t < 0f || !float.IsFinite(t))
        {
            hit = default;
            return false;
        }
        hit = Origin + Direction * t;
        return true;
    }
}
