// levels/: the game's levels as data: the layout types, the table of 59 levels, its generation and validation, and the stair geometry the race rules fix.
using Skyvault.Game.Autoplay;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Levels;

/// <summary>
/// The table of the game's 59 levels. Every layout is generated from its level number with a
/// fixed seed, so the table is the same on every run; it is validated once, when first read.
/// Later levels have more etapes, longer stairs and faster opponents.
/// </summary>
public static partial class LevelLayouts
{
    public const int Count = 59;

    public const string PlayerColor = "Yellow";
    public const string PlaceholderColor = "White";

    /// <summary>Step templates by colour index: the player's steps are taken over by opponents, an opponent's by everyone else.</summary>
    public static readonly IReadOnlyList<StepTemplateLayout> StandardStepTemplates =
    [
        new("PlayerStandsStair", "Yellow"),
        new("EnnemieBuildStairs", "Red"),
        new("EnnemieBuildStairs", "Blue"),
    ];

    public const float PlatformWidth = 16f;
    public const float StairWidth = 2.6f;
    public const float PlayerSpeed = 5.5f;

    private static readonly Lazy<IReadOnlyList<LevelLayout>> _all = new(() => Load(Enumerable.Range(1, Count).Select(Generate).ToArray()));

    /// <summary>All levels, level 1 first. Throws <see cref="LevelLayoutException"/> if a layout breaks the limits.</summary>
    public static IReadOnlyList<LevelLayout> All => _all.Value;

    /// <summary>The layout of the level whose scene is named <paramref name="number"/> (1 … 59).</summary>
    public static LevelLayout Get(int number) =>
        number is >= 1 and <= Count ? All[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "levels are numbered 1 to 59");

    /// <summary>Checks a whole table: numbered 1, 2, … in order, and every layout valid.</summary>
    public static IReadOnlyList<LevelLayout> Load(IReadOnlyList<LevelLayout> table)
    {
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i].Number != i + 1)
                throw new LevelLayoutException(table[i].Number, $"stands at place {i + 1} of the table; levels must be numbered 1, 2, 3 … in order");
            Validate(table[i]);
        }
        return table;
    }
}
