using System.Numerics;

namespace Skyvault.Platform;

/// <summary>How a screen canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaling
{
    /// <summary>The whole reference resolution fits inside the window (the smaller of the two ratios).</summary>
    Fit = 0,
    MatchWidth = 1,
    MatchHeight = 2,
    /// <summary>As <see cref="Fit"/>, with the reference turned to the window's way up (landscape windows fit it lying down).</summary>
    FitEitherWay = 3,
}

/// <summary>
/// The root of a user interface tree, scaled from a reference resolution to the screen.
/// Canvas space has its origin at the bottom-left of the screen for the screen modes and at the
/// canvas object's origin for world space, with y upwards.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? Camera { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortOrder { get; set; }
    public CanvasScaling Scaling { get; set; } = CanvasScaling.Fit;

    /// <summary>Distance in front of the camera at which a screen-space camera canvas stands.</summary>
    public float PlaneDistance { get; set; } = 10f;

    internal long Order { get; set; }

    public override void OnEnabled() => Engine.Ui.AddCanvas(this);
    public override void OnDisabled() => Owner.Engine?.Ui.RemoveCanvas(this);

    /// <summary>Window pixels per canvas unit for a screen canvas.</summary>
    public float ScaleFactor(Vector2 screenSize)
    {
        var reference = ReferenceResolution;
        if (Scaling == CanvasScaling.FitEitherWay && (screenSize.X > screenSize.Y) != (reference.X > reference.Y))
            reference = new Vector2(reference.Y, reference.X);
        float sx = reference.X > 0 ? screenSize.X / reference.X : 1f;
        float sy = reference.Y > 0 ? screenSize.Y / reference.Y : 1f;
        float s = Scaling switch
        {
            CanvasScaling.MatchWidth => sx,
            CanvasScaling.MatchHeight => sy,
            _ => MathF.Min(sx, sy),
        };
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>True when the canvas is laid out over the screen rather than placed in the world.</summary>
    public bool IsScreenCanvas => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The frame of the canvas's own rectangle.</summary>
    public UiFrame RootFrame(Vector2 screenSize)
    {
        if (IsScreenCanvas)
        {
            var size = screenSize / ScaleFactor(screenSize);
            return new UiFrame(size * 0.5f, Vector2.One, size, new Vector2(0.5f));
        }
        var layout = Owner.Get<RectLayout>();
        return layout is null
            ? new UiFrame(Vector2.Zero, Vector2.One, ReferenceResolution, new Vector2(0.5f))
            : new UiFrame(Vector2.Zero, Vector2.One, layout.SizeDelta, layout.Pivot);
    }

    /// <summary>The camera that draws and hit-tests a world-space canvas: its own, else the scene's first.</summary>
    public Camera? ViewCamera => Camera.Exists() && Camera!.IsActive ? Camera : Owner.Engine?.Ui.MainCamera;

    /// <summary>A canvas point to window pixels; false when it cannot be seen (world space behind the camera).</summary>
    public bool TryCanvasToScreen(Vector2 canvasPoint, Vector2 screenSize, out Vector2 screenPoint)
    {
        if (IsScreenCanvas)
        {
            float s = ScaleFactor(screenSize);
            screenPoint = new Vector2(canvasPoint.X * s, screenSize.Y - canvasPoint.Y * s);
            return true;
        }
        var cam = ViewCamera;
        if (cam is null)
        {
            screenPoint = default;
            return false;
        }
        return cam.TryWorldToScreenPoint(Owner.TransformPoint(new Vector3(canvasPoint, 0)), screenSize, out screenPoint);
    }

    /// <summary>
    /// A window point to canvas space. Without a camera the point maps straight through the canvas
    /// scale. With one it is projected along the camera ray onto the canvas plane; false when the
    /// ray misses the plane (parallel to it, or the plane behind the camera).
    /// </summary>
    public bool TryScreenToCanvas(Vector2 screenPoint, Camera? camera, Vector2 screenSize, out Vector2 canvasPoint)
    {
        if (camera is null || !camera.Exists() || camera.Owner.Engine is null || RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            float s = ScaleFactor(screenSize);
            canvasPoint = new Vector2(screenPoint.X / s, (screenSize.Y - screenPoint.Y) / s);
            return true;
        }
        var ray = camera.ScreenPointToRay(screenPoint, screenSize);
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera)
        {
            var planeCam = Camera.Exists() ? Camera! : camera;
            var view = planeCam.View;
            var rot = view.Rotation;
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            var r = Vector3.Transform(Vector3.UnitX, rot);
            var u = Vector3.Transform(Vector3.UnitY, rot);
            float d = PlaneDistance > 1e-4f ? PlaneDistance : 1e-4f;
            var centre = view.Position + f * d;
            if (!ray.TryIntersectPlane(centre, f, out var hit))
            {
                canvasPoint = default;
                return false;
            }
            float halfH = d * view.TanHalfFov;
            float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
            float halfW = halfH * aspect;
            float unitsHigh = screenSize.Y / ScaleFactor(screenSize);
            float k = 2f * halfH / unitsHigh;
            var rel = hit - centre;
            canvasPoint = new Vector2((Vector3.Dot(rel, r) + halfW) / k, (Vector3.Dot(rel, u) + halfH) / k);
            return true;
        }
        var obj = Owner;
        if (!ray.TryIntersectPlane(obj.Position, obj.Forward, out var worldHit))
        {
            canvasPoint = default;
            return false;
        }
        var local = obj.InverseTransformPoint(worldHit);
        canvasPoint = new Vector2(local.X, local.Y);
        return true;
    }
}
