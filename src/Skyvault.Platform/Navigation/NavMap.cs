using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// The walkable layout of a scene as agents plan over it: areas (rectangles in the ground plane,
/// such as a platform or a stair) joined by doorways. An agent whose destination lies in another
/// area walks to the doorway that leads there by the fewest areas, through it, and on.
/// </summary>
/// <remarks>
/// Areas must not overlap in the ground plane (heights are not compared). A doorway is a pair of
/// points, one just inside each area; the agent crosses it in a straight line. Routes are worked
/// out once, when first asked for after a change, so planning costs nothing per step.
/// </remarks>
public sealed class NavMap
{
    private readonly List<(Vector2 Min, Vector2 Max)> _areas = new();
    private readonly List<(int From, int To, Vector2 Exit, Vector2 Entry)> _doors = new();
    // _firstDoor[from * count + to]: index into _doors of the first doorway on the way, or -1.
    private int[]? _firstDoor;

    /// <summary>Ground-plane points are (x, z).</summary>
    public int AddArea(Vector2 min, Vector2 max)
    {
        _areas.Add((Vector2.Min(min, max), Vector2.Max(min, max)));
        _firstDoor = null;
        return _areas.Count - 1;
    }

    /// <summary>
    /// Joins two areas both ways: <paramref name="inA"/> lies in area <paramref name="a"/> by the
    /// doorway, <paramref name="inB"/> in area <paramref name="b"/>.
    /// </summary>
    public void Join(int a, int b, Vector2 inA, Vector2 inB)
    {
        if ((uint)a >= (uint)_areas.Count || (uint)b >= (uint)_areas.Count || a == b) throw new ArgumentOutOfRangeException(nameof(b), "a doorway joins two different areas of the map");
        _doors.Add((a, b, inA, inB));
        _doors.Add((b, a, inB, inA));
        _firstDoor = null;
    }

    public int AreaCount => _areas.Count;

    /// <summary>The area under <paramref name="at"/>, or the nearest one when none is (an agent's centre may stand just past an edge).</summary>
    public int AreaOf(Vector3 at)
    {
        var p = new Vector2(at.X, at.Z);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _areas.Count; i++)
        {
            var (min, max) = _areas[i];
            float d = Vector2.DistanceSquared(p, Vector2.Clamp(p, min, max));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Where an agent at <paramref name="from"/> should head to reach <paramref name="to"/>: the
    /// destination itself when both lie in one area (or no route joins them), else the next
    /// doorway point. <paramref name="reach"/> is how near a doorway's near point counts as reached.
    /// </summary>
    public Vector3 NextPoint(Vector3 from, Vector3 to, float reach)
    {
        int a = AreaOf(from), b = AreaOf(to);
        if (a < 0 || b < 0 || a == b) return to;
        var table = Routes();
        int door = table[a * _areas.Count + b];
        if (door < 0) return to;
        var (_, _, exit, entry) = _doors[door];
        var point = Passing(new Vector2(from.X, from.Z), exit, entry, reach) ? entry : exit;
        return new Vector3(point.X, from.Y, point.Y);
    }

    /// <summary>Whether <paramref name="p"/> has reached the doorway: within reach of the line from its near point to its far point, past the near point's reach.</summary>
    private static bool Passing(Vector2 p, Vector2 exit, Vector2 entry, float reach)
    {
        Vector2 along = entry - exit;
        float length2 = along.LengthSquared();
        float t = length2 > 0f ? Vector2.Dot(p - exit, along) / length2 : 0f;
        var nearest = exit + Math.Clamp(t, 0f, 1f) * along;
        return Vector2.DistanceSquared(p, nearest) <= reach * reach && (t >= 0f || Vector2.DistanceSquared(p, exit) <= reach * reach);
    }

    /// <summary>Fewest-areas routes from every area to every other, by a breadth-first search from each.</summary>
    private int[] Routes()
    {
        if (_firstDoor is { } ready) return ready;
        int n = _areas.Count;
        var table = new int[n * n];
        Array.Fill(table, -1);
        var queue = new Queue<int>();
        var seen = new bool[n];
        for (int start = 0; start < n; start++)
        {
            Array.Clear(seen);
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int here = queue.Dequeue();
                for (int d = 0; d < _doors.Count; d++)
                {
                    var door = _doors[d];
                    if (door.From != here || seen[door.To]) continue;
                    seen[door.To] = true;
                    // The first doorway out of the start is the one this branch of the search took.
                    table[start * n + door.To] = here == start ? d : table[start * n + here];
                    queue.Enqueue(door.To);
                }
            }
        }
        _firstDoor = table;
        return table;
    }
}
