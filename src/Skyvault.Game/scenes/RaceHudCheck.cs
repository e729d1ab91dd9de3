using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The layout check's rule for the race HUD: while the race screen is up, no HUD block may lie
/// over the course ahead of the player as the camera frames it at the start, and in an upright
/// window the whole HUD keeps to the top 12 % of the window.
/// </summary>
public static class RaceHudCheck
{
    /// <summary>Appends the problems of the race HUD of <paramref name="shown"/>; nothing when it is not a race screen.</summary>
    public static void Check(LaidOutScreen shown, List<LayoutProblem> into)
    {
        var engine = shown.Engine;
        var placement = engine.FindFirst<RaceHudPlacement>();
        var framing = engine.FindFirst<CameraFraming>();
        if (placement is null || framing is null || !framing.player.Exists()) return;
        var size = shown.Size;
        var course = framing.CourseAhead(framing.player!.Position, size);
        bool upright = size.Y > size.X;
        foreach (var block in placement.Blocks)
        {
            if (!block.Owner.ActiveInTree || !block.TryGetScreenRect(out var rect)) continue;
            if (rect.Intersect(course) is { Width: > 1f, Height: > 1f })
                into.Add(new LayoutProblem(block.Owner.Name, "lies over the course ahead of the player"));
            if (upright && rect.Bottom > size.Y * CameraFraming.HudBand + 1f)
                into.Add(new LayoutProblem(block.Owner.Name, $"reaches below the top {CameraFraming.HudBand:P0} of an upright window"));
        }
    }
}
