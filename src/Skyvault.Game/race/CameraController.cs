using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The level camera: keeps the offset the scene gave it from the player during play, closing most
/// of the gap each frame, and after <see cref="zoom"/> closes in on a fixed point. It moves only
/// the camera's position.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Share of the remaining gap covered each frame (per frame, not per second).</summary>
    public const float FollowFactor = 0.8f;
    /// <summary>Most the zoom moves the camera in one frame, in world units.</summary>
    public const float ZoomStep = 0.7f;

    private SceneObject? target;
    private Vector3 offset;
    public static CameraController? instance;
    private bool canZoom;
    private Vector3 endTargetZoom;

    public override void OnCreated() => SingleInstance.Claim(ref instance, this);

    public override void OnStarted()
    {
        target = Engine.FindWithTag(RaceTags.Player);
        if (target is not null) offset = target.Position - Owner.Position;
    }

    public override void OnFrame()
    {
        if (GameManager.Current == GameManager.GameState.play && target.Exists())
        {
            Vector3 desired = target!.Position - offset;
            Owner.Position = VectorMath.Lerp(Owner.Position, desired, FollowFactor);
        }
        if (canZoom)
        {
            Vector3 p = Owner.Position;
            Vector3 halfway = VectorMath.Lerp(p, endTargetZoom, 0.5f);
            Owner.Position = VectorMath.MoveTowards(p, halfway, ZoomStep);
        }
    }

    public void zoom(SceneObject targetToZoomOn)
    {
        canZoom = true;
        endTargetZoom = targetToZoomOn.Position;
    }
}
