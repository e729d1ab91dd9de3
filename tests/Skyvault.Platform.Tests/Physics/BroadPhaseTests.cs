using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Queries_find_exactly_the_overlapping_boxes_through_inserts_moves_and_removals()
    {
        var random = new Random(7);
        var grid = new BroadPhase();
        var boxes = new List<BoxCollider>();
        // Sizes from pieces to etapes to a fall trigger, so every grid level and the huge list are used.
        float[] sizes = { 0.1f, 0.4f, 1f, 3f, 12f, 40f, 500f };
        Aabb RandomBox()
        {
            float s = sizes[random.Next(sizes.Length)] * (0.5f + (float)random.NextDouble());
            var c = new Vector3(random.Next(-60, 60), random.Next(-20, 20), random.Next(-60, 60)) + new Vector3((float)random.NextDouble());
            return Aabb.FromCenter(c, new Vector3(s, s * 0.3f, s) / 2);
        }
        for (int i = 0; i < 400; i++)
        {
            var c = new BoxCollider { Bounds = RandomBox() };
            grid.Insert(c);
            boxes.Add(c);
        }

        var found = new List<BoxCollider>();
        for (int round = 0; round < 300; round++)
        {
            switch (round % 3)
            {
                case 0:
                    var moved = boxes[random.Next(boxes.Count)];
                    moved.Bounds = random.Next(2) == 0 ? moved.Bounds.Translated(new Vector3(0.3f, 0, 0)) : RandomBox();
                    grid.Update(moved);
                    break;
                case 1:
                    var gone = boxes[random.Next(boxes.Count)];
                    grid.Remove(gone);
                    boxes.Remove(gone);
                    var fresh = new BoxCollider { Bounds = RandomBox() };
                    grid.Insert(fresh);
                    boxes.Add(fresh);
                    break;
            }
            var query = random.Next(4) == 0 ? Aabb.FromCenter(Vector3.Zero, new Vector3(80)) : RandomBox();
            found.Clear();
            grid.Query(query, found);
            var expected = boxes.Where(b => b.Bounds.Overlaps(query)).ToHashSet();
            Assert.Equal(expected.Count, found.Count);
            Assert.True(expected.SetEquals(found));
        }
        Assert.Equal(boxes.Count, grid.Count);
    }
}
