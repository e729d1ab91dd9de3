using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// The valid ranges of the saved integers that have one; a saved value outside (the game never
/// writes one) is clamped into it when the save is read. Keys whose every value means something
/// ("SoundOn", "PP", the bought-character marks, …) have none.
/// </summary>
public static class SavedRanges
{
    public static readonly SavedRange[] All =
    [
        // 0 is a fresh save's level, which level select makes 1.
        new(SavedKeys.LevelNumber, 0),
        // Value − 1 levels are open: below 2 none would be, and level select gives a fresh save 2.
        new(SavedKeys.LevelCompleted, 2),
        new(SavedKeys.TotalCash, 0),
        new(SavedKeys.TotalCollectedCoin, 0),
        // Cycle positions and counters only ever count up from 0.
        new(SavedKeys.RewardCycle, 0),
        new(SavedKeys.AdCycle, 0),
        new(SavedKeys.RateUsCounter, 0),
        new(SavedKeys.LevelsSinceMenu, 0),
        // The game reads an unknown character as the first, which is free: an unbought one is never the fallback.
        new(SavedKeys.SelectedCharacter, 0, Art.Skins.Count - 1, Fallback: 0),
        // The HUD's own level index runs over nine levels.
        new(SavedKeys.CurrentLevel, 0, 8),
    ];
}
