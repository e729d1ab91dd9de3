/*
 * Times one round of filling and emptying a piece field: red pieces are laid out, the red ones
 * under the field's first child are destroyed, and one tick runs.
 */
using BenchmarkDotNet.Attributes;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>A batch of pieces laid out on the race fixture's field and taken again, as racers do all race long.</summary>
[MemoryDiagnoser]
public class PieceFieldBench
{
    private Engine _engine = null!;
    private StairsManager _field = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1 });
        // Cleared first because the instance is static: what is read back after the build cannot
        // be a leftover from an earlier scene.
        StairsManager.instance = null;
        RaceSceneBuilder.Build(_engine, new RaceLayout { StartState = GameManager.GameState.play });
        _field = StairsManager.instance!;
        for (int i = 0; i < 10; i++) _engine.Tick(0.02f);
    }

    [Benchmark]
    public void LayOutAndTakeBatch()
    {
        _field.makeEnnemycollectableStairs(RaceColors.Red, 0);
        var etape = _field.Owner.GetChild(0);
        for (int i = 0; i < etape.ChildCount; i++)
        {
            var slot = etape.GetChild(i);
            // Only a slot's first child is looked at; empty slots and other colours stay as they
            // are.
            if (slot.ChildCount > 0 && slot.GetChild(0).Get<StairController>() is { color: RaceColors.Red }) slot.GetChild(0).Destroy();
        }
        _engine.Tick(0.02f);
    }
}
