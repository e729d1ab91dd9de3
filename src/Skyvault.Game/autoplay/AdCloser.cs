using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Autoplay;

/// <summary>How the autoplay bots deal with a full-screen ad: as a player would, through its close control.</summary>
public static class AdCloser
{
    /// <summary>Seconds a player takes to look at an ad before reaching for the close control.</summary>
    public const float LookTime = 1f;

    /// <summary>
    /// Presses the close control once it works and, for a rewarded ad, once its countdown has paid
    /// out. True while an ad covers the screen (nothing else can be pressed then).
    /// </summary>
    public static bool Handle(AdsSdk ads)
    {
        var ad = ads.Presenter;
        if (!ad.IsCovering) return false;
        if (ad.ShownFor >= LookTime && ad.IsClosable && (!ad.IsRewarded || ad.RewardEarned)) ad.Close();
        return true;
    }
}
