/*
 * Wraps an engine that moves only when a test ticks it, so simulated time is exact and repeatable.
 * Unless a test passes its own store, saved values live in memory and start fresh with each
 * instance.
 */
using Skyvault.Platform;

namespace Skyvault.Game.Tests;

/// <summary>An engine for game rules: 50 frames a second, log captured, errors thrown.</summary>
internal sealed class GameTestEngine
{
    public const float Frame = 0.02f;

    public GameTestEngine(BuildList? buildList = null, SavedStore? store = null, int seed = 1)
    {
        Log = Platform.Log.Capturing(out var lines);
        Lines = lines;
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Seed = seed,
            Store = store ?? SavedStore.InMemory(Log),
            BuildList = buildList,
            StrictErrors = true,
        });
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public List<string> Lines { get; }
    public SavedStore Store => Engine.Store;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 1.9 s at 0.02 s is 95 ticks.
    /// </summary>
    public void StepSeconds(float seconds, float dt = Frame) => Step((int)MathF.Round(seconds / dt), dt);
}
