/*
 * Checks that RaceSceneBuilder turns a layout into a fully wired scene, and that it refuses a
 * layout that cannot be raced. The first test reads the default scene through RaceFixture,
 * including the tags and references by which the race parts find each other. The second calls
 * Build directly with one broken layout at a time and expects an ArgumentException naming the
 * layout and the fault.
 */
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class RaceSceneBuilderTests
{
    [Fact]
    public void The_fixture_scene_holds_every_race_part_wired_as_scene_data()
    {
        // No layout is given, so the counts below (3 etapes, 28 slots, 2 opponents) are the
        // defaults of RaceLayout.
        var f = new RaceFixture();
        var s = f.Scene;

        Assert.Same(s.Race, GameManager.instance);
        Assert.Same(s.Field, StairsManager.instance);
        Assert.Same(s.Camera, CameraController.instance);
        Assert.Equal(3, s.Field.Owner.ChildCount);
        Assert.All(s.Etapes, e => Assert.Equal(28, e.ChildCount));
        // Templates are looked up by RaceColors.IndexOf, so their order matters: yellow, the one
        // tagged for the player, must come first.
        Assert.Equal(new[] { "Collectable", "CollectableStair", "CollectableStair" }, s.Field.stairsObject.Select(t => t.Build().Tag));

        foreach (var stair in s.Stairs)
        {
            Assert.Equal(new[] { "PlayerStandsStair", "EnnemieBuildStairs", "EnnemieBuildStairs" }, stair.Builder.stairObject.Select(t => t.Build().Tag));
            Assert.Same(stair.Stopper, stair.Builder.stoper);
            Assert.Equal(RaceTags.EndStaird, stair.Top.Tag);
        }
        var indexer = f.IndexerStair.Indexer!;
        Assert.Equal(RaceTags.Index, indexer.Tag);
        // A solid collider makes contacts arrive as collisions, which is how the player and the
        // indexer handle each other.
        Assert.False(indexer.Owner.Get<BoxCollider>()!.IsTrigger);
        Assert.Same(f.IndexerStair.Builder, indexer.stairBuilderControllerl);
        Assert.All(f.PlaceholderStair.Placeholders, p =>
        {
            Assert.Equal(RaceTags.EnnemieBuildStairs, p.Tag);
            Assert.Equal(RaceSceneBuilder.PlaceholderColor, p.Get<StandStairsManager>()!.color);
        });

        Assert.Equal(RaceTags.Player, s.Player.Object.Tag);
        Assert.Same(s.Player.Body, s.Player.Racer.rb);
        // The Animator sits two levels below the player object, so changing that nesting breaks
        // this lookup.
        Assert.Same(s.Player.Model, s.Player.Object.GetChild(0).GetChild(0).Get<Animator>());
        Assert.Equal(new[] { RaceColors.Red, RaceColors.Blue }, s.Opponents.Select(o => o.Racer.getColor()));
        Assert.All(s.Opponents, o => Assert.Equal(RaceTags.Ennemie, o.Object.Tag));
        Assert.Equal(RaceTags.Done, s.Done.Tag);
        Assert.Equal(2, s.Finish.poses.Length);
        Assert.NotNull(s.Hud);
        Assert.NotNull(s.LevelFlow);
    }

    [Theory]
    [InlineData("etapes", "needs at least one etape")]
    [InlineData("slots", "at least 28 piece slots")]
    [InlineData("stair", "stair 0 starts on etape 2")]
    [InlineData("colour", "opponent 0 has colour 'Yellow'")]
    [InlineData("poses", "at least two poses")]
    public void A_layout_that_cannot_be_raced_is_refused_with_a_message_naming_it(string fault, string message)
    {
        var layout = new RaceLayout { Name = "level 7" };
        // Stairs are emptied along with the etapes, so no stair on a missing etape can cause the
        // refusal. Etape 2 is the last of the default three and leaves a stair nowhere to lead.
        // Any name not listed falls through to the poses case.
        layout = fault switch
        {
            "etapes" => layout with { Etapes = 0, Stairs = [] },
            "slots" => layout with { SlotsPerEtape = 20 },
            "stair" => layout with { Stairs = [new StairLayout(StairKind.Indexer, 2, 0f)] },
            "colour" => layout with { Opponents = [new OpponentLayout(RaceColors.Yellow, 0f)] },
            _ => layout with { Poses = 1 },
        };

        // No fixture is created here, so the static slots have to be cleared by hand.
        RaceFixture.ClearSlots();
        var e = Assert.Throws<ArgumentException>(() => RaceSceneBuilder.Build(new GameTestEngine().Engine, layout));
        Assert.Contains("race layout 'level 7'", e.Message);
        Assert.Contains(message, e.Message);
    }
}
