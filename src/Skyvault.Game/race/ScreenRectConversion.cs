using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// Screen point to a point of a rectangle, measured from the rectangle's pivot in canvas units.
/// A stand-in until the user interface offers its own conversion: flat screen-space canvases only
/// (a screen-space camera canvas covers the screen as an overlay does), the canvas scaled to the
/// screen's height, screen pixels with the origin at the top left and y growing down, canvas
/// units with y growing up.
/// </summary>
internal static class ScreenRectConversion
{
    public static bool TryScreenToLocal(RectLayout rect, Vector2 screenPoint, Camera? cam, Vector2 screenSize, out Vector2 local)
    {
        local = Vector2.Zero;
        _ = cam;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        var canvas = rect.Owner.FindInParents<Canvas>();
        if (canvas is null || screenSize.X <= 0 || screenSize.Y <= 0) return false;
        float scale = canvas.ReferenceResolution.Y > 0 ? screenSize.Y / canvas.ReferenceResolution.Y : 1f;
        if (scale <= 0) return false;

        // The chain of rectangles from just under the canvas down to this one.
        var layouts = new List<RectLayout>();
        for (var o = rect.Owner; o is not null && o != canvas.Owner; o = o.Parent)
        {
            var r = o.Get<RectLayout>();
            if (r is not null) layouts.Add(r);
        }

        Vector2 parentMin = Vector2.Zero;
        Vector2 parentSize = screenSize / scale;
        Vector2 pivotPoint = parentSize * 0.5f;
        for (int i = layouts.Count - 1; i >= 0; i--)
        {
            var r = layouts[i];
            Vector2 anchorMin = parentMin + r.AnchorMin * parentSize;
            Vector2 anchorMax = parentMin + r.AnchorMax * parentSize;
            Vector2 size = anchorMax - anchorMin + r.SizeDelta;
            pivotPoint = anchorMin + (anchorMax - anchorMin) * r.Pivot + r.AnchoredPosition;
            parentMin = pivotPoint - r.Pivot * size;
            parentSize = size;
        }

        Vector2 canvasPoint = new(screenPoint.X / scale, (screenSize.Y - screenPoint.Y) / scale);
        local = canvasPoint - pivotPoint;
        return true;
    }
}
