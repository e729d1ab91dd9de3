/*
 * Checks an opponent's rules by handing it contacts directly: a test calls its trigger, collision
 * or stay handler with a chosen object, then steps the engine where frames or waits matter.
 * Results are read from the opponent's target, etape and carried pieces, from the steps and pieces
 * lying in the scene, and from the log lines. Most tests start from one red opponent and a race
 * already put into play, because target entries and agent destinations are ignored while the race
 * waits.
 */
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class OpponentTests
{
    /// <summary>
    /// With no arguments the params array is empty and the default pair applies: an indexer stair
    /// on etape 0 and a placeholder stair on etape 1. Stairs passed in replace that pair
    /// completely, so a test that also needs a stair on etape 1 has to list it.
    /// </summary>
    private static RaceLayout OneRed(params StairLayout[] stairs) => new()
    {
        Stairs = stairs.Length > 0 ? stairs : [new(StairKind.Indexer, 0, -2f), new(StairKind.Placeholders, 1, 2f)],
        Opponents = [new(RaceColors.Red, -2f)],
    };

    /// <summary>
    /// The opponent makes its first choice of stair and piece while the fixture is built, before
    /// the state changes here, so a test starts with a stair and a target already set.
    /// </summary>
    private static RaceFixture Playing(RaceLayout? layout = null)
    {
        var f = new RaceFixture(layout ?? OneRed());
        f.State = GameManager.GameState.play;
        return f;
    }

    [Fact]
    public void On_start_an_opponent_picks_a_stair_of_etape_0_and_a_piece_of_its_colour_but_waits()
    {
        var f = new RaceFixture(OneRed());
        var red = f.Red;
        Assert.Same(f.IndexerStair.Indexer!.Owner, red.stairToBuildTemp);
        Assert.Equal(RaceColors.Red, red.destination!.Get<StairController>()!.color);
        Assert.Single(red.indexC);
        // The index is 0 because etape 0 has a single indexer stair to choose from.
        Assert.Equal(new[] { "Ennemy Switch Platform", "randomStairToBuild 0" }, f.Lines.Take(2));

        // While waiting no destination is issued and entries are ignored.
        f.T.Step(10);
        // The target is already chosen, yet the agent has no destination: the one is passed to the
        // other only during play.
        Assert.Null(f.Scene.Opponents[0].Agent.Destination);
        red.OnTriggerEntered(red.destination);
        red.OnCollisionEntered(RaceFixture.Hit(f.IndexerStair.Indexer!.Owner));
        // Half a second gives a delayed pick-up or retarget time to show, so the unchanged counts
        // below cover late effects as well as immediate ones.
        f.T.StepSeconds(0.5f);
        Assert.True(red.destination.Get<StairController>()!.canbeCollected);
        Assert.Equal(0, red.getCurrentCollectedStairs());
        Assert.Equal(1, f.Count("Ennemy Switch Platform"));
        Assert.Empty(f.Steps(f.IndexerStair));
    }

    [Fact]
    public void A_whole_cycle_collect_head_for_the_stair_climb_and_start_again_one_etape_up()
    {
        var f = Playing();
        var red = f.Red;
        var agent = f.Scene.Opponents[0].Agent;
        var stair = f.IndexerStair;
        var indexer = stair.Indexer!;

        // Collect: every touch of the current target takes it and retargets, until the search
        // finds nothing while the opponent carries pieces.
        int touched = 0;
        // The target changes from a piece to the stair's indexer when collecting is over, and the
        // tag check ends the loop there. The limit of 40 turns an endless search into a failure
        // instead of a hang.
        while (red.destination is { } target && target.Tag == RaceTags.CollectableStair)
        {
            red.OnTriggerEntered(target);
            Assert.False(target.Get<StairController>()!.canbeCollected);
            f.T.Step();
            Assert.Equal(red.destination!.Position, agent.Destination);
            touched++;
            Assert.True(touched < 40, "the opponent never left for its stair");
        }
        // The loop runs only one frame per touch, so the pieces touched last need this time before
        // the carried count can equal the touches.
        f.T.StepSeconds(0.32f);
        int carried = red.getCurrentCollectedStairs();
        Assert.Equal(touched, carried);
        Assert.Same(indexer.Owner, red.destination);

        // Climb: each indexer contact builds a red step and moves the indexer, which the agent follows.
        int steps = Math.Min(carried, f.Scene.Layout.StepsPerStair - 1);
        // Stopping one step short of the top leaves the top contact to be made by hand below. With
        // 12 pieces and 10 steps per stair, for example, it would build 9 steps and keep 3 pieces.
        for (int i = 0; i < steps; i++)
        {
            red.OnCollisionEntered(RaceFixture.Hit(indexer.Owner));
            f.T.Step();
            StairTests.AssertNear(indexer.Owner.Position, agent.Destination!.Value);
        }
        Assert.Equal(steps, f.Count("Index3"));
        Assert.All(f.Steps(stair), s => Assert.Equal("Step Red", s.Name));
        Assert.Equal(carried - steps, red.getCurrentCollectedStairs());

        // The stair's top: the indexer has gone by then, yet the etape is the stair's plus one.
        indexer.OnCollisionEntered(RaceFixture.Hit(stair.Top));
        Assert.True(indexer.Owner.IsDestroyed);
        red.OnCollisionEntered(RaceFixture.Hit(stair.Top));

        Assert.Equal(1, red.getCurrentEtape());
        Assert.Equal(1, f.Count("Yoooo Ennemy Passing new Staris"));
        Assert.InRange(f.PiecesOn(1, RaceColors.Red).Count, 1, 6);
        if (red.destination is { } next && next.Tag == RaceTags.CollectableStair)
            Assert.Contains(next.Get<StairController>()!, f.PiecesOn(1, RaceColors.Red));
    }

    [Fact]
    public void A_piece_of_another_colour_is_not_taken_but_the_opponent_still_retargets()
    {
        var f = Playing();
        var red = f.Red;
        var blue = f.PiecesOn(0, RaceColors.Blue)[0];
        // Making the blue piece the current target shows that colour decides: being the target is
        // not enough to be taken.
        red.destination = blue.Owner;

        red.OnTriggerEntered(blue.Owner);
        f.T.StepSeconds(0.5f);

        Assert.True(blue.canbeCollected);
        Assert.Equal(0, red.getCurrentCollectedStairs());
        Assert.NotSame(blue.Owner, red.destination);
        Assert.Equal(RaceColors.Red, red.destination!.Get<StairController>()!.color);
    }

    [Fact]
    public void A_taken_piece_still_lies_in_its_slot_during_the_wait_but_is_never_offered_again()
    {
        // Three etapes are needed so that etape 2 exists for the piece and for the opponent placed
        // there by hand.
        var f = Playing(OneRed() with { Etapes = 3 });
        var red = f.Red;
        var piece = f.LayPiece(2, RaceColors.Red);
        red.currentEtape = 2;

        red.OnTriggerEntered(piece);

        Assert.NotNull(piece.Parent!.Parent);
        Assert.Same(f.Scene.Etapes[2], piece.Parent.Parent);
        // No frame passes between these calls, so the piece is still in its slot for all 30 of
        // them and has to be left out for having been taken.
        for (int i = 0; i < 30; i++) Assert.NotSame(piece, f.Scene.Field.getNextTarget(RaceColors.Red, 2));
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(0, new[] { 0 })]
    public void The_stair_choice_logs_the_chosen_index_and_keeps_the_old_stair_without_candidates(int stairsOnEtape0, int[] possible)
    {
        // The stairs of etape 0 stand at x = -3 and 0. The one added on etape 1 must never be
        // chosen, and it keeps the array from being empty, which would make OneRed fall back to
        // its default stairs in the zero case.
        var stairs = Enumerable.Range(0, stairsOnEtape0).Select(i => new StairLayout(StairKind.Indexer, 0, -3f + 3f * i))
            .Append(new StairLayout(StairKind.Indexer, 1, 0f)).ToArray();
        var f = new RaceFixture(OneRed(stairs));
        var red = f.Red;
        var before = red.stairToBuildTemp;

        var chosen = f.Lines.Where(l => l.StartsWith("randomStairToBuild ", StringComparison.Ordinal)).ToList();
        Assert.Single(chosen);
        Assert.Contains(int.Parse(chosen[0]["randomStairToBuild ".Length..]), possible);
        if (stairsOnEtape0 == 0) Assert.Null(red.stairToBuildTemp);
        else Assert.Equal(0, red.stairToBuildTemp!.Get<IndexerController>()!.getCurrentBuildEtape());

        // No stair starts on etape 2, so this choice has no candidates: the log still says 0 and
        // the earlier stair stays, or null where there was none.
        red.currentEtape = 2;
        red.switchStairsToBuild();
        Assert.Same(before, red.stairToBuildTemp);
        Assert.Equal("randomStairToBuild 0", f.Lines[^1]);
    }

    /// <summary>
    /// The colour counts only under the EnnemieBuildStairs tag, where a step already red is left
    /// alone and costs nothing. A PlayerStandsStair step is built over whatever its colour, even
    /// red.
    /// </summary>
    [Theory]
    [InlineData("EnnemieBuildStairs", "Red", false)]
    [InlineData("EnnemieBuildStairs", "Blue", true)]
    [InlineData("EnnemieBuildStairs", "None", true)]
    [InlineData("PlayerStandsStair", "Yellow", true)]
    [InlineData("PlayerStandsStair", "Red", true)]
    public void Which_steps_an_opponent_with_a_piece_builds_over(string tag, string stepColor, bool builds)
    {
        var f = Playing(OneRed(new StairLayout(StairKind.Placeholders, 0, 2f)));
        var red = f.Red;
        f.Load(f.Scene.Opponents[0].Stack, 1, RaceColors.Red);
        var placeholder = f.PlaceholderStair.Placeholders[2];
        placeholder.Tag = tag;
        placeholder.Get<StandStairsManager>()!.color = stepColor;

        red.OnTriggerEntered(placeholder);

        Assert.Equal(builds, placeholder.IsDestroyed);
        Assert.Equal(builds ? 0 : 1, red.getCurrentCollectedStairs());
        var steps = f.Steps(f.PlaceholderStair);
        Assert.Equal(builds ? 1 : 0, steps.Count);
        if (builds)
        {
            Assert.Equal("Step Red", steps[0].Name);
            StairTests.AssertNear(placeholder.LocalPosition, steps[0].LocalPosition);
            Assert.Equal(1, f.Count(tag == RaceTags.PlayerStandsStair ? "Index1" : "Index2"));
            // The only piece has just been spent, so canBuild does not mirror the carried count;
            // it turns false after a contact made with no pieces, as the next test shows.
            Assert.True(red.canBuild());
        }
    }

    [Theory]
    [InlineData("indexer")]
    [InlineData("placeholder")]
    public void Without_pieces_a_stair_contact_lays_out_pieces_on_the_current_etape_and_sends_it_back(string what)
    {
        var f = Playing(OneRed(new StairLayout(StairKind.Indexer, 0, -2f), new StairLayout(StairKind.Placeholders, 0, 2f)));
        var red = f.Red;
        // With the red pieces cleared and the target set to null, the pieces and the target found
        // afterwards can only come from the contact.
        foreach (var p in f.PiecesOn(0, RaceColors.Red)) p.Owner.Destroy();
        red.destination = null;

        if (what == "indexer") red.OnCollisionEntered(RaceFixture.Hit(f.IndexerStair.Indexer!.Owner));
        else red.OnTriggerEntered(f.PlaceholderStair.Placeholders[0]);

        Assert.False(red.canBuild());
        Assert.InRange(f.PiecesOn(0, RaceColors.Red).Count, 1, 6);
        Assert.Empty(f.PiecesOn(1, RaceColors.Red));
        Assert.Contains(red.destination!.Get<StairController>()!, f.PiecesOn(0, RaceColors.Red));
        Assert.Empty(f.Steps(f.IndexerStair));
        Assert.Empty(f.Steps(f.PlaceholderStair));
    }

    [Fact]
    public void Staying_against_an_indexer_spends_a_piece_per_physics_step_and_builds_nothing()
    {
        // The race is left waiting on purpose. Each of the two stay contacts takes one of the
        // three pieces, which leaves one, while the indexer keeps its place.
        var f = new RaceFixture(OneRed());
        var red = f.Red;
        var indexer = f.IndexerStair.Indexer!;
        var start = indexer.Owner.LocalPosition;
        f.Load(f.Scene.Opponents[0].Stack, 3, RaceColors.Red);

        // Stay contacts act in every race phase.
        red.OnCollisionStayed(RaceFixture.Hit(indexer.Owner));
        red.OnCollisionStayed(RaceFixture.Hit(indexer.Owner));

        Assert.Equal(1, red.getCurrentCollectedStairs());
        Assert.Equal(2, f.Count("Index4"));
        Assert.Empty(f.Steps(f.IndexerStair));
        Assert.Equal(start, indexer.Owner.LocalPosition);
    }

    /// <summary>
    /// The opponent moves only if its etape equals the stair's, and then to that etape plus one.
    /// From etape 1 the top of a stair on etape 0 changes nothing, while the top of one on etape 1
    /// leads to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)] // no indexer touched: whoever built the stair, its top takes the opponent up
    [InlineData(1, 0, 1)] // the top of a stair below moves it nowhere
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 2)]
    public void A_stair_top_moves_an_opponent_up_from_that_stairs_etape_only(int etape, int stairEtape, int after)
    {
        var f = Playing();
        var red = f.Red;
        red.currentEtape = etape;
        var top = f.Scene.Stairs.First(s => s.Etape == stairEtape).Top;

        red.OnCollisionEntered(RaceFixture.Hit(top));

        Assert.Equal(after, red.getCurrentEtape());
        bool moved = after != etape;
        Assert.Equal(moved ? 1 : 0, f.Count("Yoooo Ennemy Passing new Staris"));
        // Pieces are laid out on arrival, so an opponent that stays put must leave the etape above
        // without red ones. Math.Min keeps the index at 2 at most: from etape 2 it checks etape 2
        // itself, not 3.
        if (moved) Assert.InRange(f.PiecesOn(after, RaceColors.Red).Count, 1, 6);
        else Assert.Empty(f.PiecesOn(Math.Min(etape + 1, 2), RaceColors.Red));
    }

    [Fact]
    public void Once_the_race_is_over_the_opponent_stops_every_frame()
    {
        var f = Playing();
        var parts = f.Scene.Opponents[0];
        // Run is switched on first, so finding it off afterwards proves that the frame cleared it.
        parts.Animator.SetBool("Run", true);
        f.State = GameManager.GameState.end;
        f.T.Step();

        Assert.False(parts.Agent.Enabled);
        Assert.False(parts.Animator.GetBool("Run"));
    }

    [Fact]
    public void A_target_that_disappears_sends_the_opponent_to_its_stair()
    {
        var f = Playing();
        var red = f.Red;
        red.destination!.Destroy();
        // The first frame replaces the lost target with the stair chosen at the start; the agent's
        // destination is compared after one more frame.
        f.T.Step();
        Assert.Same(f.IndexerStair.Indexer!.Owner, red.destination);
        f.T.Step();
        StairTests.AssertNear(f.IndexerStair.Indexer!.Owner.Position, f.Scene.Opponents[0].Agent.Destination!.Value);
    }
}
