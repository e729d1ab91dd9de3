using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

/// <summary>Pieces and steps made in play come ready from the level's build instead of being built then.</summary>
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

    private static int CountPieces(StairsManager field) =>
        field.Owner.Children.Sum(etape => etape.Children.Count(slot => slot.ChildCount > 0));
}
