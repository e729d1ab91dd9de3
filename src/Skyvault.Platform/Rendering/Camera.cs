using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A 3D view from its object's world position and rotation (looking along its forward axis, with
/// its right axis to the right of the screen and its up axis up).
/// <para>
/// The picture may be taken from elsewhere: a look behaviour can frame the shot for the window
/// (<see cref="SetView"/>) without moving the object, which the game's rules place. The drawing,
/// culling and the screen conversions all use <see cref="View"/>; the object stays where its
/// behaviours put it.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private CameraView? _framed;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Narrows the picture by this factor, framed or not, without touching <see cref="FieldOfView"/>:
    /// for a look that closes in for a moment (the finish's slow zoom). 1 leaves the view as it is.
    /// </summary>
    public float Zoom { get; set; } = 1f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>Colour the view is cleared to before the scene is drawn: the sky at the horizon.</summary>
    public Vector4 Background { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>The sun, sky light, sky and haze the picture is drawn in.</summary>
    public SceneLighting Lighting { get; set; } = SceneLighting.Default;

    public override void OnEnabled() => Engine.Ui.AddCamera(this);
    public override void OnDisabled() => Owner.Engine?.Ui.RemoveCamera(this);

    /// <summary>Where the picture is taken from: the framed view when one is set, else the object's place and turn with <see cref="FieldOfView"/>.</summary>
    public CameraView View
    {
        get
        {
            var view = _framed ?? new CameraView(Owner.Position, Owner.Rotation, FieldOfView);
            return Zoom == 1f || !(Zoom > 0f) || !float.IsFinite(Zoom) ? view : view with { FieldOfView = view.FieldOfView / Zoom };
        }
    }

    /// <summary>Takes the picture from this view until <see cref="ClearView"/>; the object does not move.</summary>
    public void SetView(in CameraView view) => _framed = view;

    /// <summary>Back to the object's own place, turn and field of view.</summary>
    public void ClearView() => _framed = null;

    /// <summary>The ray from the camera through a screen point (pixels, y down) of a screen of the given size.</summary>
    public ViewRay ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var view = View;
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float t = view.TanHalfFov;
        float nx = screenSize.X > 0 ? 2f * screenPoint.X / screenSize.X - 1f : 0f;
        float ny = screenSize.Y > 0 ? 1f - 2f * screenPoint.Y / screenSize.Y : 0f;
        var dir = Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), view.Rotation);
        return new ViewRay(view.Position, Vector3.Normalize(dir));
    }

    /// <summary>Projects a world point to the screen; false when it lies behind the camera.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, Vector2 screenSize, out Vector2 screenPoint)
    {
        var view = View;
        var local = Vector3.Transform(world - view.Position, Quaternion.Inverse(view.Rotation));
        if (local.Z <= 1e-5f)
        {
            screenPoint = default;
            return false;
        }
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float t = view.TanHalfFov;
        float x = local.X / (local.Z * t * aspect);
        float y = local.Y / (local.Z * t);
        screenPoint = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }
}

/// <summary>A place, turn and vertical field of view (degrees) to take a picture from.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 360f));
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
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
