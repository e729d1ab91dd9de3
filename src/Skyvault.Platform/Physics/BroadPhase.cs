using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// The static colliders, found by overlap: solids and triggers are searched apart (<see cref="BoxIndex"/>),
/// so a walker's queries for what stands in its way never visit the pieces lying about.
/// </summary>
/// <remarks>
/// Results come in a fixed order that the physics relies on (the first of equal hits wins, the
/// push-out takes the first box it sinks into, contacts begin in the order found), and that order
/// stays what it has always been: each collider belongs to a level of growing cell size, the finest
/// whose cells are at least as large as it (those larger than the coarsest go in a huge list).
/// Huge ones come first, in the order they were filed; then level by level; within a level, by the
/// first of the level's cells the query covers that the collider is in (x, then y, then z), and
/// among those in the order they were filed; a query covering more of a level's cells than the
/// level has colliders (or very many) takes the level's colliders in their list order instead.
/// </remarks>
internal sealed class BroadPhase
{
    // Powers of two, so that multiplying by the inverse sizes gives exactly the quotient.
    private static readonly float[] CellSizes = { 1f, 4f, 16f, 64f };
    private static readonly float[] InverseCellSizes = Array.ConvertAll(CellSizes, size => 1f / size);
    private const int Levels = 4;
    private const int MaxCellsPerQuery = 512;
    private const int CoordLimit = 1 << 20;

    private readonly BoxIndex _solids = new();
    private readonly BoxIndex _triggers = new();
    // Each level's colliders: the order a wide query gives them in. Removal swaps the last one in.
    private readonly List<BoxCollider>[] _members;
    private OrderedResult[] _sorting = new OrderedResult[64];
    private long _filed;

    public BroadPhase()
    {
        _members = new List<BoxCollider>[Levels];
        for (int i = 0; i < Levels; i++) _members[i] = new List<BoxCollider>();
    }

    public int Count { get; private set; }

    /// <summary>Keeps room for cells and colliders that boxes added in play will need.</summary>
    public void KeepSpareCells(int count)
    {
        _solids.KeepSpareCells(count);
        _triggers.KeepSpareCells(count);
        foreach (var members in _members) members.EnsureCapacity(members.Count + count);
    }

    /// <summary>Opens the cells of a static box that joins at the next step (see <see cref="BoxIndex.Expect"/>).</summary>
    public void Expect(in Aabb bounds, bool trigger) => IndexOf(trigger).Expect(bounds);

    /// <summary>Closes cells opened for boxes that never came, before a new scene's are expected.</summary>
    public void ForgetExpected()
    {
        _solids.ForgetExpected();
        _triggers.ForgetExpected();
    }

    public void Insert(BoxCollider c)
    {
        Count++;
        c.FiledOrder = ++_filed;
        c.FiledAsTrigger = c.IsTrigger;
        IndexOf(c.FiledAsTrigger).Add(c, c.Bounds);
        var b = c.Bounds;
        int level = b.IsFinite ? LevelFor(b) : Levels;
        c.GridLevel = level;
        if (level == Levels) return;
        CellRange(b, level, out c.CellMin, out c.CellMax);
        c.MemberIndex = _members[level].Count;
        _members[level].Add(c);
    }

    public void Remove(BoxCollider c)
    {
        int level = c.GridLevel;
        if (level < 0) return;
        Count--;
        c.GridLevel = -1;
        IndexOf(c.FiledAsTrigger).Remove(c);
        if (level == Levels) return;
        // Swap-remove keeps removal cheap however many boxes share the level.
        var members = _members[level];
        int last = members.Count - 1;
        var moved = members[last];
        members[c.MemberIndex] = moved;
        moved.MemberIndex = c.MemberIndex;
        members.RemoveAt(last);
        c.MemberIndex = -1;
    }

    /// <summary>Re-files a collider whose bounds changed; within the same level cells it keeps its place in the order.</summary>
    public void Update(BoxCollider c)
    {
        int level = c.GridLevel;
        if (level >= 0 && level < Levels && c.Bounds.IsFinite && LevelFor(c.Bounds) == level)
        {
            CellRange(c.Bounds, level, out var min, out var max);
            if (min.Equals(c.CellMin) && max.Equals(c.CellMax))
            {
                IndexOf(c.FiledAsTrigger).Move(c, c.Bounds);
                return;
            }
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>A filed collider turned solid or trigger: it moves to the other search, keeping its place in the order.</summary>
    public void KindChanged(BoxCollider c)
    {
        if (c.GridLevel < 0 || c.FiledAsTrigger == c.IsTrigger) return;
        IndexOf(c.FiledAsTrigger).Remove(c);
        c.FiledAsTrigger = c.IsTrigger;
        IndexOf(c.FiledAsTrigger).Add(c, c.Bounds);
    }

    /// <summary>Adds to <paramref name="into"/> every collider whose bounds overlap <paramref name="box"/>, each once, in the order above.</summary>
    public void Query(in Aabb box, List<BoxCollider> into) => Query(box, into, solidsOnly: false);

    /// <summary>As <see cref="Query(in Aabb, List{BoxCollider})"/>, for the solid colliders only.</summary>
    public void QuerySolids(in Aabb box, List<BoxCollider> into) => Query(box, into, solidsOnly: true);

    /// <summary>
    /// Adds every collider that overlaps the finite <paramref name="box"/>, in no order: for asking
    /// once around several nearby boxes, each then taking its own with <see cref="Pick"/>.
    /// </summary>
    public void QueryUnordered(in Aabb box, List<BoxCollider> into)
    {
        _solids.Query(box, into);
        _triggers.Query(box, into);
    }

    /// <summary>The solid colliders that overlap the finite <paramref name="box"/>, in no order.</summary>
    public void QuerySolidsUnordered(in Aabb box, List<BoxCollider> into) => _solids.Query(box, into);

    /// <summary>
    /// From <paramref name="around"/>, gathered by <see cref="QueryUnordered"/> for a box holding
    /// <paramref name="box"/>, adds to <paramref name="into"/> what <see cref="Query(in Aabb, List{BoxCollider})"/> would.
    /// </summary>
    public void Pick(List<BoxCollider> around, in Aabb box, List<BoxCollider> into)
    {
        int first = into.Count;
        for (int i = 0; i < around.Count; i++)
            if (around[i].Bounds.Overlaps(box)) into.Add(around[i]);
        if (into.Count - first > 1) PutInOrder(box, into, first);
    }

    private void Query(in Aabb box, List<BoxCollider> into, bool solidsOnly)
    {
        int first = into.Count;
        _solids.Query(box, into);
        if (!solidsOnly) _triggers.Query(box, into);
        if (!box.IsFinite)
        {
            // Only the huge list is asked for a box without finite bounds.
            int kept = first;
            for (int i = first; i < into.Count; i++)
                if (into[i].GridLevel == Levels) into[kept++] = into[i];
            into.RemoveRange(kept, into.Count - kept);
        }
        if (into.Count - first > 1) PutInOrder(box, into, first);
    }

    private void PutInOrder(in Aabb box, List<BoxCollider> into, int first)
    {
        int n = into.Count - first;
        if (n > _sorting.Length) _sorting = new OrderedResult[Math.Max(n, _sorting.Length * 2)];
        var keys = _sorting;
        // Per level, worked out when first needed: whether the query covers more cells than the
        // level has colliders (-1 not yet known), and the first cell it covers.
        Span<sbyte> wide = stackalloc sbyte[Levels];
        Span<CellIndex> from = stackalloc CellIndex[Levels];
        wide.Fill(-1);
        for (int i = 0; i < n; i++)
        {
            var c = into[first + i];
            int level = c.GridLevel;
            ref var k = ref keys[i];
            k.Collider = c;
            k.Group = level == Levels ? 0 : level + 1;
            if (level == Levels) { k.Cell = default; k.Rank = c.FiledOrder; continue; }
            if (wide[level] < 0)
            {
                CellRange(box, level, out var min, out var max);
                double cellCount = (double)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
                wide[level] = (sbyte)(cellCount > MaxCellsPerQuery || cellCount > _members[level].Count ? 1 : 0);
                from[level] = min;
            }
            if (wide[level] == 1) { k.Cell = default; k.Rank = c.MemberIndex; continue; }
            var at = from[level];
            k.Cell = new CellIndex(Math.Max(at.X, c.CellMin.X), Math.Max(at.Y, c.CellMin.Y), Math.Max(at.Z, c.CellMin.Z));
            k.Rank = c.FiledOrder;
        }
        // Few results each time: an insertion sort is the cheapest.
        for (int i = 1; i < n; i++)
        {
            var item = keys[i];
            int j = i - 1;
            while (j >= 0 && item.ComesBefore(keys[j]))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = item;
        }
        for (int i = 0; i < n; i++)
        {
            into[first + i] = keys[i].Collider;
            keys[i].Collider = null!;
        }
    }

    private BoxIndex IndexOf(bool trigger) => trigger ? _triggers : _solids;

    private static int LevelFor(in Aabb b)
    {
        Vector3 size = b.Size;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        int level = 0;
        while (level < Levels && largest > CellSizes[level]) level++;
        return level;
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

    private struct OrderedResult
    {
        public BoxCollider Collider;
        public int Group;
        public CellIndex Cell;
        public long Rank;

        public readonly bool ComesBefore(in OrderedResult o)
        {
            if (Group != o.Group) return Group < o.Group;
            if (Cell.X != o.Cell.X) return Cell.X < o.Cell.X;
            if (Cell.Y != o.Cell.Y) return Cell.Y < o.Cell.Y;
            if (Cell.Z != o.Cell.Z) return Cell.Z < o.Cell.Z;
            return Rank < o.Rank;
        }
    }
}

internal readonly record struct CellIndex(int X, int Y, int Z);
