using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Navigation;

public class NavMapTests
{
    // A platform, a stair leaving its far edge, the platform above, and an island nothing joins.
    private static NavMap Course()
    {
        var map = new NavMap();
        int low = map.AddArea(new Vector2(-5, 0), new Vector2(5, 10));
        int stair = map.AddArea(new Vector2(-1, 10), new Vector2(1, 15));
        int high = map.AddArea(new Vector2(-5, 15), new Vector2(5, 25));
        map.AddArea(new Vector2(20, 0), new Vector2(25, 5));
        map.Join(low, stair, new Vector2(0, 9), new Vector2(0, 10.5f));
        map.Join(stair, high, new Vector2(0, 14.5f), new Vector2(0, 16));
        return map;
    }

    [Theory]
    // Same area: straight to the destination.
    [InlineData(-4, 2, 4, 8, 4, 8)]
    // Another area: first to the near point of the doorway that leads there, then through it.
    [InlineData(-4, 2, 0, 12, 0, 9)]
    [InlineData(0, 9.2f, 0, 12, 0, 10.5f)]
    [InlineData(0, 9.8f, 0, 12, 0, 10.5f)]
    // Two areas away: the first doorway on the way; from the stair, down to the platform first.
    [InlineData(-4, 2, 3, 20, 0, 9)]
    [InlineData(0.5f, 12, -4, 2, 0, 10.5f)]
    // No way joins the areas: straight on.
    [InlineData(-4, 2, 22, 2, 22, 2)]
    public void An_agent_heads_for_the_next_doorway_point_on_the_way(float fx, float fz, float tx, float tz, float ex, float ez)
    {
        var next = Course().NextPoint(new Vector3(fx, 1f, fz), new Vector3(tx, 3f, tz), 0.35f);
        Assert.Equal(ex, next.X, 3);
        Assert.Equal(ez, next.Z, 3);
    }

    [Fact]
    public void A_closed_doorway_is_gone_round_and_of_two_equal_ways_the_nearer_doorway_is_taken()
    {
        // Two stairs up from the low platform; the left one's top is closed (not built yet).
        var map = new NavMap();
        int low = map.AddArea(new Vector2(-5, 0), new Vector2(5, 10));
        int left = map.AddArea(new Vector2(-4, 10), new Vector2(-2, 15));
        int right = map.AddArea(new Vector2(2, 10), new Vector2(4, 15));
        int high = map.AddArea(new Vector2(-5, 15), new Vector2(5, 25));
        bool leftBuilt = false;
        map.Join(low, left, new Vector2(-3, 9), new Vector2(-3, 10.5f));
        map.Join(left, high, new Vector2(-3, 14.5f), new Vector2(-3, 16), () => leftBuilt);
        map.Join(low, right, new Vector2(3, 9), new Vector2(3, 10.5f));
        map.Join(right, high, new Vector2(3, 14.5f), new Vector2(3, 16));

        // From the left of the high platform down to the low one: only the right stair is open.
        Assert.Equal(3f, map.NextPoint(new Vector3(-4, 4, 20), new Vector3(-4, 0, 5), 0.35f).X, 3);
        leftBuilt = true;
        Assert.Equal(-3f, map.NextPoint(new Vector3(-4, 4, 20), new Vector3(-4, 0, 5), 0.35f).X, 3);
        Assert.Equal(3f, map.NextPoint(new Vector3(4, 4, 20), new Vector3(-4, 0, 5), 0.35f).X, 3);
    }

    [Fact]
    public void A_point_off_every_area_belongs_to_the_nearest_and_a_doorway_needs_two_areas()
    {
        var map = Course();
        Assert.Equal(1, map.AreaOf(new Vector3(1.2f, 0f, 12f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.Join(0, 0, Vector2.Zero, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.Join(0, 9, Vector2.Zero, Vector2.One));
    }

    [Fact]
    public void An_agent_remembering_its_areas_and_reading_doorways_once_a_step_heads_where_a_fresh_question_would()
    {
        var map = Course();
        // An area reaching into the low platform, where a remembered area must not stand.
        map.AddArea(new Vector2(4, 4), new Vector2(8, 8));
        bool topOpen = true;
        int high = 2;
        map.Join(1, high, new Vector2(0.5f, 14.5f), new Vector2(0.5f, 16), () => topOpen);
        var walker = new NavMap.Walker();
        var other = new NavMap.Walker();
        var goals = new[] { new Vector3(3, 0, 20), new Vector3(7, 0, 6), new Vector3(-4, 0, 2) };
        int step = 0;
        // Back and forth over the areas, their shared edges and the overlap, with the goal and a
        // doorway changing on the way; two agents ask in each step.
        for (float z = -1f; z <= 26f; z += 0.25f)
            for (int k = 0; k <= 10; k++)
            {
                float x = step / 11 % 2 == 0 ? -6f + 1.5f * k : 9f - 1.5f * k;
                var from = new Vector3(x, 1f, z);
                var mirrored = new Vector3(3f - x, 1f, z);
                var to = goals[step / 7 % goals.Length];
                topOpen = step / 13 % 2 == 0;
                step++;
                var (a, b) = (map.NextPoint(from, to, 0.35f, ref walker, step), map.NextPoint(mirrored, to, 0.35f, ref other, step));
                Assert.Equal(map.NextPoint(from, to, 0.35f), a);
                Assert.Equal(map.NextPoint(mirrored, to, 0.35f), b);
            }
    }
}
