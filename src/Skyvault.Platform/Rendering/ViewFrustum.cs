using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// What a perspective camera sees, for culling: a point is inside when it lies between the near
/// and far planes and within the field of view.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _tanX, _tanY, _near, _far, _slackX, _slackY;
    /// <summary>Screen pixels per unit of size at distance 1, for sizing shapes on screen.</summary>
    public float PixelsPerUnitAtOne { get; }

    public ViewFrustum(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far, float screenHeight)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _near = near;
        _far = far;
        // A side plane x = z·tan leans out of the view axis; a sphere clears it by radius times this.
        _slackX = MathF.Sqrt(1f + _tanX * _tanX);
        _slackY = MathF.Sqrt(1f + _tanY * _tanY);
        PixelsPerUnitAtOne = screenHeight / (2f * _tanY);
    }

    public static ViewFrustum Of(Camera camera, Vector2 screen)
    {
        var view = camera.View;
        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.1f, camera.FarClip);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        return new ViewFrustum(view.Position, view.Rotation, view.FieldOfView, aspect, near, far, screen.Y);
    }

    public Vector3 Eye => _eye;

    /// <summary>Whether any of a sphere may be seen.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        if (x - z * _tanX > radius * _slackX) return false;
        float y = MathF.Abs(Vector3.Dot(d, _up));
        return y - z * _tanY <= radius * _slackY;
    }

    /// <summary>About how many pixels across a sphere of this radius shows at its distance.</summary>
    public float PixelsAcross(Vector3 centre, float radius)
    {
        float distance = MathF.Max(_near, Vector3.Distance(centre, _eye));
        return 2f * radius * PixelsPerUnitAtOne / distance;
    }
}
