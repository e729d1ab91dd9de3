namespace Skyvault.Game.Autoplay;

/// <summary>How well the autoplay bot plays the player's racer.</summary>
public enum BotSkill
{
    /// <summary>Collects what a stair needs, takes the stair nobody else builds, steers straight.</summary>
    Good,
    /// <summary>Plays as a new player does: reacts late, steers roughly, wanders, now and then takes a worse stair or too few bricks.</summary>
    Average,
    /// <summary>Presses the buttons a player must press and never steers.</summary>
    Idle,
}
