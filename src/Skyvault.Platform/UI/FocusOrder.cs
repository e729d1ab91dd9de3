using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// The reachable controls in reading order, and the nearest of them in a direction. A screen laid
/// out in two parts (cards beside a centre ad) is read part by part; within a part, rows from top
/// to bottom, each left to right. A control joins a row when its middle lies within the height of
/// the row's first control.
/// </summary>
internal sealed class FocusOrder(List<FocusCandidate> candidates, Func<int, bool> reachable)
{
    private readonly List<int> _order = new();

    public int Count => _order.Count;

    public FocusCandidate this[int position] => candidates[_order[position]];

    public void Build()
    {
        _order.Clear();
        for (int i = 0; i < candidates.Count; i++)
            if (reachable(i)) _order.Add(i);
        SortBy(0, _order.Count, byX: false);
        for (int start = 0; start < _order.Count;)
        {
            var first = candidates[_order[start]];
            int end = start + 1;
            while (end < _order.Count && candidates[_order[end]].Section == first.Section && candidates[_order[end]].Rect.Center.Y < first.Rect.Bottom) end++;
            SortBy(start, end, byX: true);
            start = end;
        }
    }

    /// <summary>The position of a control in the order; -1 when it is not reachable.</summary>
    public int IndexOf(SceneObject target)
    {
        for (int i = 0; i < _order.Count; i++)
            if (candidates[_order[i]].Target == target) return i;
        return -1;
    }

    /// <summary>The control nearest to the one at <paramref name="from"/> in a direction, favouring those in line with it.</summary>
    public SceneObject? Nearest(int from, NavigationMove move)
    {
        var dir = move switch
        {
            NavigationMove.Up => new Vector2(0, -1),
            NavigationMove.Down => new Vector2(0, 1),
            NavigationMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var rect = this[from].Rect;
        bool vertical = dir.X == 0;
        // A control must lie clearly past the middle of this one: neighbours in the same row are not "below".
        float minStep = (vertical ? rect.Height : rect.Width) * 0.25f;
        var origin = rect.Center;
        SceneObject? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _order.Count; i++)
        {
            if (i == from) continue;
            var c = candidates[_order[i]];
            var delta = c.Rect.Center - origin;
            float along = Vector2.Dot(delta, dir);
            if (along <= minStep) continue;
            float gap = vertical ? SpanGap(rect.X, rect.Right, c.Rect.X, c.Rect.Right) : SpanGap(rect.Y, rect.Bottom, c.Rect.Y, c.Rect.Bottom);
            float off = MathF.Abs(vertical ? delta.X : delta.Y);
            // Only what lies within a right angle of the way asked, or in line with this control.
            if (gap > 0 && off > along) continue;
            float score = along + 3f * gap + 0.25f * off;
            if (score < bestScore)
            {
                bestScore = score;
                best = c.Target;
            }
        }
        return best;
    }

    /// <summary>How far apart two spans on one axis are; 0 when they overlap.</summary>
    private static float SpanGap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(b0 - a1, a0 - b1));

    // An insertion sort: a screen holds a few dozen controls at most, and it allocates nothing.
    private void SortBy(int start, int end, bool byX)
    {
        for (int i = start + 1; i < end; i++)
        {
            int value = _order[i];
            float key = Key(value, byX);
            int j = i - 1;
            while (j >= start && Key(_order[j], byX) > key)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = value;
        }
    }

    private float Key(int candidate, bool byX)
    {
        var c = candidates[candidate];
        // Sections first: no screen is anywhere near a million pixels tall.
        return byX ? c.Rect.Center.X : c.Section * 1e6f + c.Rect.Center.Y;
    }
}
