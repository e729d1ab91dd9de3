// meta/: the menus and the meta game: saved keys, menu panels, level select, character shop, share and name entry.
namespace Skyvault.Game.Meta;

/// <summary>
/// Every key of the saved store, spelled once. Integers unless noted; a missing integer reads 0.
/// </summary>
public static class SavedKeys
{
    public const string LevelNumber = "Level Number";
    public const string LevelCompleted = "Level Completed";
    public const string TotalCash = "TotalCash";
    public const string RewardCycle = "TotalCash_count_FOF";
    public const string AdCycle = "Pau_ads";
    public const string RateUsCounter = "RateUs_FOF";
    public const string LevelsSinceMenu = "LevelsChecking_Menu_FOF";
    /// <summary>1 = click sounds off, anything else = on.</summary>
    public const string SoundOn = "SoundOn";
    /// <summary>1 = music muted, 2 = unmuted, anything else = leave the scene's setting.</summary>
    public const string MusicOn = "MusicOn";
    /// <summary>1: the "Reduce motion" setting is on (no particles, squashes, camera moves or fades); anything else: off.</summary>
    public const string ReduceMotion = "ReduceMotion";
    /// <summary>0 = privacy not yet accepted.</summary>
    public const string PrivacyAccepted = "PP";
    public const string GarageOk = "GarageOk";
    public const string SelectedCharacter = "Index";
    public const string CharacterIndex = "Character_Index";
    public const string CharacterBuy = "Character_Buy";
    /// <summary>String: the player's name as last confirmed.</summary>
    public const string Name = "Name";
    /// <summary>1 = ads removed.</summary>
    public const string RemoveAds = "RemoveAds";
    /// <summary>1 = every ad request asks for non-personalised ads.</summary>
    public const string Gdpr = "GDPR";
    public const string TotalCollectedCoin = "totalCollectedCoin";
    /// <summary>Sound effects volume in percent, 0 to 100 in steps of 10; missing = 100.</summary>
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>Music volume in percent, 0 to 100 in steps of 10; missing = 100.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>How quickly key steering follows the keys, 10 to 100 percent in steps of 10; missing = 100 (at once).</summary>
    public const string SteeringSensitivity = "SteeringSensitivity";
    /// <summary>The racers' colours: 0 standard, 1 protanopia, 2 deuteranopia, 3 tritanopia; missing = 0.</summary>
    public const string Colours = "Colours";
    /// <summary>The racers' symbols on bricks, steps and rings: 1 = off, 2 = on; missing = on.</summary>
    public const string RacerSymbols = "RacerSymbols";
    /// <summary>Text and control size in percent: 100, 125 or 150; missing = 100.</summary>
    public const string TextSize = "TextSize";
    /// <summary>String: the player's key bindings, "SteerUp=W,Up;…"; missing = the defaults.</summary>
    public const string Keys = "Keys";
    public const string CurrentLevel = "currentLevel";

    /// <summary>"Disable_CH_0" … "Disable_CH_8": holds n once character n is bought.</summary>
    public static string CharacterBought(int n) => n switch
    {
        >= 0 and < 9 => BoughtKeys[n],
        _ => "Disable_CH_" + n,
    };

    private static readonly string[] BoughtKeys = Enumerable.Range(0, 9).Select(i => "Disable_CH_" + i).ToArray();
}
