using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>The race state of a level scene.</summary>
public sealed class GameManager : Behaviour
{
    public enum GameState { wait = 0, play = 1, end = 2 }

    public static GameManager? instance;

    public GameState currentGameState;

    public override void OnCreated() => SingleInstance.Claim(ref instance, this);
}
