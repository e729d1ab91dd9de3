/*
 * Checks CellTable against a dictionary given the same 600 adds and 400 random removals: a lookup
 * of every key from 0 to 5001 must agree, for absent keys too.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Physics;

public class CellTableTests
{
    [Fact]
    public void Cells_stay_findable_through_growth_and_removals_in_any_order()
    {
        // Starts far below 600 entries, so adding has to grow the table.
        var table = new CellTable(capacity: 4);
        var random = new Random(7);
        var live = new Dictionary<long, CellEntries>();
        // Scattered keys, so that many share a home slot and removals break up runs.
        while (live.Count < 600)
        {
            long key = random.NextInt64(0, 5000);
            if (live.ContainsKey(key)) continue;
            var list = new CellEntries(1);
            table.Add(key, list);
            live.Add(key, list);
        }
        // The picks are copied to a list before the loop shrinks live.
        foreach (var key in live.Keys.OrderBy(_ => random.Next()).Take(400).ToList())
        {
            table.Remove(key);
            live.Remove(key);
        }
        table.Remove(5001); // never added

        Assert.Equal(live.Count, table.Count);
        for (long key = 0; key <= 5001; key++)
        {
            bool found = table.TryGetValue(key, out var list);
            Assert.Equal(live.ContainsKey(key), found);
            if (found) Assert.Same(live[key], list);
        }
    }
}
