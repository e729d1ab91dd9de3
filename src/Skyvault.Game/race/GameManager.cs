// race/: the in-level game: race state, carried stacks, pieces and piece field, stairs and indexers, racers, finish and falls, camera, steering.
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>The race phase of a level scene, reached through its class-wide slot.</summary>
public sealed class GameManager : Behaviour
{
    public enum GameState
    {
        wait = 0,
        play = 1,
        end = 2,
    }

    public GameState currentGameState = GameState.wait;
    public static GameManager? instance;

    public override void OnCreated() => SingleInstance.Claim(ref instance, this);

    public void startPlay() => currentGameState = GameState.play;

    public void endPlay() => currentGameState = GameState.end;

    // The race rules go through these two so that a scene without a live race state (or the
    // destroyed one of the previous scene) reads as waiting and ignores writes instead of failing
    // inside a contact handler.
    internal static GameState Current => instance.Exists() ? instance!.currentGameState : GameState.wait;

    internal static void Set(GameState state)
    {
        if (instance.Exists()) instance!.currentGameState = state;
    }
}
