using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Whether a control scrolled out of view would be covered once scrolled back: the layout's hit
/// list only holds what shows, so this looks at what is drawn after the control inside its
/// scroll area (a lock laid over a level button, say).
/// </summary>
internal static class FocusCover
{
    public static bool IsCovered(SceneObject target, SceneObject area, Vector2 point)
    {
        for (var o = target; o.Parent is { } parent && o != area; o = parent)
        {
            bool after = false;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var sibling = parent.GetChild(i);
                if (sibling == o) after = true;
                else if (after && Blocks(sibling, point)) return true;
            }
        }
        return false;
    }

    private static bool Blocks(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return false;
        if (CatchesPointer(obj) && obj.Get<RectLayout>() is { } layout && layout.TryGetScreenRect(out var rect) && rect.Contains(point)) return true;
        for (int i = 0; i < obj.ChildCount; i++)
            if (Blocks(obj.GetChild(i), point)) return true;
        return false;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Panel { BlocksPointer: true } or IPointerPressTarget or IPointerDragTarget or IPointerReleaseTarget) return true;
        }
        return false;
    }
}
