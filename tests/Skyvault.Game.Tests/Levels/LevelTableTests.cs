/*
 * Checks the generated level table against the rules the race depends on: enough slots and
 * indexers, stairs that meet the platforms they join, rising difficulty and repeatable generation.
 * Most tests walk the whole table and put the level number in the failure text, since one
 * assertion serves many levels. Near and Overlap supply the float tolerance and the box test for
 * the geometry checks.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Tests.Levels;

public class LevelTableTests
{
    private static IReadOnlyList<LevelLayout> Table => LevelLayouts.All;

    [Fact]
    public void The_table_loads_all_59_levels_in_order()
    {
        Assert.Equal(59, Table.Count);
        // Scene names are one-based numbers as text, so index 0 must hold "1" and index 58 "59"; a
        // swapped pair fails at its own place.
        for (int i = 0; i < Table.Count; i++) Assert.Equal((i + 1).ToString(), Table[i].SceneName);
    }

    [Fact]
    public void Every_level_stays_within_the_race_limits()
    {
        foreach (var level in Table)
        {
            Assert.InRange(level.Etapes.Count, 3, 10);
            Assert.InRange(level.Opponents.Count, 1, 2);
            foreach (var etape in level.Etapes)
            {
                Assert.True(etape.Slots.Count >= 28, $"level {level.Number}");
                Assert.InRange(etape.Stairs.Count, 1, 4);
                // An indexer stair for each opponent: the one that finishes second still finds one to build.
                Assert.True(etape.Indexers.Count >= level.Opponents.Count, $"level {level.Number}");
                foreach (var slot in etape.Slots)
                {
                    // Slot positions are measured from the platform's centre and keep half a unit
                    // from each edge. On a platform 10 wide, X may run from -4.5 to 4.5. Size.Y is
                    // the depth along Z.
                    Assert.InRange(slot.X, -etape.Size.X / 2 + 0.5f, etape.Size.X / 2 - 0.5f);
                    Assert.InRange(slot.Z, -etape.Size.Y / 2 + 0.5f, etape.Size.Y / 2 - 0.5f);
                }
            }
        }
    }

    [Fact]
    public void Every_stair_lands_exactly_on_the_next_platform()
    {
        foreach (var level in Table)
            for (int e = 0; e < level.Etapes.Count; e++)
            {
                var etape = level.Etapes[e];
                // The last etape has no successor, so its stairs must land on the finish instead;
                // with 3 etapes that is e = 2.
                Vector3 next = e + 1 < level.Etapes.Count ? level.Etapes[e + 1].Center : level.Finish.Center;
                float nextDepth = e + 1 < level.Etapes.Count ? level.Etapes[e + 1].Size.Y : level.Finish.Size.Y;
                foreach (var stair in etape.Stairs)
                {
                    string what = $"level {level.Number} {stair.Name}";
                    // Foot: the first step begins at the platform's far edge, one step height above its top.
                    Assert.True(Near(stair.Root.Z + StairGeometry.FootEdge, etape.Center.Z + etape.Size.Y / 2), what);
                    Assert.True(Near(stair.Root.Y + StairGeometry.StepTop(0), etape.Center.Y + StairGeometry.StepHeight), what);
                    // Top: the next platform starts where the next step would, one step above the last one.
                    Assert.True(Near(stair.Root.Y + StairGeometry.LandingTop(stair.Steps), next.Y), what);
                    // Centre minus half the depth is the near edge of the next platform, the side
                    // facing the stair.
                    Assert.True(Near(stair.Root.Z + StairGeometry.LandingEdge(stair.Steps), next.Z - nextDepth / 2), what);
                    // Steps count from 0, so StepTop(stair.Steps) is one past the last step. The
                    // rise to it must equal a normal step, or the landing would sit too high or
                    // too low.
                    Assert.True(Near(StairGeometry.StepTop(stair.Steps) - StairGeometry.StepTop(stair.Steps - 1), StairGeometry.StepHeight), what);
                }
            }
    }

    [Fact]
    public void An_indexer_rides_its_stair_into_the_EndStaird_object_after_the_last_step()
    {
        // Samples levels 1, 31 and 59: the start, the middle and the end of the table.
        foreach (var level in new[] { Table[0], Table[30], Table[58] })
            foreach (var etape in level.Etapes)
                foreach (var indexer in etape.Indexers)
                {
                    // Single also fails when an indexer names no stair of its etape, or when two
                    // stairs there share the name.
                    var stair = etape.Stairs.Single(s => s.Name == indexer.Stair);
                    // The indexer moves one StepAdvance per step built. On a 5-step stair it must
                    // touch the end object after 5 advances.
                    var last = indexer.LocalStart + stair.Steps * StairGeometry.StepAdvance;
                    Assert.True(Overlap(last, indexer.Size, stair.End!.LocalPosition, stair.End.Size), $"level {level.Number} {stair.Name}");
                    var beforeLast = indexer.LocalStart + (stair.Steps - 1) * StairGeometry.StepAdvance;
                    // One advance earlier there must be no contact, otherwise the stair would
                    // count as finished with a step still missing.
                    Assert.False(Overlap(beforeLast, indexer.Size, stair.End.LocalPosition, stair.End.Size), $"level {level.Number} {stair.Name}");
                }
    }

    [Fact]
    public void Levels_get_harder_along_the_table()
    {
        // Pools the stairs of all etapes before averaging, so an etape with more stairs weighs
        // more.
        static double Steps(LevelLayout l) => l.Etapes.SelectMany(e => e.Stairs).Average(s => s.Steps);
        static float Speed(LevelLayout l) => l.Opponents.Max(o => o.Speed);

        // Neighbouring levels may have equal etape counts, but none may drop. The strict check
        // after the loop rules out a table that never grows.
        for (int i = 1; i < Table.Count; i++)
            Assert.True(Table[i].Etapes.Count >= Table[i - 1].Etapes.Count, $"level {i + 1} has fewer etapes than level {i}");
        Assert.True(Table[58].Etapes.Count > Table[0].Etapes.Count);

        // Compared in blocks of ten levels, so the per-level jitter does not hide the trend.
        var blocks = Enumerable.Range(0, 5).Select(b => Table.Skip(b * 10).Take(10).ToArray()).ToArray();
        // The five blocks span levels 1 to 50. Block 0 has no predecessor, so comparison starts at
        // block 1.
        for (int b = 1; b < blocks.Length; b++)
        {
            Assert.True(blocks[b].Average(Steps) > blocks[b - 1].Average(Steps), $"stairs of block {b}");
            Assert.True(blocks[b].Average(Speed) > blocks[b - 1].Average(Speed), $"opponent speed of block {b}");
        }
    }

    [Fact]
    public void Every_etape_has_an_indexer_stair_for_each_racer()
    {
        // Opponents choose among indexers only; the player may finish one of them first.
        Assert.All(Table, l => Assert.All(l.Etapes, e => Assert.True(e.Indexers.Count >= l.Opponents.Count + 1, $"level {l.Number}")));
    }

    [Fact]
    public void Every_level_races_all_the_colours_the_piece_field_lays_out()
    {
        // The field lays out pieces of the player's colour and of both opponents' from the start.
        Assert.All(Table, l => Assert.Equal(["Blue", "Red"], l.Opponents.Select(o => o.Color).Order()));
    }

    [Fact]
    public void Generating_a_level_again_gives_the_same_layout()
    {
        var a = LevelLayouts.Generate(37);
        var b = LevelLayouts.Generate(37);
        Assert.Equal(a.Etapes.SelectMany(e => e.Slots), b.Etapes.SelectMany(e => e.Slots));
        // Stairs are reduced to tuples of plain values, which compare by content; of the
        // placeholders only their number is compared.
        Assert.Equal(a.Etapes.SelectMany(e => e.Stairs.Select(s => (s.Root, s.Steps, s.Placeholders.Count))),
                     b.Etapes.SelectMany(e => e.Stairs.Select(s => (s.Root, s.Steps, s.Placeholders.Count))));
        Assert.Equal(a.Opponents, b.Opponents);
    }

    /// <summary>
    /// Allows for float rounding in sums of positions and step heights, where exact equality could
    /// fail.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>
    /// Takes two axis-aligned boxes by centre and full size. They overlap when the centres are
    /// closer than half the summed sizes on all three axes: sizes 1 and 3 overlap at distance 1.9
    /// but not at 2, where the faces only touch.
    /// </summary>
    private static bool Overlap(Vector3 c1, Vector3 s1, Vector3 c2, Vector3 s2)
    {
        var d = Vector3.Abs(c1 - c2);
        var h = (s1 + s2) / 2;
        return d.X < h.X && d.Y < h.Y && d.Z < h.Z;
    }
}
