/*
 * Checks where StairBuilderController puts new steps, and how the indexer, the stopper and the
 * stair top behave around it. Steps come either through an indexer, which moves along with the
 * stair, or at a given position, as for placeholders; both end up as children of the builder's
 * object, where Steps finds them. Contacts are delivered by calling the handlers, and a frame is
 * stepped only where a reaction comes with the next update.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class StairTests
{
    private static RaceLayout OneStair(StairKind kind) => new()
    {
        Stairs = [new StairLayout(kind, 0, 0f)],
        Opponents = [],
    };

    /// <summary>
    /// A colour that matches no template gets the yellow step. Matching is case-sensitive, so "red"
    /// falls back just as "Green" does.
    /// </summary>
    [Theory]
    [InlineData("Red", "Step Red", "EnnemieBuildStairs")]
    [InlineData("Blue", "Step Blue", "EnnemieBuildStairs")]
    [InlineData("Yellow", "Step Yellow", "PlayerStandsStair")]
    [InlineData("red", "Step Yellow", "PlayerStandsStair")]
    [InlineData("Green", "Step Yellow", "PlayerStandsStair")]
    public void Steps_built_through_an_indexer_climb_the_stair_and_the_indexer_moves_with_them(string color, string template, string tag)
    {
        var f = new RaceFixture(OneStair(StairKind.Indexer));
        var stair = f.IndexerStair;
        var start = stair.Indexer!.Owner.LocalPosition;

        for (int i = 0; i < 3; i++) stair.Indexer!.build(color);

        var steps = f.Steps(stair);
        Assert.Equal(3, steps.Count);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(template, steps[k].Name);
            Assert.Equal(tag, steps[k].Tag);
            // Each step adds 0.4 in height and 1 in depth: the third, k = 2, lies at (0.2, 1.05,
            // 1.97).
            AssertNear(new Vector3(0.2f, 0.25f + 0.4f * k, -0.03f + k), steps[k].LocalPosition);
        }
        // The indexer rises 0.3 a step and not 0.4 like the steps, so three steps move it by (0,
        // 0.9, 3).
        AssertNear(start + new Vector3(0f, 0.9f, 3f), stair.Indexer!.Owner.LocalPosition);
    }

    [Fact]
    public void Placeholder_steps_and_indexer_steps_keep_their_own_positions()
    {
        var f = new RaceFixture(OneStair(StairKind.Indexer));
        var builder = f.IndexerStair.Builder;

        builder.addNewStairByPos(new Vector3(5f, 6f, 7f), RaceColors.Blue);
        builder.addNewStair(RaceColors.Red);
        builder.addNewStairByPos(new Vector3(-1f, 0f, 2f), RaceColors.Yellow);
        builder.addNewStair(RaceColors.Red);

        var steps = f.Steps(f.IndexerStair);
        Assert.Equal(new[] { "Step Blue", "Step Red", "Step Yellow", "Step Red" }, steps.Select(s => s.Name));
        AssertNear(new Vector3(5f, 6f, 7f), steps[0].LocalPosition);
        AssertNear(new Vector3(0.2f, 0.25f, -0.03f), steps[1].LocalPosition);
        // This is the fourth step but only the second from addNewStair, so it takes the k = 1
        // position; steps placed by position do not advance the count.
        AssertNear(new Vector3(0.2f, 0.65f, 0.97f), steps[3].LocalPosition);
        Assert.Equal(RaceColors.Blue, steps[0].Get<StandStairsManager>()!.color);
    }

    [Fact]
    public void A_turned_stair_places_steps_along_its_own_axes_in_the_worlds_orientation()
    {
        RaceFixture.ClearSlots();
        var t = new GameTestEngine();
        var root = new SceneObject("Turned Stair") { LocalPosition = new Vector3(10f, 2f, 0f) };
        // A quarter turn about Y makes the stair's own depth axis run along world X, so steps
        // placed along world axes would be noticed.
        root.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var builder = root.Add(new StairBuilderController { stairObject = LevelSceneBuilder.StepTemplates(1.6f), stoper = root.CreateChild("Stopper") });
        t.Engine.AddRoot(root);
        t.Step();

        builder.addNewStair(RaceColors.Red);
        builder.addNewStair(RaceColors.Red);

        var second = root.Children.Last();
        AssertNear(root.TransformPoint(new Vector3(0.2f, 0.65f, 0.97f)), second.Position);
        // The second step's depth of 0.97 must show as a shift in X away from the root's 10.
        Assert.NotEqual(10f, second.Position.X, 2);
        // The step's position follows the turned stair, but its world rotation stays zero.
        AssertNear(Vector3.Zero, Angles.ToEuler(second.Rotation));
    }

    [Fact]
    public void The_stopper_is_hidden_on_start_placed_at_the_player_and_lifted_only_by_the_player()
    {
        var f = new RaceFixture(new RaceLayout { Stairs = [new StairLayout(StairKind.Placeholders, 0, 0f)] });
        var stair = f.PlaceholderStair;
        Assert.False(stair.Stopper.ActiveSelf);

        var at = new Vector3(0.5f, 0f, 7.2f);
        stair.Builder.stopPlayerMoving(at);
        Assert.True(stair.Stopper.ActiveSelf);
        AssertNear(at, stair.Stopper.Position);

        // An opponent's contact must leave the stopper up, or the player could walk on because
        // someone else passed.
        stair.Builder.OnTriggerEntered(f.Red.Owner);
        Assert.True(stair.Stopper.ActiveSelf);

        // Shows that the player's contact lifts the stopper even when the stack is empty.
        Assert.Equal(0, f.PlayerStack.getTotalCollectedStairPices());
        stair.Builder.OnTriggerEntered(f.Player.Owner);
        Assert.False(stair.Stopper.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(-0.5f, false, true)]
    public void Of_two_indexers_that_meet_the_lower_one_goes(float otherHigherBy, bool thisGoes, bool otherGoes)
    {
        var f = new RaceFixture(new RaceLayout { Stairs = [new(StairKind.Indexer, 0, -2f), new(StairKind.Indexer, 0, 2f)], Opponents = [] });
        var a = f.Scene.Stairs[0].Indexer!;
        var b = f.Scene.Stairs[1].Indexer!;
        b.Owner.Position = new Vector3(b.Owner.Position.X, a.Owner.Position.Y + otherHigherBy, b.Owner.Position.Z);

        a.OnCollisionEntered(RaceFixture.Hit(b.Owner));
        // Both indexers get their side of the contact, unless the first call has already removed
        // b. At equal height neither goes.
        if (b.Exists()) b.OnCollisionEntered(RaceFixture.Hit(a.Owner));

        Assert.Equal(thisGoes, a.Owner.IsDestroyed);
        Assert.Equal(otherGoes, b.Owner.IsDestroyed);
    }

    [Fact]
    public void An_indexer_that_reaches_its_stair_top_ends_and_an_opponent_heading_for_it_makes_for_the_built_stairs_top()
    {
        var f = new RaceFixture(new RaceLayout { Stairs = [new StairLayout(StairKind.Indexer, 0, 0f)], Opponents = [new(RaceColors.Red, 0f)] });
        var indexer = f.IndexerStair.Indexer!;
        // Red is set to be heading for this indexer, so that destroying it leaves Red with a
        // destination that is gone.
        f.Red.destination = indexer.Owner;
        f.Red.stairToBuildTemp = indexer.Owner;
        f.State = GameManager.GameState.play;

        indexer.OnCollisionEntered(RaceFixture.Hit(f.IndexerStair.Top));
        Assert.True(indexer.Owner.IsDestroyed);

        // Read after the indexer is gone but before the frame in which Red reacts, so lines logged
        // earlier do not count.
        int switches = f.Count("Ennemy Switch Platform");
        f.T.Step();
        // No other stair is left on its etape: the way up is the one just built.
        Assert.Same(f.IndexerStair.Top, f.Red.destination);
        Assert.Same(f.IndexerStair.Top, f.Red.stairToBuildTemp);
        Assert.Equal(switches + 1, f.Count("Ennemy Switch Platform"));
    }

    /// <summary>
    /// Compares the distance between the points, not each axis by itself. A NaN coordinate fails,
    /// since the comparison with the tolerance is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
