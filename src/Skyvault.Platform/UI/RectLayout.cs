using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A rectangle laid out in its parent's rectangle: anchors as fractions of the parent, a pivot as a
/// fraction of itself, a size relative to the anchors and the pivot's offset from the anchor point.
/// Fractions run from the bottom-left (0, 0) to the top-right (1, 1); y points up. An object under
/// a canvas without a layout fills its parent's rectangle.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Puts both anchors at one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors spanning the whole parent, inset by the given margins (in the parent's units).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (bottom + top) * Pivot.Y);
    }

    private Vector2 ScreenSize => Owner.Engine?.Input.ScreenSize ?? new Vector2(1080, 1920);

    /// <summary>The outermost canvas above (or on) this object, whose space the rectangle is laid out in.</summary>
    public Canvas? RootCanvas => FindRootCanvas(Owner);

    internal static Canvas? FindRootCanvas(SceneObject from)
    {
        Canvas? found = null;
        for (var o = from; o is not null; o = o.Parent)
        {
            var c = o.Get<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    /// <summary>Where the rectangle sits in its canvas; false when it is not under a canvas.</summary>
    public bool TryGetFrame(out UiFrame frame, out Canvas canvas)
    {
        var root = RootCanvas;
        if (root is null)
        {
            frame = default;
            canvas = null!;
            return false;
        }
        canvas = root;
        frame = FrameOf(Owner, root, ScreenSize);
        return true;
    }

    internal static UiFrame FrameOf(SceneObject obj, Canvas root, Vector2 screenSize)
    {
        if (obj == root.Owner) return root.RootFrame(screenSize);
        var parent = FrameOf(obj.Parent!, root, screenSize);
        return parent.Child(obj.Get<RectLayout>(), obj.LocalScale);
    }

    /// <summary>The rectangle's size in its own units (zero when not under a canvas).</summary>
    public Vector2 Size => TryGetFrame(out var f, out _) ? f.Size : Vector2.Zero;

    /// <summary>The rectangle's bounds in window pixels; false when it is not under a canvas or not on screen.</summary>
    public bool TryGetScreenRect(out ScreenRect rect)
    {
        rect = default;
        if (!TryGetFrame(out var frame, out var canvas)) return false;
        return UiSystem.TryFrameToScreen(frame, canvas, ScreenSize, out rect);
    }

    /// <summary>
    /// Converts a window point (pixels, y down) into a local point of this rectangle (measured from
    /// its pivot, y up). With a camera the point is projected along the camera's ray onto the
    /// rectangle's plane; without one it maps straight through the canvas scale. False, with a zero
    /// point, when the point cannot be projected or the rectangle is not under a canvas.
    /// </summary>
    public bool TryScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!TryGetFrame(out var frame, out var canvas)) return false;
        if (!canvas.TryScreenToCanvas(screenPoint, camera, ScreenSize, out var canvasPoint)) return false;
        localPoint = frame.ToLocal(canvasPoint);
        return true;
    }

    /// <summary>Whether a window point falls inside the rectangle, seen through the camera (if any).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera)
    {
        if (!TryGetFrame(out var frame, out var canvas)) return false;
        if (!canvas.TryScreenToCanvas(screenPoint, camera, ScreenSize, out var canvasPoint)) return false;
        return frame.ContainsLocal(frame.ToLocal(canvasPoint));
    }
}
