/*
 * Builds level scenes through LevelWorld and checks their structure, the player's look, the stair
 * indexers and the carried pieces. The structural test goes over each layout, while the others use
 * one level and act on its objects directly, stepping time where an animation has to finish. Race
 * classes keep their current instance in static slots, which a new LevelWorld clears before
 * loading, so only the scene built last can be compared with them.
 */
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

public class LevelSceneTests
{
    /// <summary>
    /// Loads the level in a fresh engine. savedIndex is stored before the scene loads, so the
    /// player is built with that character; null stores nothing.
    /// </summary>
    private static (GameTestEngine T, LevelScene Scene) Build(int level, int? savedIndex = null)
    {
        var world = new LevelWorld(level, savedIndex);
        return (world.T, world.Scene);
    }

    [Fact]
    public void Every_level_builds_with_every_object_the_race_needs()
    {
        foreach (var layout in LevelLayouts.All)
        {
            var (t, scene) = Build(layout.Number);
            var e = t.Engine;
            string what = $"level {layout.Number}";
            // The static slots must hold this very scene's objects, which fails if an instance
            // from an earlier pass of the loop survived.
            Assert.Same(scene.Race, GameManager.instance);
            Assert.Same(scene.Field, StairsManager.instance);
            Assert.Equal(layout.Etapes.Count, scene.Field.Owner.ChildCount);
            Assert.All(scene.Etapes, node => Assert.True(node.ChildCount >= 28, what));
            Assert.Same(scene.Player.Object, e.FindWithTag("Player"));
            Assert.Equal(layout.Opponents.Count, e.FindAll<EnnemyController>().Length);
            Assert.Equal(layout.Etapes.Sum(x => x.Indexers.Count), e.FindAll<IndexerController>().Length);
            // Each stair starts with its stopper switched off and its top slab under the builder's
            // object, so the slab shares the local frame in which the steps are placed.
            Assert.All(scene.Stairs, s =>
            {
                Assert.Equal(3, s.Builder.stairObject.Length);
                Assert.NotNull(s.Builder.stoper);
                Assert.False(s.Stopper.ActiveSelf);
                Assert.Equal("EndStaird", s.Top.Tag);
                Assert.Same(s.Builder.Owner, s.Top.Parent);
            });
            Assert.Equal("Done", scene.Done.Tag);
            Assert.Equal(2, scene.Finish.poses.Length);
            Assert.NotNull(e.FindFirst<fail>());
            Assert.Same(scene.Camera, CameraController.instance);
            // Start batches: pieces of all three colours lie on etape 0, and no stack carries anything.
            var lying = scene.Etapes[0].FindAllInChildren<StairController>();
            Assert.Equal(["Blue", "Red", "Yellow"], lying.Select(p => p.color).Distinct().Order());
            Assert.Equal(0, scene.Player.Stack.getTotalCollectedStairPices());
            Assert.All(scene.Opponents, o => Assert.Equal(0, o.Stack.getTotalCollectedStairPices()));
            // Pins the hierarchy: the Animator has to stay on the first child of the player's
            // first child, so putting another object in front of it breaks this.
            Assert.NotNull(scene.Player.Object.GetChild(0).GetChild(0).Get<Animator>());
        }
    }

    /// <summary>
    /// With nothing saved the player wears character 0, a saved 5 is used as it is, and 12 falls
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(5, 5)]
    [InlineData(12, 0)]
    public void The_player_wears_the_saved_character_and_still_builds_in_yellow(int? saved, int skin)
    {
        var (t, scene) = Build(3, saved);
        Assert.Equal(skin, scene.Skin.Index);
        var torso = scene.Player.Object.Children.First(c => c.Name == "Body").FindAllInChildren<ShapeRenderer>().First();
        Assert.Equal(Skins.All[skin].Body, torso.Color);
        Assert.Equal("Yellow", scene.Player.Racer.getColor());
        // Builds a step straight from the first stair template, so its colour and tag are checked
        // without running a race.
        var yellowStep = scene.Stairs[0].Builder.stairObject[0].Build();
        Assert.Equal(LevelArt.Yellow, yellowStep.Get<ShapeRenderer>()!.Color);
        // Only the X and Y colour components are compared, so a part that differs in the others
        // still counts towards the three.
        Assert.Equal("PlayerStandsStair", yellowStep.Tag);
        // Whatever the character, the racer carries the player's yellow: a ring, a belt and a pointer.
        Assert.True(scene.Player.Object.FindAllInChildren<ShapeRenderer>().Count(s => s.Color.X == LevelArt.Yellow.X && s.Color.Y == LevelArt.Yellow.Y) >= 3);
    }

    [Fact]
    public void An_indexer_stays_at_the_foot_of_the_unbuilt_part_and_reaches_the_top_with_the_last_step()
    {
        var (t, scene) = Build(20);
        var stair = scene.Stairs.First(s => s.Indexer is not null);
        var root = stair.Builder.Owner;
        var indexer = stair.Indexer!;
        // Positions are taken in the stair's local frame, so the stair's own place and rotation in
        // the level don't affect the comparison.
        var start = root.InverseTransformPoint(indexer.Owner.Position);
        for (int k = 1; k <= stair.Layout.Steps; k++)
        {
            indexer.build("Red");
            var at = root.InverseTransformPoint(indexer.Owner.Position);
            // Each build moves the indexer one StepAdvance from where it began: after k = 2 it
            // must stand at start + 2 * StepAdvance, within a thousandth of a unit.
            Assert.True(Vector3.Distance(start + k * StairGeometry.StepAdvance, at) < 1e-3f, $"after {k} steps the indexer is at {at}");
            // The newest step is the last child. Step centres count from 0, so the first build, k
            // = 1, is compared with StepCenter(0).
            var step = root.GetChild(root.ChildCount - 1);
            Assert.True(Vector3.Distance(StairGeometry.StepCenter(k - 1), step.LocalPosition) < 1e-3f);
        }
        // Its box now meets the "EndStaird" slab.
        var d = Vector3.Abs(indexer.Owner.Position - stair.Top.Position);
        // Half the sum of two box sizes is the furthest apart their centres can be while the boxes
        // still overlap, so the distance must be below it on all three axes.
        var reach = (stair.Layout.End!.Size + scene.Layout.Etapes[stair.Etape].Indexers[0].Size) / 2;
        Assert.True(d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z);
    }

    [Fact]
    public void A_carried_piece_is_the_same_brick_on_the_back_and_stacks_without_gaps()
    {
        var (t, scene) = Build(1);
        var pieces = scene.Etapes[0].FindAllInChildren<StairController>().Where(p => p.color == "Yellow").Take(3).ToArray();
        var stack = scene.Player.Stack;
        foreach (var p in pieces) stack.addNewStair(p.Owner);
        // Gives the pieces time to finish joining the stack before their places are measured.
        t.StepSeconds(0.5f);
        Assert.Equal(3, stack.getTotalCollectedStairPices());
        for (int i = 0; i < 3; i++)
        {
            var piece = stack.Owner.GetChild(i);
            // World scale is checked because the piece now hangs under the stack, whose own scale
            // could otherwise stretch it.
            Assert.True(Vector3.Distance(LevelSceneBuilder.PieceSize, piece.WorldScale) < 1e-4f);
            // A carried piece has its collider off, so it takes no part in collisions while on the
            // player's back.
            Assert.False(piece.Get<BoxCollider>()!.Enabled);
        }
        // Each brick is drawn exactly as tall as the stack's spacing, so bricks sit on each other.
        float spacing = stack.Owner.GetChild(1).Position.Y - stack.Owner.GetChild(0).Position.Y;
        var brick = stack.Owner.GetChild(0).Get<ShapeRenderer>()!;
        Assert.Equal(brick.Size.Y * stack.Owner.GetChild(0).WorldScale.Y, spacing, 3);
    }

    [Fact]
    public void A_piece_pops_up_when_taken_and_lands_flat_on_the_stack()
    {
        var (t, scene) = Build(1);
        var piece = scene.Etapes[0].FindAllInChildren<StairController>().First(p => p.color == "Yellow");
        var brick = piece.Owner.Get<ShapeRenderer>()!;
        piece.popUP();
        // Stops while the pop is still under way, when the brick is drawn well above its object.
        t.StepSeconds(0.14f);
        // The look is worked out when the scene is drawn.
        t.Engine.ApplyPoses();
        Assert.True(brick.Offset.Y > 1.5f, $"mid-pop offset {brick.Offset.Y}");
        scene.Player.Stack.addNewStair(piece.Owner);
        // Past the join and the stack's squash that follows it.
        t.StepSeconds(0.4f + global::Skyvault.Game.Feedback.RaceFeedback.SquashSeconds);
        t.Engine.ApplyPoses();
        // At rest the offset is 0.4, half the brick's height of 0.8, and nothing of the pop or the
        // squash remains.
        Assert.Equal(new Vector3(0f, 0.4f, 0f), brick.Offset);
        Assert.Equal(new Vector3(1f, 0.8f, 1f), brick.Size);
    }
}
