using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// Static colliders in hashed grids of growing cell size: each collider sits in the finest grid
/// whose cells are at least as large as the collider, so it covers at most two cells per axis.
/// Colliders larger than the coarsest cell go into a short list that every query scans.
/// </summary>
internal sealed class BroadPhase
{
    // Powers of two, so that multiplying by the inverse sizes gives exactly the quotient.
    private static readonly float[] CellSizes = { 1f, 4f, 16f, 64f };
    private static readonly float[] InverseCellSizes = Array.ConvertAll(CellSizes, size => 1f / size);
    private const int MaxCellsPerQuery = 512;
    private const int CoordLimit = 1 << 20;
    // Boxes a cell takes without growing its list.
    private const int CellRoom = 8;

    private readonly CellTable[] _cells;
    private readonly List<BoxCollider>[] _members;
    private readonly List<BoxCollider> _huge = new();
    private readonly Stack<List<BoxCollider>> _spareCells = new();
    private int _stamp;

    public BroadPhase()
    {
        _cells = new CellTable[CellSizes.Length];
        _members = new List<BoxCollider>[CellSizes.Length];
        for (int i = 0; i < CellSizes.Length; i++)
        {
            _cells[i] = new CellTable();
            _members[i] = new List<BoxCollider>();
        }
    }

    public int Count { get; private set; }

    /// <summary>Keeps lists ready for cells that boxes added in play will open.</summary>
    public void KeepSpareCells(int count)
    {
        while (_spareCells.Count < count) _spareCells.Push(new List<BoxCollider>(CellRoom));
        // Cells that boxes leave in play come back to the spares: room for them too.
        _spareCells.EnsureCapacity(_spareCells.Count + count);
        foreach (var cells in _cells)
        {
            cells.EnsureCapacity(cells.Count + count);
            // Steps built in play go into cells the level's own boxes opened.
            cells.KeepRoomInCells(CellRoom);
        }
        foreach (var members in _members) members.EnsureCapacity(members.Count + count);
    }

    public void Insert(BoxCollider c)
    {
        Count++;
        var b = c.Bounds;
        if (!b.IsFinite) { c.GridLevel = CellSizes.Length; _huge.Add(c); return; }
        Vector3 size = b.Size;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        int level = 0;
        while (level < CellSizes.Length && largest > CellSizes[level]) level++;
        c.GridLevel = level;
        if (level == CellSizes.Length) { _huge.Add(c); return; }
        CellRange(b, level, out c.CellMin, out c.CellMax);
        var cells = _cells[level];
        for (int x = c.CellMin.X; x <= c.CellMax.X; x++)
        for (int y = c.CellMin.Y; y <= c.CellMax.Y; y++)
        for (int z = c.CellMin.Z; z <= c.CellMax.Z; z++)
        {
            long key = Key(x, y, z);
            if (!cells.TryGetValue(key, out var list))
            {
                list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<BoxCollider>(CellRoom);
                cells.Add(key, list);
            }
            list.Add(c);
        }
        c.MemberIndex = _members[level].Count;
        _members[level].Add(c);
    }

    public void Remove(BoxCollider c)
    {
        int level = c.GridLevel;
        if (level < 0) return;
        Count--;
        c.GridLevel = -1;
        if (level == CellSizes.Length) { _huge.Remove(c); return; }
        var cells = _cells[level];
        for (int x = c.CellMin.X; x <= c.CellMax.X; x++)
        for (int y = c.CellMin.Y; y <= c.CellMax.Y; y++)
        for (int z = c.CellMin.Z; z <= c.CellMax.Z; z++)
        {
            long key = Key(x, y, z);
            if (!cells.TryGetValue(key, out var list)) continue;
            list.Remove(c);
            if (list.Count == 0)
            {
                cells.Remove(key);
                _spareCells.Push(list);
            }
        }
        // Swap-remove keeps removal cheap however many boxes share the level.
        var members = _members[level];
        int last = members.Count - 1;
        var moved = members[last];
        members[c.MemberIndex] = moved;
        moved.MemberIndex = c.MemberIndex;
        members.RemoveAt(last);
        c.MemberIndex = -1;
    }

    /// <summary>Re-files a collider whose bounds changed; a move within the same cells costs nothing.</summary>
    public void Update(BoxCollider c)
    {
        int level = c.GridLevel;
        if (level >= 0 && level < CellSizes.Length && c.Bounds.IsFinite)
        {
            Vector3 size = c.Bounds.Size;
            float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            bool sameLevel = largest <= CellSizes[level] && (level == 0 || largest > CellSizes[level - 1]);
            if (sameLevel)
            {
                CellRange(c.Bounds, level, out var min, out var max);
                if (min.Equals(c.CellMin) && max.Equals(c.CellMax)) return;
            }
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds to <paramref name="into"/> every collider whose bounds may overlap <paramref name="box"/>, each once.</summary>
    public void Query(in Aabb box, List<BoxCollider> into)
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _huge.Count; i++)
        {
            var c = _huge[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Bounds.Overlaps(box)) into.Add(c);
        }
        if (!box.IsFinite) return;
        for (int level = 0; level < CellSizes.Length; level++)
        {
            var members = _members[level];
            if (members.Count == 0) continue;
            CellRange(box, level, out var min, out var max);
            long cellCount = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
            if (cellCount > MaxCellsPerQuery || cellCount > members.Count)
            {
                // A query wider than the grid's population: scanning the members is cheaper.
                for (int i = 0; i < members.Count; i++)
                {
                    var c = members[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (c.Bounds.Overlaps(box)) into.Add(c);
                }
                continue;
            }
            var cells = _cells[level];
            for (int x = min.X; x <= max.X; x++)
            for (int y = min.Y; y <= max.Y; y++)
            for (int z = min.Z; z <= max.Z; z++)
            {
                if (!cells.TryGetValue(Key(x, y, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (c.Bounds.Overlaps(box)) into.Add(c);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CellRange(in Aabb b, int level, out CellIndex min, out CellIndex max)
    {
        float inverse = InverseCellSizes[level];
        min = new CellIndex(Coord(b.Min.X, inverse), Coord(b.Min.Y, inverse), Coord(b.Min.Z, inverse));
        max = new CellIndex(Coord(b.Max.X, inverse), Coord(b.Max.Y, inverse), Coord(b.Max.Z, inverse));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Coord(float v, float inverseCell) => (int)Math.Clamp(MathF.Floor(v * inverseCell), -CoordLimit, CoordLimit - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}

internal readonly record struct CellIndex(int X, int Y, int Z);
