using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>The live objects of a built race fixture scene.</summary>
public sealed class RaceScene : BuiltRace
{
    public required RaceLayout Layout { get; init; }
    public UiManager? Hud { get; init; }
    public Game_Manager_Tolvane? LevelFlow { get; init; }
}

public sealed record PlayerParts(CharacterManager Racer, BoxContainerController Stack, CharacterMover Mover, RigidBody Body, Animator Model)
{
    public SceneObject Object => Racer.Owner;
}

public sealed record OpponentParts(EnnemyController Racer, BoxContainerController Stack, NavAgent Agent, Animator Animator)
{
    public SceneObject Object => Racer.Owner;
}

/// <param name="Root">The steering control's root, which the HUD hides when the race is decided.</param>
/// <param name="Stick">The stick the player's character mover follows.</param>
public sealed record SteeringParts(Canvas Canvas, SceneObject Root, MovementAxisController TouchArea, OnScreenStick Stick, RectLayout Background);
