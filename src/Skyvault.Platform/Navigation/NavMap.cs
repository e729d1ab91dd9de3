using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// The walkable layout of a scene as agents plan over it: areas (rectangles in the ground plane,
/// such as a platform or a stair) joined by doorways. An agent whose destination lies in another
/// area walks to the doorway that leads there by the fewest areas, through it, and on.
/// </summary>
/// <remarks>
/// Areas must not overlap in the ground plane (heights are not compared). A doorway is a pair of
/// points, one just inside each area; the agent crosses it in a straight line. Doorways are asked
/// whether they are open on every step, so doorways that open and close are followed at once; the
/// way itself is searched again only after one of them changed.
/// </remarks>
public sealed class NavMap
{
    private readonly List<(Vector2 Min, Vector2 Max)> _areas = new();
    private readonly List<Door> _doors = new();
    // Scratch for the search, sized to the map so that planning allocates nothing.
    private int[] _queue = [];
    // The fewest-doorways counts towards each goal area, searched again only once a doorway has
    // opened or closed since: agents ask every step, and doorways change a few times a race.
    private int[][] _hopsTo = [];
    private int[] _searchedAt = [];
    private bool[] _open = [];
    private int _doorChanges = 1;
    // Per area: whether no other area reaches into it, so that a point well inside it belongs to it
    // without comparing the rest.
    private bool[] _clear = [];
    // The fixed step whose doorway states were read last, for agents that ask several times a step.
    private int _polledStep = -1;

    /// <summary>How far inside an area a point must lie for its remembered area to stand without a search.</summary>
    private const float InsideMargin = 1e-3f;

    private readonly record struct Door(int From, int To, Vector2 Exit, Vector2 Entry, Func<bool>? IsOpen);

    /// <summary>Ground-plane points are (x, z).</summary>
    public int AddArea(Vector2 min, Vector2 max)
    {
        _areas.Add((Vector2.Min(min, max), Vector2.Max(min, max)));
        _queue = new int[_areas.Count];
        _hopsTo = new int[_areas.Count][];
        for (int i = 0; i < _hopsTo.Length; i++) _hopsTo[i] = new int[_areas.Count];
        _searchedAt = new int[_areas.Count];
        _clear = new bool[_areas.Count];
        for (int i = 0; i < _clear.Length; i++) _clear[i] = !ReachedInto(i);
        _doorChanges++;
        return _areas.Count - 1;
    }

    /// <summary>
    /// Joins two areas both ways: <paramref name="inA"/> lies in area <paramref name="a"/> by the
    /// doorway, <paramref name="inB"/> in area <paramref name="b"/>. A doorway with
    /// <paramref name="isOpen"/> is used only while that says it is open (a stair not built yet
    /// cannot be walked down from its top).
    /// </summary>
    public void Join(int a, int b, Vector2 inA, Vector2 inB, Func<bool>? isOpen = null)
    {
        if ((uint)a >= (uint)_areas.Count || (uint)b >= (uint)_areas.Count || a == b) throw new ArgumentOutOfRangeException(nameof(b), "a doorway joins two different areas of the map");
        _doors.Add(new Door(a, b, inA, inB, isOpen));
        _doors.Add(new Door(b, a, inB, inA, isOpen));
        Array.Resize(ref _open, _doors.Count);
        _doorChanges++;
        _polledStep = -1;
    }

    public int AreaCount => _areas.Count;

    private bool ReachedInto(int area)
    {
        var (min, max) = _areas[area];
        for (int j = 0; j < _areas.Count; j++)
        {
            if (j == area) continue;
            var (jMin, jMax) = _areas[j];
            if (jMin.X < max.X && jMax.X > min.X && jMin.Y < max.Y && jMax.Y > min.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// <see cref="AreaOf"/> with the area found last for the same walker: when the point still lies
    /// well inside that area and no other area reaches into it, no other can be nearer, and the
    /// search is skipped.
    /// </summary>
    private int AreaOf(Vector3 at, int hint)
    {
        if ((uint)hint < (uint)_areas.Count && _clear[hint])
        {
            var (min, max) = _areas[hint];
            if (at.X > min.X + InsideMargin && at.X < max.X - InsideMargin && at.Z > min.Y + InsideMargin && at.Z < max.Y - InsideMargin) return hint;
        }
        return AreaOf(at);
    }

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
    /// destination itself when both lie in one area (or no open way joins them), else the next
    /// doorway point on the way through the fewest areas (of several such ways, the one whose first
    /// doorway is nearest). <paramref name="reach"/> is how near a
    /// doorway's near point counts as reached.
    /// </summary>
    public Vector3 NextPoint(Vector3 from, Vector3 to, float reach)
    {
        var walker = new Walker();
        return NextPoint(from, to, reach, ref walker, step: -1);
    }

    /// <summary>
    /// What one agent remembers between its steps: its area and its destination's, so that they
    /// are searched again only when they may have changed.
    /// </summary>
    internal struct Walker
    {
        public NavMap? Map;
        public int Area;
        public Vector3 Goal;
        public int GoalArea;
        public int Areas;
    }

    /// <summary>
    /// As <see cref="NextPoint(Vector3, Vector3, float)"/>, for an agent that asks once per fixed
    /// step: the doorways are asked whether they are open once per <paramref name="step"/> (nothing
    /// opens or closes one while the agents walk), and the walker's areas are reused where they stand.
    /// </summary>
    internal Vector3 NextPoint(Vector3 from, Vector3 to, float reach, ref Walker walker, int step)
    {
        if (walker.Map != this || walker.Areas != _areas.Count)
            walker = new Walker { Map = this, Area = -1, Goal = to, GoalArea = AreaOf(to), Areas = _areas.Count };
        else if (walker.Goal != to)
        {
            walker.Goal = to;
            walker.GoalArea = AreaOf(to);
        }
        int a = walker.Area = AreaOf(from, walker.Area), b = walker.GoalArea;
        if (a < 0 || b < 0 || a == b) return to;
        int door = FirstDoorTowards(a, b, new Vector2(from.X, from.Z), step);
        if (door < 0) return to;
        var d = _doors[door];
        var point = Passing(new Vector2(from.X, from.Z), d.Exit, d.Entry, reach) ? d.Entry : d.Exit;
        return new Vector3(point.X, from.Y, point.Y);
    }

    /// <summary>
    /// The doorway out of <paramref name="start"/> that begins a fewest-areas way to
    /// <paramref name="goal"/> over open doorways, the nearest to <paramref name="from"/> of
    /// several such; or -1 when no way is open.
    /// </summary>
    private int FirstDoorTowards(int start, int goal, Vector2 from, int step)
    {
        if (step < 0 || step != _polledStep) PollDoors();
        _polledStep = step;
        var hops = _hopsTo[goal];
        if (_searchedAt[goal] != _doorChanges)
        {
            _searchedAt[goal] = _doorChanges;
            Search(goal, hops);
        }
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _doors.Count; i++)
        {
            var door = _doors[i];
            if (door.From != start || hops[door.To] != hops[start] - 1 || !_open[i]) continue;
            float d = Vector2.DistanceSquared(from, door.Exit);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void PollDoors()
    {
        Func<bool>? asked = null;
        bool answer = true;
        for (int i = 0; i < _doors.Count; i++)
        {
            // The two ways through a doorway share its question, and they sit side by side.
            var question = _doors[i].IsOpen;
            if (!ReferenceEquals(question, asked))
            {
                asked = question;
                answer = question is null || question();
            }
            bool open = answer;
            if (open == _open[i]) continue;
            _open[i] = open;
            _doorChanges++;
        }
    }

    /// <summary>Areas' distances from the goal, counted in open doorways, breadth first from the goal.</summary>
    private void Search(int goal, int[] hops)
    {
        Array.Fill(hops, int.MaxValue);
        hops[goal] = 0;
        int head = 0, tail = 0;
        _queue[tail++] = goal;
        while (head < tail)
        {
            int here = _queue[head++];
            for (int i = 0; i < _doors.Count; i++)
            {
                var door = _doors[i];
                if (door.To != here || hops[door.From] != int.MaxValue || !_open[i]) continue;
                hops[door.From] = hops[here] + 1;
                _queue[tail++] = door.From;
            }
        }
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
}
