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
    /// <summary>Plays as the average player, and now and then runs over the course at random: through the stair tops, into stairs with bricks and without, back down a stair.</summary>
    Wander,
}
