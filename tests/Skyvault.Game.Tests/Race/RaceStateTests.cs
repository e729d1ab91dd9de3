/*
 * Covers how GameManager claims its static instance and changes its state. The slot outlives an
 * engine, so both tests clear it before creating one.
 */
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class RaceStateTests
{
    [Fact]
    public void The_first_race_state_of_a_scene_keeps_the_slot_and_a_second_one_removes_itself()
    {
        RaceFixture.ClearSlots();
        var t = new GameTestEngine();
        var first = t.Engine.CreateRoot("first").Add<GameManager>();
        var secondObj = new SceneObject("second");
        secondObj.Add<GameManager>();
        // The component comes up when its object joins the engine, and by then the first one holds
        // the slot.
        t.Engine.AddRoot(secondObj);

        Assert.Same(first, GameManager.instance);
        Assert.True(secondObj.IsDestroyed);
        Assert.Equal(GameManager.GameState.wait, first.currentGameState);
    }

    [Fact]
    public void The_next_scene_registers_its_race_state_over_the_destroyed_one_of_the_last_scene()
    {
        RaceFixture.ClearSlots();
        var t = new GameTestEngine();
        var old = t.Engine.CreateRoot("old level").Add<GameManager>();
        // The static slot still refers to the destroyed object, so the next GameManager must treat
        // it as free.
        old.Owner.Destroy();
        var next = t.Engine.CreateRoot("new level").Add(new GameManager { currentGameState = GameManager.GameState.play });

        Assert.Same(next, GameManager.instance);
        next.endPlay();
        // A second call must leave the state at end.
        next.endPlay();
        Assert.Equal(GameManager.GameState.end, next.currentGameState);
        next.startPlay();
        Assert.Equal(GameManager.GameState.play, next.currentGameState);
    }
}
