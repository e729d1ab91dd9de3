/*
 * Times single 0.02 s ticks of a race scene that is built directly in the play state, so no menu
 * or start step has to be passed first.
 */
using BenchmarkDotNet.Attributes;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>One frame of the race fixture scene in play: opponents steering, camera following.</summary>
[MemoryDiagnoser]
public class RaceFrameBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1 });
        var scene = RaceSceneBuilder.Build(_engine, new RaceLayout { StartState = GameManager.GameState.play });
        // Ten ticks run unmeasured, so start-up work stays out of the figures.
        for (int i = 0; i < 10; i++) _engine.Tick(0.02f);
        _ = scene;
    }

    [Benchmark]
    public void PlayFrame() => _engine.Tick(0.02f);
}
