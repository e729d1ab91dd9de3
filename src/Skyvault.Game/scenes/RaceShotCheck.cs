using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The layout check's rule for the race camera: at the start, as the camera frames the race for
/// the window, the player's racer stands at least 12 % of the window high, and the stair top it
/// heads for and the nearest opponent beside or ahead of it are in view.
/// </summary>
public static class RaceShotCheck
{
    public const string What = "Race camera";

    /// <summary>Appends the problems of the race shot of <paramref name="shown"/>; nothing when it is not a race screen.</summary>
    public static void Check(LaidOutScreen shown, List<LayoutProblem> into)
    {
        var framing = shown.Engine.FindFirst<CameraFraming>();
        var placement = shown.Engine.FindFirst<RaceHudPlacement>();
        if (framing is null || !framing.player.Exists() || placement is null || !placement.Blocks.Any(b => b.Owner.ActiveInTree)) return;
        var seen = framing.Seen(framing.player!.Position, shown.Size);
        if (seen.RacerShare < CameraFraming.MinRacerShare)
            into.Add(new LayoutProblem(What, $"shows the player's racer {seen.RacerShare:P0} of the window high (under {CameraFraming.MinRacerShare:P0})"));
        if (!seen.AheadShown) into.Add(new LayoutProblem(What, "leaves the stair top ahead of the player out of view"));
        if (seen.RivalShown == false) into.Add(new LayoutProblem(What, "leaves the nearest opponent out of view"));
    }
}
