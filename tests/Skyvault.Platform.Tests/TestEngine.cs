using Skyvault.Platform;

namespace Skyvault.Platform.Tests;

/// <summary>An engine stepped at 50 frames a second with its log captured.</summary>
internal sealed class TestEngine
{
    /// <summary>One frame is one fixed physics step, so every test frame runs physics exactly once.</summary>
    public const float Frame = Clock.FixedDeltaTime;

    public TestEngine(BuildList? buildList = null, SavedStore? store = null, int seed = 1)
    {
        Log = Platform.Log.Capturing(out var lines);
        Lines = lines;
        Engine = new Engine(new EngineOptions { Log = Log, Seed = seed, Store = store, BuildList = buildList, StrictErrors = true });
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public List<string> Lines { get; }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
    }

    public void StepSeconds(float seconds, float dt = Frame) => Step((int)MathF.Round(seconds / dt), dt);
}
