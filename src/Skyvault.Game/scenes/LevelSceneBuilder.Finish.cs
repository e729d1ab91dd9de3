/*
 * Builds, detached, the finish trigger, the "Done" volume, the fall trigger, the main camera and
 * the object that frames its picture. BuildRace calls BuildFinish, BuildFall and BuildCamera, then
 * FrameCamera, which comes last because it takes the built camera, player, opponents and stairs.
 * BuildFinish leaves the finish's ennemyC for BuildRace to fill. RaceParts.AddTo later makes each
 * root live.
 */
using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    /// <summary>The finish trigger with its poses and camera point, and the "Done" line (a root of its own).</summary>
    private static (FinishController Finish, SceneObject Done) BuildFinish(FinishLayout layout)
    {
        var finishObj = new SceneObject("Finish");
        finishObj.LocalPosition = layout.TriggerCenter;
        finishObj.Add(new BoxCollider { IsTrigger = true, Size = layout.TriggerSize });

        var poses = new SceneObject[layout.Poses.Count];
        for (int i = 0; i < poses.Length; i++)
        {
            poses[i] = finishObj.CreateChild($"Pose {i}");
            // Position, unlike the LocalPosition set on the root, takes the layout's point as it
            // stands, so the finish must already be in its place.
            poses[i].Position = layout.Poses[i];
        }
        var camPoint = finishObj.CreateChild("Finish Camera Point");
        camPoint.Position = layout.CameraPoint;
        var finish = finishObj.Add(new FinishController { poses = poses, finishCamPos = camPoint });

        var done = new SceneObject("Done", RaceTags.Done);
        // A layout without a DoneCenter throws here; FrameCamera relies on the same value.
        done.LocalPosition = layout.DoneCenter!.Value;
        done.Add(new BoxCollider { IsTrigger = true, Size = layout.DoneSize });
        return (finish, done);
    }

    /// <summary>
    /// The caller gets the behaviour and reaches its object through Owner.
    /// </summary>
    private static fail BuildFall(FallLayout layout)
    {
        var fall = new SceneObject("Fall Trigger");
        fall.LocalPosition = layout.Center;
        fall.Add(new BoxCollider { IsTrigger = true, Size = layout.Size });
        return fall.Add<fail>();
    }

    private static CameraController BuildCamera(CameraLayout layout, LevelTheme theme)
    {
        var controller = NewCamera(layout);
        var camera = controller.Owner.Get<Camera>()!;
        camera.Background = theme.SkyBottom;
        // Only the zenith is replaced; the rest of the theme's light is kept.
        camera.Lighting = theme.Light with { Zenith = theme.SkyTop };
        camera.FarClip = 400f;
        return controller;
    }

    /// <summary>Frames the camera's picture for the window: the racers and the stairs ahead in play, the podium once the race is decided.</summary>
    private static CameraFraming FrameCamera(CameraController camera, LevelLayout layout, SceneObject player, IReadOnlyList<OpponentParts> opponents, IReadOnlyList<LevelStairParts> stairs)
    {
        var finish = layout.Finish;
        // Without podium blocks the finish's own centre stands in, so an empty list is allowed.
        var first = finish.PodiumBlocks.Count > 0 ? finish.PodiumBlocks[0] : finish.Center;
        // The points ahead are one per stair top plus the "Done" centre brought to the finish's
        // height: four stairs give five points.
        return new SceneObject("Camera Framing").Add(new CameraFraming
        {
            camera = camera.Owner.Get<Camera>(),
            player = player,
            opponents = opponents.Select(o => o.Object).ToArray(),
            aheadPoints = [.. stairs.Select(s => s.Top.Position), finish.DoneCenter!.Value with { Y = finish.Center.Y }],
            podiumCentre = new Vector3(first.X, finish.Center.Y, first.Z),
            racerHeight = Art.RacerFigure.Height,
        });
    }

    /// <summary>The main camera at its place and turn, with its controller; the sky and range are left to the caller.</summary>
    private static CameraController NewCamera(CameraLayout layout)
    {
        var cam = new SceneObject("Main Camera");
        cam.LocalPosition = layout.Position;
        cam.LocalEulerAngles = layout.EulerAngles;
        // The camera shares the controller's object, where BuildCamera and FrameCamera look it up
        // through Owner.
        cam.Add(new Camera { FieldOfView = layout.FieldOfView });
        return cam.Add<CameraController>();
    }
}
