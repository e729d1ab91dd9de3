namespace Skyvault.Game.Race;

/// <summary>The tags that the race's contact handlers test, spelled once.</summary>
public static class RaceTags
{
    public const string Player = "Player";
    public const string Ennemie = "Ennemie";
    public const string Collectable = "Collectable";
    public const string CollectableStair = "CollectableStair";
    public const string EnnemieBuildStairs = "EnnemieBuildStairs";
    public const string PlayerStandsStair = "PlayerStandsStair";
    public const string EndStaird = "EndStaird";
    public const string Done = "Done";
    public const string Index = "index";
}

/// <summary>Colour names and the rule that picks a template from one.</summary>
public static class RaceColors
{
    public const string Yellow = "Yellow";
    public const string Red = "Red";
    public const string Blue = "Blue";

    /// <summary>"Red" → 1, "Blue" → 2, any other name → 0; exact, case-sensitive comparison.</summary>
    public static int IndexOf(string? color) => color switch
    {
        Red => 1,
        Blue => 2,
        _ => 0,
    };
}
