/*
 * Runs BroadPhase next to LevelGridOrder, a slow model written for clarity, and requires the same
 * boxes in the same order from both after each of 600 random rounds. Both hold the same
 * BoxCollider objects, so whoever changes a box's Bounds must call Update on both before the next
 * query. Every round changes the population in one of four ways, then compares the full query, the
 * solids-only query and the pick from a wider query. At the end the count and one enormous query
 * are checked.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Queries_find_the_overlapping_boxes_in_the_level_grid_order_through_inserts_moves_kind_changes_and_removals()
    {
        // The fixed seed repeats the same sequence of boxes and rounds, so a failure comes back on
        // the next run.
        var random = new Random(7);
        var grid = new BroadPhase();
        var model = new LevelGridOrder();
        var boxes = new List<BoxCollider>();
        // Sizes from pieces to etapes to a fall trigger, so every grid level and the huge list are used.
        float[] sizes = { 0.1f, 0.4f, 1f, 3f, 12f, 40f, 500f };
        // Scales a listed size by 0.5 to 1.5: 0.1 gives 0.05 to 0.15, and 500 gives 250 to 750,
        // which no cell of 64 can hold.
        Aabb RandomBox()
        {
            float s = sizes[random.Next(sizes.Length)] * (0.5f + (float)random.NextDouble());
            var c = new Vector3(random.Next(-30, 30), random.Next(-10, 10), random.Next(-30, 30)) + new Vector3((float)random.NextDouble());
            return Aabb.FromCenter(c, new Vector3(s, s * 0.3f, s) / 2);
        }
        void Add()
        {
            var c = new BoxCollider { Bounds = RandomBox(), IsTrigger = random.Next(3) == 0 };
            grid.Insert(c);
            model.Insert(c);
            boxes.Add(c);
        }
        for (int i = 0; i < 400; i++) Add();

        var found = new List<BoxCollider>();
        var around = new List<BoxCollider>();
        for (int round = 0; round < 600; round++)
        {
            var box = boxes[random.Next(boxes.Count)];
            // A remainder of 3 matches no case, so every fourth round asks again with nothing
            // changed.
            switch (round % 4)
            {
                case 0:
                    // Small moves mostly stay in the same cells, which keeps a box's place.
                    box.Bounds = random.Next(2) == 0 ? box.Bounds.Translated(new Vector3(0.05f, 0, 0)) : RandomBox();
                    grid.Update(box);
                    model.Update(box);
                    break;
                // One out and one in keeps the population at 400. The variable still refers to the
                // removed box, so the query below often looks right where it stood.
                case 1:
                    grid.Remove(box);
                    model.Remove(box);
                    boxes.Remove(box);
                    Add();
                    break;
                case 2:
                    box.IsTrigger = !box.IsTrigger;
                    // Only the grid is told: the model's answers are filtered by IsTrigger when
                    // compared, so it stores no kind.
                    grid.KindChanged(box);
                    break;
            }
            // Walker-sized queries mostly, where ties decide; now and then one wider than a level's population.
            var query = random.Next(5) == 0 ? Aabb.FromCenter(Vector3.Zero, new Vector3(40)) : Aabb.FromCenter(box.Bounds.Center, new Vector3(0.4f, 0.7f, 0.4f));
            var expected = model.Query(query);
            found.Clear();
            grid.Query(query, found);
            Assert.Equal(expected, found);
            Assert.Equal(expected.Where(b => b.Bounds.Overlaps(query)), found);
            found.Clear();
            grid.QuerySolids(query, found);
            // Leaving out triggers must not reorder the solids that remain.
            Assert.Equal(expected.Where(b => !b.IsTrigger), found);
            // Asked once around a larger box, then picked for this one: the same answer.
            around.Clear();
            // The wider result comes in no promised order, so Pick must both drop the boxes that
            // miss the query and restore the order.
            grid.QueryUnordered(query.Inflated(1.5f), around);
            found.Clear();
            grid.Pick(around, query, found);
            Assert.Equal(expected, found);
        }
        Assert.Equal(boxes.Count, grid.Count);

        // As wide as coordinates reach: more cells than a count holds, answered by a scan, not a freeze.
        var everywhere = new Aabb(new Vector3(-1e30f), new Vector3(1e30f));
        found.Clear();
        grid.Query(everywhere, found);
        Assert.Equal(boxes.Count(b => b.Bounds.Overlaps(everywhere)), found.Count);
    }

    /// <summary>
    /// The order results have always come in, written out plainly: boxes in grids of growing cell
    /// size, each in the finest whose cells hold it, cell lists in filing order; the huge ones first.
    /// </summary>
    private sealed class LevelGridOrder
    {
        /// <summary>
        /// Must stay ascending, because the first size that fits wins: a largest side of 1 goes to
        /// level 0, 1.2 to level 1, and 65 finds none and is huge.
        /// </summary>
        private static readonly float[] CellSizes = { 1f, 4f, 16f, 64f };
        private readonly List<BoxCollider> _huge = new();
        private readonly List<BoxCollider>[] _members = { new(), new(), new(), new() };
        private readonly Dictionary<(int, int, int, int), List<BoxCollider>> _cells = new();
        /// <summary>
        /// Remembers the cells a box was filed under. Bounds may have changed since, so removal
        /// cannot work them out again.
        /// </summary>
        private readonly Dictionary<BoxCollider, (int Level, int[] Min, int[] Max)> _filed = new();

        public void Insert(BoxCollider c)
        {
            var size = c.Bounds.Size;
            float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            int level = Array.FindIndex(CellSizes, s => largest <= s);
            if (level < 0) { _huge.Add(c); _filed[c] = (-1, [], []); return; }
            var (min, max) = (Cell(c.Bounds.Min, level), Cell(c.Bounds.Max, level));
            _filed[c] = (level, min, max);
            // A box no larger than its cell size reaches at most two cells per axis, so it lands
            // in up to eight lists.
            foreach (var key in Keys(level, min, max))
            {
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new();
                list.Add(c);
            }
            _members[level].Add(c);
        }

        public void Remove(BoxCollider c)
        {
            var (level, min, max) = _filed[c];
            _filed.Remove(c);
            if (level < 0) { _huge.Remove(c); return; }
            foreach (var key in Keys(level, min, max)) _cells[key].Remove(c);
            var members = _members[level];
            int at = members.IndexOf(c);
            // The last member takes the freed place: [A, B, C, D] without B becomes [A, D, C].
            // This order shows in results whenever a level is scanned whole, so a shifting removal
            // would change the expected answers.
            members[at] = members[^1];
            members.RemoveAt(members.Count - 1);
        }

        public void Update(BoxCollider c)
        {
            var (level, min, max) = _filed[c];
            var size = c.Bounds.Size;
            float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            // A box that keeps its level and cells keeps its place in the lists; any other is
            // filed again at their ends. At level 0 a minimum of 3.2 moved by 0.05 stays in cell
            // 3, while 3.97 crosses into 4. Huge boxes are refiled on every update.
            if (level >= 0 && Array.FindIndex(CellSizes, s => largest <= s) == level
                && Cell(c.Bounds.Min, level).SequenceEqual(min) && Cell(c.Bounds.Max, level).SequenceEqual(max)) return;
            Remove(c);
            Insert(c);
        }

        public List<BoxCollider> Query(Aabb box)
        {
            var result = _huge.Where(c => c.Bounds.Overlaps(box)).ToList();
            for (int level = 0; level < CellSizes.Length; level++)
            {
                var (min, max) = (Cell(box.Min, level), Cell(box.Max, level));
                // Visiting cells pays only while they are few. A query from 0.2 to 1.1 on each
                // axis covers 2 * 2 * 2 = 8 cells at level 0; with fewer than 8 members there, the
                // member list is scanned instead, which gives a different order.
                long cellCount = (long)(max[0] - min[0] + 1) * (max[1] - min[1] + 1) * (max[2] - min[2] + 1);
                IEnumerable<BoxCollider> visited = cellCount > 512 || cellCount > _members[level].Count
                    ? _members[level]
                    : Keys(level, min, max).SelectMany(key => _cells.GetValueOrDefault(key) ?? []);
                // A box filed in several cells counts where it is first met.
                result.AddRange(visited.Distinct().Where(c => c.Bounds.Overlaps(box)));
            }
            return result;
        }

        /// <summary>
        /// Floor, not a bare cast, keeps negative coordinates apart: -0.5 belongs to cell -1, while
        /// a cast would put it in cell 0.
        /// </summary>
        private static int[] Cell(Vector3 p, int level) =>
            [(int)MathF.Floor(p.X / CellSizes[level]), (int)MathF.Floor(p.Y / CellSizes[level]), (int)MathF.Floor(p.Z / CellSizes[level])];

        /// <summary>
        /// The ends are inclusive and z runs fastest. This order decides the order of results, so
        /// the loops cannot be swapped.
        /// </summary>
        private static IEnumerable<(int, int, int, int)> Keys(int level, int[] min, int[] max)
        {
            for (int x = min[0]; x <= max[0]; x++)
            for (int y = min[1]; y <= max[1]; y++)
            for (int z = min[2]; z <= max[2]; z++)
                yield return (level, x, y, z);
        }
    }
}
