/*
 * Damages copies of a generated level 12 and expects LevelLayouts.Validate to refuse each with an
 * exception that carries the level number and describes the fault. Each row of Faults holds a
 * label, a function that builds the damaged copy, and a fragment of the expected message. The last
 * test puts whole tables through LevelLayouts.Load, which also checks that levels stand at their
 * own places.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Tests.Levels;

public class LevelValidationTests
{
    /// <summary>
    /// Shared by all rows, so a change must build a copy and never write into its arrays. It needs
    /// at least three etapes, because some rows damage etape 2.
    /// </summary>
    private static readonly LevelLayout Good = LevelLayouts.Generate(12);

    /// <summary>
    /// Replaces one etape in a new array and reuses the others. An index beyond the last etape
    /// changes nothing, so the row would then fail for want of an exception.
    /// </summary>
    private static LevelLayout WithEtape(LevelLayout l, int e, Func<EtapeLayout, EtapeLayout> change) =>
        l with { Etapes = l.Etapes.Select((x, i) => i == e ? change(x) : x).ToArray() };

    private static LevelLayout WithFirstStair(LevelLayout l, int e, Func<LevelStairLayout, LevelStairLayout> change) =>
        WithEtape(l, e, x => x with { Stairs = x.Stairs.Select((s, i) => i == 0 ? change(s) : s).ToArray() });

    /// <summary>
    /// A row should break just the rule it names. "no stair" therefore clears the indexers too,
    /// which would otherwise point at missing stairs, and "no indexer for opponents" gives every
    /// stair a placeholder so that each can still be built. "three opponents" adds a green one, so
    /// there the count must be reported even though the colour is also wrong.
    /// </summary>
    public static TheoryData<string, Func<LevelLayout, LevelLayout>, string> Faults => new()
    {
        { "no etape", l => l with { Etapes = [] }, "Level 12: there is no etape" },
        { "27 slots", l => WithEtape(l, 2, e => e with { Slots = e.Slots.Take(27).ToArray() }), "Level 12: etape 2 has 27 piece slots; at least 28 are needed" },
        { "no stair", l => WithEtape(l, 1, e => e with { Stairs = [], Indexers = [] }), "Level 12: etape 1 has no stair" },
        { "two templates", l => WithFirstStair(l, 0, s => s with { StepTemplates = s.StepTemplates.Take(2).ToArray() }), "on etape 0 has 2 step templates; three are needed" },
        { "no stopper", l => WithFirstStair(l, 2, s => s with { Stopper = null }), "on etape 2 has no stopper" },
        { "no top", l => WithFirstStair(l, 0, s => s with { End = null }), "has no \"EndStaird\" object at its top" },
        { "indexer without stair", l => WithEtape(l, 1, e => e with { Indexers = [.. e.Indexers, new IndexerLayout("Nowhere", Vector3.Zero, Vector3.One)] }), "Level 12: etape 1 has an indexer for stair 'Nowhere', which is not a stair of that etape" },
        { "unbuildable stair", l => WithEtape(l, 0, e => e with { Indexers = e.Indexers.Where(i => i.Stair != e.Stairs[0].Name).ToArray(), Stairs = [e.Stairs[0] with { Placeholders = [] }, .. e.Stairs.Skip(1)] }), "has neither an indexer nor step placeholders" },
        { "no indexer for opponents", l => WithEtape(l, 2, e => e with { Indexers = [], Stairs = e.Stairs.Select(s => s with { Placeholders = [new PlaceholderLayout(Vector3.Zero, "EnnemieBuildStairs", "White")] }).ToArray() }), "Level 12: etape 2 has no indexer stair" },
        { "three opponents", l => l with { Opponents = [.. l.Opponents, l.Opponents[0] with { Color = "Green" }] }, "there are 3 opponents" },
        { "green opponent", l => l with { Opponents = [l.Opponents[0] with { Color = "Green" }] }, "an opponent has the colour \"Green\"" },
        { "lower-case colour", l => l with { Opponents = [l.Opponents[0] with { Color = "red" }] }, "an opponent has the colour \"red\"" },
        { "two reds", l => l with { Opponents = [l.Opponents[0], l.Opponents[0]] }, "there are two \"Red\" opponents" },
        { "red player", l => l with { Player = l.Player with { Color = "Red" } }, "the player's colour is \"Red\"" },
        { "one pose", l => l with { Finish = l.Finish with { Poses = l.Finish.Poses.Take(1).ToArray() } }, "the finish has 1 podium poses" },
        { "no Done", l => l with { Finish = l.Finish with { DoneCenter = null } }, "the finish has no \"Done\" object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_layout_stops_with_a_message_naming_the_level_and_the_fault(string _, Func<LevelLayout, LevelLayout> breakIt, string message)
    {
        var broken = breakIt(Good);
        var e = Assert.Throws<LevelLayoutException>(() => LevelLayouts.Validate(broken));
        // The fragment may stand anywhere in the message; the level prefix is checked separately
        // because several fragments leave it out.
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Level 12: ", e.Message);
        Assert.Equal(12, e.Level);
    }

    [Fact]
    public void The_good_layout_passes()
    {
        // Passes by not throwing. It shows that the faults in the rows come from the changes and
        // not from the base layout.
        LevelLayouts.Validate(Good);
    }

    [Fact]
    public void A_table_that_skips_a_number_is_refused_and_a_broken_level_inside_a_table_is_named()
    {
        var table = Enumerable.Range(1, 4).Select(LevelLayouts.Generate).ToArray();
        // Holds levels 1 and 3, so level 3 stands at place 2, counted from one.
        var skipped = new[] { table[0], table[2] };
        Assert.Contains("Level 3: stands at place 2", Assert.Throws<LevelLayoutException>(() => LevelLayouts.Load(skipped)).Message);

        // Levels 1 to 3 stay intact, so the error must name the fourth entry rather than the first
        // one in the table.
        table[3] = WithEtape(table[3], 0, e => e with { Slots = [] });
        Assert.StartsWith("Level 4: etape 0 has 0 piece slots", Assert.Throws<LevelLayoutException>(() => LevelLayouts.Load(table)).Message);
    }
}
