using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

/// <summary>Pieces and steps made in play come ready from the level's build instead of being built then, and a race allocates nothing.</summary>
public class SteadyAllocationTests
{
    [Fact]
    public void Laying_out_pieces_and_building_steps_in_play_costs_a_small_part_of_building_them()
    {
        RaceFixture.ClearSlots();
        // No log capture: a captured line would be an allocation of the test's own.
        var engine = new Engine(new EngineOptions { Seed = 1, StrictErrors = true, BuildList = GameScenes.CreateBuildList() });
        engine.LoadSceneNow("1");
        for (int i = 0; i < 60; i++) engine.Tick(GameTestEngine.Frame);
        var field = StairsManager.instance!;
        var builders = engine.FindAll<StairBuilderController>();
        int pieces = CountPieces(field);

        // A first round grows the engine's own lists to the size of play.
        field.makeEnnemycollectableStairs(RaceColors.Blue, 1);
        builders[0].addNewStair(RaceColors.Blue);
        engine.Tick(GameTestEngine.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int copies = 0;
        for (int round = 0; round < 3; round++)
        {
            int had = CountPieces(field);
            field.makeEnnemycollectableStairs(RaceColors.Red, round % 2);
            foreach (var b in builders) b.addNewStair(RaceColors.Red);
            engine.Tick(GameTestEngine.Frame);
            copies += CountPieces(field) - had + builders.Length;
        }
        long perCopy = (GC.GetAllocatedBytesForCurrentThread() - before) / copies;

        long b0 = GC.GetAllocatedBytesForCurrentThread();
        field.stairsObject[1].Build();
        long buildCost = GC.GetAllocatedBytesForCurrentThread() - b0;

        Assert.True(CountPieces(field) > pieces + StairsManager.BatchSize);
        Assert.True(perCopy * 8 < buildCost, $"{perCopy} bytes a copy in play against {buildCost} to build one");
    }

    [Fact]
    public void A_race_in_full_play_allocates_nothing_frame_after_frame()
    {
        RaceFixture.ClearSlots();
        // No log capture: a captured line would be an allocation of the test's own.
        var engine = new Engine(new EngineOptions { Seed = 1, StrictErrors = true, BuildList = GameScenes.CreateBuildList(autoplay: true) });
        engine.LoadSceneNow("1");
        var race = engine.FindFirst<GameManager>()!;
        for (int i = 0; i < 600 && race.currentGameState == GameManager.GameState.wait; i++) engine.Tick(GameTestEngine.Frame);
        Assert.Equal(GameManager.GameState.play, race.currentGameState);
        // Some seconds of racing first: pieces taken and laid out again, steps built, stair tops passed.
        for (int i = 0; i < 600; i++) engine.Tick(GameTestEngine.Frame);
        int etapesBefore = engine.FindAll<EnnemyController>().Sum(o => o.currentEtape);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) engine.Tick(GameTestEngine.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameManager.GameState.play, race.currentGameState);
        Assert.True(engine.FindAll<EnnemyController>().Sum(o => o.currentEtape) > etapesBefore, "the opponents climbed while measured");
        Assert.Equal(0, allocated);
    }

    private static int CountPieces(StairsManager field) =>
        field.Owner.Children.Sum(etape => etape.Children.Count(slot => slot.ChildCount > 0));
}
