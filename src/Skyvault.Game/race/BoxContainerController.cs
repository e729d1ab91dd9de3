using System.Collections;
using System.Numerics;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// A racer's carried stack: the container's children are the carried pieces, the last one on top.
/// Pieces join a fixed wait after the touch and leave from the top, one per step built.
/// </summary>
public sealed class BoxContainerController : Behaviour
{
    private readonly Vector3 stdLocalScale = new(0.015f, 0.005f, 0.01f);
    private readonly Vector3 stdOffset = Spacing;
    /// <summary>How far apart carried pieces sit, in the stack's space.</summary>
    public static readonly Vector3 Spacing = new(0f, 0.004f, 0f);
    public Vector3 currentChildPos;
    public float waitTime = 0.3f;

    private readonly Action<SceneObject> _join;

    public BoxContainerController() => _join = Join;

    public override void OnStarted() => currentChildPos = Vector3.Zero;

    /// <summary>The piece joins the stack after the wait; the same as running <see cref="delayNewStair"/>, without allocating.</summary>
    public void addNewStair(SceneObject newChild) => Engine.Routines.Delay(this, waitTime, _join, newChild);

    public IEnumerator delayNewStair(SceneObject newChild)
    {
        yield return Wait.Seconds(waitTime);
        Join(newChild);
    }

    private void Join(SceneObject newChild)
    {
        // A piece evicted from its slot while it waited is gone. A piece touched twice during its
        // wait has two joins pending: only the first may attach it, or the stack would get a gap.
        if (!newChild.Exists() || IsCarried(newChild)) return;
        newChild.SetParent(Owner, keepWorldPose: false);
        newChild.LocalPosition = currentChildPos;
        newChild.LocalScale = stdLocalScale;
        newChild.LocalEulerAngles = Vector3.Zero;
        currentChildPos += stdOffset;
        RaceFeedback.Joined(this);
    }

    public int getTotalCollectedStairPices() => Owner.ChildCount;

    public void removeStair()
    {
        int n = Owner.ChildCount;
        if (n == 0) return;
        LogLine("Remove Offset");
        currentChildPos -= stdOffset;
        Owner.GetChild(n - 1).Destroy();
    }

    /// <summary>True when the piece already sits on some racer's stack.</summary>
    internal static bool IsCarried(SceneObject piece) => piece.Parent?.Get<BoxContainerController>() is not null;
}
