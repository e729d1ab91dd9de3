/*
 * Drives the player by calling its contact handlers directly, as the physics would, and checks the
 * effect on its stack, the piece field and the stairs. RaceFixture sets the mover's speed to zero,
 * so stepped frames bring no contacts beyond those a test delivers. A collected piece joins the
 * stack only after a delay: tests either step the engine to let it arrive or use Load, which waits
 * for them. An empty stack is the turning point in most cases, since a stair contact then lays out
 * pieces instead of building.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class PlayerTests
{
    /// <summary>
    /// One stair of each kind starts on etape 0, so both IndexerStair and PlaceholderStair of the
    /// fixture find a match.
    /// </summary>
    private static RaceLayout NoOpponents(int etapes = 3) => new()
    {
        Etapes = etapes,
        Stairs = [new(StairKind.Indexer, 0, -2f), new(StairKind.Placeholders, 0, 2f)],
        Opponents = [],
    };

    [Theory]
    [InlineData("Yellow")]
    [InlineData("Red")]
    [InlineData("Blue")]
    public void The_player_takes_any_piece_tagged_collectable_whatever_its_colour(string color)
    {
        var f = new RaceFixture(NoOpponents());
        var piece = f.LayPiece(1, color);
        // Red and blue pieces come with the CollectableStair tag, so retagging them shows that the
        // tag decides and not the colour.
        piece.Tag = RaceTags.Collectable;
        // Set by hand so that the pickup has something to clear.
        StairsManager.notCreateCustomStair = true;

        f.Player.OnTriggerEntered(piece);

        // Replacements are allowed again at once, before the piece has joined.
        Assert.False(StairsManager.notCreateCustomStair);
        Assert.True(piece.Get<Animator>()!.GetBool("PopUp"));
        Assert.Equal(1, f.Count("Yooo Collectable"));
        // The pickup has begun, but the stack counts the piece only once it has joined, which the
        // 0.32 seconds below allow for.
        Assert.Equal(0, f.PlayerStack.getTotalCollectedStairPices());
        f.T.StepSeconds(0.32f);
        Assert.Same(f.PlayerStack.Owner, piece.Parent);
    }

    [Fact]
    public void Pieces_tagged_for_opponents_are_left_alone_by_the_player()
    {
        var f = new RaceFixture(NoOpponents());
        var piece = f.LayPiece(1, RaceColors.Red);
        f.Player.OnTriggerEntered(piece);
        // The pickup test above needs 0.32 seconds for a piece to join, so half a second would
        // reveal one wrongly taken.
        f.T.StepSeconds(0.5f);
        Assert.NotSame(f.PlayerStack.Owner, piece.Parent);
        Assert.False(piece.Get<Animator>()!.GetBool("PopUp"));
    }

    [Fact]
    public void A_placeholder_reached_during_the_first_wait_builds_nothing_lays_out_pieces_and_stops_the_player()
    {
        var f = new RaceFixture(NoOpponents());
        var stair = f.PlaceholderStair;
        f.Player.OnTriggerEntered(f.PiecesOn(0, RaceColors.Yellow)[0].Owner);
        // Five frames are too few for the piece to join, so the player reaches the placeholder
        // with nothing to build with.
        f.T.Step(5);
        // The player is moved to a place of its own beside the stair, so the stopper can be shown
        // to appear where the player stands.
        f.Player.Owner.Position = new Vector3(2.1f, 0f, 7.5f);
        // Counted after the pickup and before the placeholder, so the growth checked below comes
        // from the placeholder contact alone.
        var etape0 = f.PiecesOn(0, RaceColors.Yellow).Count;

        f.Player.OnTriggerEntered(stair.Placeholders[0]);

        Assert.False(stair.Placeholders[0].IsDestroyed);
        Assert.Empty(f.Steps(stair));
        Assert.False(f.Player.canBuild());
        Assert.True(f.PiecesOn(0, RaceColors.Yellow).Count > etape0);
        Assert.True(stair.Stopper.ActiveSelf);
        StairTests.AssertNear(f.Player.Owner.Position, stair.Stopper.Position);
        Assert.Equal(1, f.Count("Yoooo Walking On Ennemie Build Stairs"));
    }

    [Fact]
    public void Three_pieces_build_three_yellow_steps_in_place_and_the_fourth_placeholder_stops_the_player()
    {
        var f = new RaceFixture(NoOpponents());
        var stair = f.PlaceholderStair;
        // Load steps the engine past the stack's wait time, so all three pieces are usable at the
        // first placeholder.
        f.Load(f.PlayerStack, 3, RaceColors.Yellow);

        // Three contacts spend the three pieces; the fourth finds the stack empty and brings up
        // the stopper.
        for (int i = 0; i < 4; i++) f.Player.OnTriggerEntered(stair.Placeholders[i]);

        var steps = f.Steps(stair);
        Assert.Equal(3, steps.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(stair.Placeholders[i].IsDestroyed);
            Assert.Equal("Step Yellow", steps[i].Name);
            Assert.Equal(RaceTags.PlayerStandsStair, steps[i].Tag);
            // A destroyed placeholder still reports its last local position, which the step must
            // have taken over.
            StairTests.AssertNear(stair.Placeholders[i].LocalPosition, steps[i].LocalPosition);
        }
        Assert.Equal(0, f.PlayerStack.getTotalCollectedStairPices());
        Assert.False(stair.Placeholders[3].IsDestroyed);
        Assert.True(stair.Stopper.ActiveSelf);
        Assert.False(f.Player.canBuild());
    }

    [Fact]
    public void The_player_walks_on_a_step_tagged_player_stands_stair_without_reacting()
    {
        var f = new RaceFixture(NoOpponents());
        f.Load(f.PlayerStack, 2, RaceColors.Yellow);
        // Calling the builder directly spends no piece, so the stack must still hold two at the
        // end. Yellow gives the step its PlayerStandsStair tag.
        f.IndexerStair.Builder.addNewStair(RaceColors.Yellow);
        var step = f.Steps(f.IndexerStair)[0];
        // Taken after the step is built, so a line logged by the contact itself would show.
        int lines = f.Lines.Count;

        f.Player.OnTriggerEntered(step);

        Assert.False(step.IsDestroyed);
        Assert.Equal(2, f.PlayerStack.getTotalCollectedStairPices());
        Assert.Equal(lines, f.Lines.Count);
    }

    [Fact]
    public void A_stair_top_moves_the_player_up_from_its_stairs_etape_once_and_stays_for_the_racers_still_climbing()
    {
        // Two stairs from etape 0 arrive side by side on etape 1; a third leads on from etape 1.
        var f = new RaceFixture(new RaceLayout
        {
            Stairs = [new(StairKind.Indexer, 0, -2.5f), new(StairKind.Indexer, 0, 2.5f), new(StairKind.Indexer, 1, 0f)],
            Opponents = [new(RaceColors.Red, 2.5f)],
        });
        // Scene.Stairs follows the order of the layout, so the indexes match the list above.
        var climbed = f.Scene.Stairs[0].Top;
        var beside = f.Scene.Stairs[1].Top;
        var onwards = f.Scene.Stairs[2].Top;

        // In and out of the top of the stair climbed: one etape up, one batch there.
        f.Player.OnTriggerEntered(climbed);
        f.Player.OnTriggerExited(climbed);
        Assert.Equal(1, f.Player.currentEtape);
        int laidOut = f.PiecesOn(1, RaceColors.Yellow).Count;
        Assert.InRange(laidOut, 1, 6);

        // Collecting on etape 1, the player walks through the top of the stair beside it.
        f.Player.OnTriggerEntered(beside);
        f.Player.OnTriggerExited(beside);
        // This top belongs to a stair starting on etape 0, which the player has already left, so
        // it neither moves the player on to etape 2 nor lays out another batch.
        Assert.Equal(1, f.Player.currentEtape);
        Assert.Equal(laidOut, f.PiecesOn(1, RaceColors.Yellow).Count);
        Assert.Empty(f.PiecesOn(2, RaceColors.Yellow));
        Assert.Equal(1, f.Count("Stairs Checkout from Yellow Ennemie"));
        Assert.False(climbed.IsDestroyed);
        Assert.False(beside.IsDestroyed);

        // Red, climbing that stair, still goes up at its top.
        f.State = GameManager.GameState.play;
        // Opponents get a stair top through a collision, while the player gets it through a
        // trigger.
        f.Red.OnCollisionEntered(RaceFixture.Hit(beside));
        Assert.Equal(1, f.Red.getCurrentEtape());

        // The stair of etape 1 takes the player on.
        f.Player.OnTriggerEntered(onwards);
        // The third stair starts on etape 1, where the player is now, so its top counts.
        Assert.Equal(2, f.Player.currentEtape);
        Assert.InRange(f.PiecesOn(2, RaceColors.Yellow).Count, 1, 6);
    }

    [Fact]
    public void Each_indexer_contact_with_pieces_spends_one_and_builds_one_step()
    {
        var f = new RaceFixture(NoOpponents());
        var stair = f.IndexerStair;
        var indexer = stair.Indexer!;
        var start = indexer.Owner.LocalPosition;
        f.Load(f.PlayerStack, 2, RaceColors.Yellow);

        // Three contacts with two pieces: the first two each build a step, and the third finds the
        // stack empty and asks for more.
        for (int i = 0; i < 3; i++)
        {
            // One contact, delivered as the physics does: to the moving player first, then to the indexer.
            f.Player.OnCollisionEntered(RaceFixture.Hit(indexer.Owner));
            indexer.OnCollisionEntered(RaceFixture.Hit(f.Player.Owner));
        }

        Assert.Equal(new[] { "Step Yellow", "Step Yellow" }, f.Steps(stair).Select(s => s.Name));
        // The indexer moves by (0, 0.3, 1) for each step built, so two steps give (0, 0.6, 2) and
        // the third contact adds nothing.
        StairTests.AssertNear(start + 2 * new Vector3(0f, 0.3f, 1f), indexer.Owner.LocalPosition);
        Assert.Equal(0, f.PlayerStack.getTotalCollectedStairPices());
        Assert.Equal(1, f.Count("Player Want More Stair"));
        Assert.False(f.Player.canBuild());
    }

    [Fact]
    public void An_indexer_contact_without_pieces_asks_for_more_on_the_current_etape()
    {
        var f = new RaceFixture(NoOpponents());
        // The stair starts on etape 0, so putting the player on etape 1 shows that the batch
        // follows the player and not the stair. Etape 1 is empty until then.
        f.Player.currentEtape = 1;
        var indexer = f.IndexerStair.Indexer!;
        var at = indexer.Owner.LocalPosition;

        f.Player.OnCollisionEntered(RaceFixture.Hit(indexer.Owner));
        indexer.OnCollisionEntered(RaceFixture.Hit(f.Player.Owner));

        Assert.Equal(1, f.Count("Player Want More Stair"));
        Assert.InRange(f.PiecesOn(1, RaceColors.Yellow).Count, 1, 6);
        // Compared exactly and not by AssertNear, because the indexer must not move at all.
        Assert.Equal(at, indexer.Owner.LocalPosition);
        Assert.Empty(f.Steps(f.IndexerStair));
    }
}
