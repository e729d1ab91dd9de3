/*
 * Exercises how StairsManager lays out pieces and searches for targets, in a scene that
 * RaceFixture builds and starts. Tests prepare an etape with FillEtape or LayPiece, call the field
 * directly, then read the result back from PiecesOn and from counts of logged lines. No frames are
 * stepped here after the fixture's own, so a picked-up piece still lies in its slot when the next
 * assertion runs. StairsManager.instance and notCreateCustomStair are static, so a test must
 * create its fixture, which clears them, before it touches the field.
 */
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class PieceFieldTests
{
    /// <summary>
    /// The empty lists replace the default stairs and opponents, so pieces change only through the
    /// test's own calls. 28 slots is the smallest count the scene builder accepts.
    /// </summary>
    private static RaceLayout Bare(int etapes = 3, int slots = 28) => new()
    {
        Etapes = etapes,
        SlotsPerEtape = slots,
        Stairs = [],
        Opponents = [],
    };

    [Fact]
    public void The_field_lays_out_a_batch_of_every_colour_on_etape_0_when_created()
    {
        var f = new RaceFixture(Bare());
        // A batch may place fewer than BatchSize pieces, so the count is checked as a range with a
        // lower bound of one.
        foreach (var color in new[] { RaceColors.Yellow, RaceColors.Red, RaceColors.Blue })
            Assert.InRange(f.PiecesOn(0, color).Count, 1, StairsManager.BatchSize);
        Assert.Empty(f.PiecesOn(1));
        // The tag decides who picks a piece up: the player reacts to Collectable and passes by
        // CollectableStair.
        Assert.All(f.PiecesOn(0), p => Assert.Equal(p.color == RaceColors.Yellow ? RaceTags.Collectable : RaceTags.CollectableStair, p.Tag));
        Assert.All(f.PiecesOn(0), p => Assert.Equal(System.Numerics.Vector3.Zero, p.Owner.LocalPosition));
    }

    [Theory]
    [InlineData("Red")]
    [InlineData("Blue")]
    public void An_opponent_batch_on_a_crowded_etape_places_nothing(string color)
    {
        var f = new RaceFixture(Bare());
        // The opening batches stay where they are; FillEtape adds yellow only in the empty slots,
        // which leaves no spawn slot free.
        f.FillEtape(0, RaceColors.Yellow);
        var before = f.PiecesOn(0);

        f.Scene.Field.makeEnnemycollectableStairs(color, 0);

        // This compares the same components in the same order, so pushing out one piece and laying
        // another in its place would fail too, even with an unchanged count.
        Assert.Equal(before, f.PiecesOn(0));
        Assert.Equal(0, f.Count("Mazy karo"));
    }

    [Fact]
    public void The_players_colour_makes_room_three_times_then_waits_for_a_pickup()
    {
        var f = new RaceFixture(Bare());
        // Etape 1 gets no opening batch, so this fills its 28 slots with red alone.
        f.FillEtape(1, RaceColors.Red);

        // One replacement outside a batch counts towards the group of three.
        var freed = f.Scene.Field.getChildParent(1, RaceColors.Yellow);
        Assert.NotNull(freed);
        Assert.Equal(0, freed!.ChildCount);
        // Refilling the freed slot makes the etape full again, so the batch below has to make its
        // own room.
        f.LayPiece(1, RaceColors.Red, freed.Parent!.Children.ToList().IndexOf(freed));

        f.Scene.Field.makeEnnemycollectableStairs(RaceColors.Yellow, 1);
        // The total of three includes the replacement made by getChildParent, so the batch itself
        // made room twice. That is why at most two yellow pieces are expected below.
        Assert.Equal(3, f.Count("Mazy karo"));
        Assert.True(StairsManager.notCreateCustomStair);
        Assert.InRange(f.PiecesOn(1, RaceColors.Yellow).Count, 1, 2);
        Assert.Equal(28, f.PiecesOn(1).Count);

        // The flag is still set and no slot is free, so this call must add no replacement.
        f.Scene.Field.makeEnnemycollectableStairs(RaceColors.Yellow, 1);
        Assert.Equal(3, f.Count("Mazy karo"));

        // The player's next pickup lifts the block: a whole new group of three.
        f.Player.OnTriggerEntered(f.PiecesOn(1, RaceColors.Yellow)[0].Owner);
        Assert.False(StairsManager.notCreateCustomStair);
        f.Scene.Field.makeEnnemycollectableStairs(RaceColors.Yellow, 1);
        Assert.Equal(6, f.Count("Mazy karo"));
        Assert.True(StairsManager.notCreateCustomStair);
        // The piece just picked up is still counted, because it leaves its slot only after some
        // frames; the replaced ones have been refilled.
        Assert.Equal(28, f.PiecesOn(1).Count);
    }

    [Fact]
    public void Bumping_a_stair_again_and_again_with_an_empty_stack_leaves_every_other_colour_room_for_a_batch()
    {
        var f = new RaceFixture(new RaceLayout { Stairs = [new(StairKind.Indexer, 0, 0f)] });
        var indexer = f.IndexerStair.Indexer!.Owner;
        // The opponents have collected what was laid out for them.
        foreach (var p in f.PiecesOn(0).Where(p => p.color != RaceColors.Yellow)) p.Owner.Destroy();

        // The stack is empty, so each bump asks for another yellow batch. Without a pickup in
        // between, notCreateCustomStair limits how many pieces yellow may push out.
        for (int i = 0; i < 30; i++) f.Player.OnCollisionEntered(RaceFixture.Hit(indexer));
        Assert.Equal(30, f.Count("Player Want More Stair"));
        // The spawn slots not held by yellow must fit one full batch for each of the two
        // opponents.
        Assert.True(StairsManager.SpawnSlots - f.PiecesOn(0, RaceColors.Yellow).Count >= 2 * StairsManager.BatchSize);

        // Each opponent's own empty bump still lays out pieces of its colour and sends it to one.
        f.State = GameManager.GameState.play;
        foreach (var o in f.Scene.Opponents)
        {
            o.Racer.OnCollisionEntered(RaceFixture.Hit(indexer));
            Assert.Contains(o.Racer.destination!.Get<StairController>()!, f.PiecesOn(0, o.Racer.color));
        }

        // Kept up, with pickups in between that let the player's colour push pieces out again, the
        // bumps leave the opponents' batches where they lie.
        var theirs = f.PiecesOn(0).Where(p => p.color != RaceColors.Yellow).Select(p => p.Owner).ToList();
        // The pickup has to come before the bump, because it clears notCreateCustomStair;
        // otherwise the bumps would stay blocked and prove nothing. The index i % 4 goes round the
        // first four yellow pieces, so at least four must lie on the etape.
        for (int i = 0; i < 30; i++)
        {
            f.Player.OnTriggerEntered(f.PiecesOn(0, RaceColors.Yellow)[i % 4].Owner);
            f.Player.OnCollisionEntered(RaceFixture.Hit(indexer));
        }
        Assert.All(theirs, p => Assert.False(p.IsDestroyed));
    }

    [Theory]
    [InlineData(3, 3, 2)] // the etape after the last goes to the last
    [InlineData(3, 7, 2)]
    [InlineData(1, 1, 0)]
    public void A_batch_for_an_etape_beyond_the_last_goes_to_the_last_while_the_search_finds_nothing(int etapes, int asked, int placedOn)
    {
        // Etapes count from 0, so three of them end at index 2: asking for 3 or 7 lands on 2, and
        // asking for 1 of a single etape lands on 0.
        var f = new RaceFixture(Bare(etapes));
        // Etape 0 already holds an opening red batch in the single-etape case, so the test looks
        // for growth and not for a fixed count.
        int before = f.PiecesOn(placedOn, RaceColors.Red).Count;

        f.Scene.Field.makeEnnemycollectableStairs(RaceColors.Red, asked);

        Assert.True(f.PiecesOn(placedOn, RaceColors.Red).Count > before);
        // The search does not fall back to the last etape as the batch does, although red pieces
        // lie there now.
        Assert.Null(f.Scene.Field.getNextTarget(RaceColors.Red, asked));
        Assert.Empty(f.Scene.Field.getMatchingColorStairs(RaceColors.Red, asked));
    }

    [Fact]
    public void The_search_offers_only_lying_pieces_of_the_colour_that_nobody_has_taken()
    {
        var f = new RaceFixture(Bare());
        var field = f.Scene.Field;
        Assert.Null(field.getNextTarget(RaceColors.Red, 1));

        var taken = f.LayPiece(1, RaceColors.Red);
        taken.Get<StairController>()!.canbeCollected = false;
        f.LayPiece(1, RaceColors.Blue);
        // The search draws slots at random and can miss, so one null would prove little; twenty in
        // a row make an offered piece very unlikely to go unnoticed.
        for (int i = 0; i < 20; i++) Assert.Null(field.getNextTarget(RaceColors.Red, 1));

        var free = f.LayPiece(1, RaceColors.Red);
        // Misses are dropped and repeats merged, so the list must come down to the one free piece.
        var seen = Enumerable.Range(0, 60).Select(_ => field.getNextTarget(RaceColors.Red, 1)).Where(p => p is not null).Distinct().ToList();
        Assert.Equal(new[] { free }, seen);
    }

    [Fact]
    public void A_sample_draws_fifteen_slots_and_lists_a_piece_as_often_as_it_is_drawn()
    {
        var f = new RaceFixture(Bare());
        f.FillEtape(1, RaceColors.Blue);
        var sample = f.Scene.Field.getMatchingColorStairs(RaceColors.Blue, 1);
        // With blue in all 28 slots, every draw is a hit. Dropping repeated slots could bring the
        // count below fifteen.
        Assert.Equal(15, sample.Count);
        Assert.All(sample, p => Assert.Equal(RaceColors.Blue, p.Get<StairController>()!.color));
    }

    [Fact]
    public void Slots_past_the_28th_are_never_filled_by_a_batch_but_their_pieces_can_be_targets()
    {
        var f = new RaceFixture(Bare(slots: 34));
        for (int i = 0; i < 10; i++) f.Scene.Field.makeEnnemycollectableStairs(RaceColors.Red, 1);
        var slots = f.Scene.Etapes[1].Children;
        // Indexes 28 to 33 must stay empty even after ten batches.
        Assert.All(slots.Skip(28), s => Assert.Equal(0, s.ChildCount));

        // Empty the spawn slots, then lay one piece past them.
        foreach (var s in slots.Take(28)) if (s.ChildCount > 0) s.GetChild(0).Destroy();
        var late = f.LayPiece(1, RaceColors.Red, 31);
        // One search may not draw slot 31, so up to twenty are tried and the first hit is taken.
        var found = Enumerable.Range(0, 20).Select(_ => f.Scene.Field.getNextTarget(RaceColors.Red, 1)).FirstOrDefault(p => p is not null);
        Assert.Same(late, found);
    }

    [Fact]
    public void A_second_field_in_the_scene_removes_itself_without_laying_out_pieces()
    {
        var f = new RaceFixture(Bare());
        var first = f.Scene.Field;
        var extra = new SceneObject("Second Field");
        extra.CreateChild("Etape 0");
        for (int i = 0; i < 28; i++) extra.GetChild(0).CreateChild($"Slot {i}");
        extra.Add(new StairsManager { stairsObject = RaceSceneBuilder.PieceTemplates() });
        // The object joins the engine last, so its StairsManager comes up with an etape and slots
        // in place, while the first field already holds the static slot.
        f.Engine.AddRoot(extra);

        Assert.True(extra.IsDestroyed);
        Assert.Same(first, StairsManager.instance);
    }
}
