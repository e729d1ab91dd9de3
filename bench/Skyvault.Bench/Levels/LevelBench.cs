using BenchmarkDotNet.Attributes;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Bench.Levels;

/// <summary>
/// Loading a level scene: the old scene is torn down, the level built from its layout, and its
/// first frame run (start steps, the piece field's first batches, colliders entering physics).
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private Engine _engine = null!;

    [Params(1, 15, 30, 45, 59)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, BuildList = GameScenes.CreateBuildList() });
        _ = LevelLayouts.All;
        _engine.LoadSceneNow(Level);
    }

    [Benchmark]
    public void LoadLevel()
    {
        _engine.LoadSceneNow(Level);
        _engine.Tick(1f / 60f);
    }
}

/// <summary>
/// Frames of a level in full play, headless: the autoplay bot racing two opponents, pieces,
/// stairs, the level screens and the camera all live. Each invocation runs ten seconds of play
/// from a fresh start a few seconds into the race.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelPlayFrameBench
{
    private const int Frames = 600;
    private const float Frame = 1f / 60f;
    private Engine _engine = null!;

    [Params(30, 59)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _engine = new Engine(new EngineOptions { Seed = 1, BuildList = GameScenes.CreateBuildList(autoplay: true) });

    [IterationSetup]
    public void StartRace()
    {
        _engine.LoadSceneNow(Level);
        for (int i = 0; i < 300 || GameManager.instance?.currentGameState != GameManager.GameState.play; i++) _engine.Tick(Frame);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame()
    {
        for (int i = 0; i < Frames; i++) _engine.Tick(Frame);
    }
}
