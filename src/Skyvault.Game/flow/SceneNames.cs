namespace Skyvault.Game.Flow;

/// <summary>Scene names the level flow loads by name.</summary>
public static class SceneNames
{
    public const string Menu = "MenuManger_Tolvane";
    /// <summary>The last level; its next-level button leads to <see cref="AfterLastLevel"/>.</summary>
    public const string LastLevel = "59";
    public const string AfterLastLevel = "4";
}
