using System.Collections;

namespace Skyvault.Platform;

/// <summary>A running timed routine; it ends when its steps end, when stopped, or with its object.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator? steps) => Reset(owner, steps);

    /// <summary>A spare delayed call, made ahead and given its owner when it is used.</summary>
    internal Routine() { }

    internal void Reset(Behaviour owner, IEnumerator? steps)
    {
        Owner = owner;
        OwnerObject = owner.Owner;
        Steps = steps;
        ResumeAt = 0;
        ReadyFrame = 0;
        AtEndOfFrame = false;
        IsDone = false;
        DelayedStep = null;
        DelayedTarget = null;
    }

    /// <summary>Lets go of what a finished delayed call named, so a spare one keeps nothing alive.</summary>
    internal void Release()
    {
        Owner = null!;
        OwnerObject = null!;
        Steps = null;
        DelayedStep = null;
        DelayedTarget = null;
    }

    public Behaviour Owner { get; private set; } = null!;
    // The object the routine was started on: its behaviour may serve a new object after this one is destroyed.
    internal SceneObject OwnerObject { get; private set; } = null!;
    /// <summary>The routine's steps; null for a delayed call.</summary>
    internal IEnumerator? Steps { get; private set; }
    internal double ResumeAt { get; set; }
    internal int ReadyFrame { get; set; }
    internal bool AtEndOfFrame { get; set; }
    public bool IsDone { get; internal set; }

    // A delayed call: one wait, then the step on the target. Never handed out, so it can serve again.
    internal Action<SceneObject>? DelayedStep { get; set; }
    internal SceneObject? DelayedTarget { get; set; }

    public void Stop() => IsDone = true;
}
