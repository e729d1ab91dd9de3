using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// Finds the static boxes of one kind (solid or trigger) that overlap a query box: a hashed grid
/// of small cells, each box listed with its bounds in every cell it covers. A box that would cover
/// too many cells, or has no finite bounds, goes in a short list every query scans.
/// </summary>
/// <remarks>
/// Results come in no useful order; <see cref="BroadPhase"/> puts them in its own. A walker's
/// queries cover one to a few cells, so most cost a handful of lookups and no visit to a collider
/// that does not overlap.
/// </remarks>
internal sealed class BoxIndex
{
    // A power of two, so that multiplying by the inverse gives exactly the quotient.
    private const float CellSize = 4f;
    private const float InverseCellSize = 1f / CellSize;
    // A box covering more cells than this is scanned by every query instead.
    private const int MaxCellsPerBox = 256;
    private const int CoordLimit = 1 << 20;
    // Boxes a cell takes without growing.
    private const int CellRoom = 8;

    private readonly CellTable _cells = new();
    private readonly CellEntries _wide = new(CellRoom);
    // Every box of the kind, for queries that cover more cells than there are boxes.
    private readonly CellEntries _all = new(CellRoom);
    private readonly Stack<CellEntries> _spareCells = new();
    private readonly List<long> _scratchKeys = new();
    private int _wideExpected;

    public int Count => _all.Count;

    public void KeepSpareCells(int count)
    {
        while (_spareCells.Count < count) _spareCells.Push(new CellEntries(CellRoom));
        // Cells that boxes leave in play come back to the spares: room for them too.
        _spareCells.EnsureCapacity(_spareCells.Count + count);
        _cells.EnsureCapacity(_cells.Count + count);
        // Steps built in play go into cells the level's own boxes opened.
        _cells.KeepRoomInCells(CellRoom);
        _all.EnsureRoom(count);
        _wide.EnsureRoom(_wideExpected + CellRoom);
        _wideExpected = 0;
    }

    /// <summary>Closes the cells left empty by boxes expected in them that went elsewhere.</summary>
    public void ForgetExpected() => _cells.RemoveEmpty(_scratchKeys, _spareCells);

    /// <summary>
    /// Opens now the cells a box that joins at the next step will take, so that filing it then
    /// allocates nothing; <see cref="KeepSpareCells"/> gives them their room.
    /// </summary>
    public void Expect(in Aabb bounds)
    {
        if (!bounds.IsFinite || !CellRange(bounds, out var min, out var max)) { _wideExpected++; return; }
        for (int x = min.X; x <= max.X; x++)
        for (int y = min.Y; y <= max.Y; y++)
        for (int z = min.Z; z <= max.Z; z++)
            Open(Key(x, y, z)).Expected++;
    }

    public void Add(BoxCollider c, in Aabb bounds)
    {
        c.SearchIndex = _all.Count;
        _all.Add(c, bounds);
        if (!bounds.IsFinite || !CellRange(bounds, out c.SearchMin, out c.SearchMax))
        {
            c.SearchWide = true;
            _wide.Add(c, bounds);
            return;
        }
        c.SearchWide = false;
        var min = c.SearchMin;
        var max = c.SearchMax;
        for (int x = min.X; x <= max.X; x++)
        for (int y = min.Y; y <= max.Y; y++)
        for (int z = min.Z; z <= max.Z; z++)
            Open(Key(x, y, z)).Add(c, bounds);
    }

    public void Remove(BoxCollider c)
    {
        if (_all.RemoveAt(c.SearchIndex) is { } moved) moved.SearchIndex = c.SearchIndex;
        if (c.SearchWide) { _wide.Remove(c); return; }
        var min = c.SearchMin;
        var max = c.SearchMax;
        for (int x = min.X; x <= max.X; x++)
        for (int y = min.Y; y <= max.Y; y++)
        for (int z = min.Z; z <= max.Z; z++)
        {
            long key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out var cell)) continue;
            cell.Remove(c);
            if (cell.Count == 0)
            {
                _cells.Remove(key);
                _spareCells.Push(cell);
            }
        }
    }

    /// <summary>Takes the box's new bounds; a box that stays in the same cells is only rewritten.</summary>
    public void Move(BoxCollider c, in Aabb bounds)
    {
        if (!c.SearchWide && bounds.IsFinite && CellRange(bounds, out var min, out var max)
            && min.Equals(c.SearchMin) && max.Equals(c.SearchMax))
        {
            _all.Items[c.SearchIndex].Bounds = bounds;
            for (int x = min.X; x <= max.X; x++)
            for (int y = min.Y; y <= max.Y; y++)
            for (int z = min.Z; z <= max.Z; z++)
                if (_cells.TryGetValue(Key(x, y, z), out var cell)) cell.SetBounds(c, bounds);
            return;
        }
        Remove(c);
        Add(c, bounds);
    }

    /// <summary>Adds to <paramref name="into"/> every box that overlaps <paramref name="box"/>, each once.</summary>
    public void Query(in Aabb box, List<BoxCollider> into)
    {
        if (_all.Count == 0) return;
        if (!box.IsFinite || !CellRange(box, out var min, out var max, _all.Count))
        {
            // Wider than the population: scanning every box is cheaper.
            AddOverlapping(_all, box, into);
            return;
        }
        AddOverlapping(_wide, box, into);
        for (int x = min.X; x <= max.X; x++)
        for (int y = min.Y; y <= max.Y; y++)
        for (int z = min.Z; z <= max.Z; z++)
        {
            if (!_cells.TryGetValue(Key(x, y, z), out var cell)) continue;
            var items = cell.Items;
            for (int i = 0; i < cell.Count; i++)
            {
                ref var e = ref items[i];
                if (!e.Bounds.Overlaps(box)) continue;
                // A box in several of the query's cells is reported from the first of them only.
                var c = e.Collider;
                if ((x == min.X || x == c.SearchMin.X) && (y == min.Y || y == c.SearchMin.Y) && (z == min.Z || z == c.SearchMin.Z))
                    into.Add(c);
            }
        }
    }

    /// <summary>The cell at <paramref name="key"/>, opened from the spares if it was not.</summary>
    private CellEntries Open(long key)
    {
        if (_cells.TryGetValue(key, out var cell)) return cell;
        cell = _spareCells.Count > 0 ? _spareCells.Pop() : new CellEntries(CellRoom);
        _cells.Add(key, cell);
        return cell;
    }

    private static void AddOverlapping(CellEntries list, in Aabb box, List<BoxCollider> into)
    {
        var items = list.Items;
        for (int i = 0; i < list.Count; i++)
            if (items[i].Bounds.Overlaps(box)) into.Add(items[i].Collider);
    }

    /// <summary>The cells the box covers; false when they are more than <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CellRange(in Aabb b, out CellIndex min, out CellIndex max, int limit = MaxCellsPerBox)
    {
        min = new CellIndex(Coord(b.Min.X), Coord(b.Min.Y), Coord(b.Min.Z));
        max = new CellIndex(Coord(b.Max.X), Coord(b.Max.Y), Coord(b.Max.Z));
        // In floating point: across the whole coordinate range the count of cells does not fit a long.
        double cells = (double)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
        return cells <= limit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Coord(float v) => (int)Math.Clamp(MathF.Floor(v * InverseCellSize), -CoordLimit, CoordLimit - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
