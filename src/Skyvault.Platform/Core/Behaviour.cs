using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Skyvault.Platform;

/// <summary>
/// A component with game rules: start and per-frame steps, physics contact steps and timed
/// routines. Steps run in the order behaviours entered the scene.
/// </summary>
/// <remarks>Every behaviour type keeps its public methods through trimming, so its frame step can be looked up.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    /// <summary>Whether the type has a frame step of its own; a started behaviour without one is skipped by the frame pass.</summary>
    internal bool HasFrameStep { get; }

    protected Behaviour()
    {
        var type = GetType();
        if (!FrameStepTypes.TryGetValue(type, out bool has)) FrameStepTypes[type] = has = OverridesFrame(type);
        HasFrameStep = has;
        ContactSteps = ContactStepTypes.Of(type);
    }

    /// <summary>The contact steps the type has of its own.</summary>
    internal ContactSteps ContactSteps { get; }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> FrameStepTypes = new();

    private static bool OverridesFrame([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) =>
        type.GetMethod(nameof(OnFrame), Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);

    /// <summary>Whether it waits in the engine's list of looks to bring up to date before the next drawing.</summary>
    internal bool PoseQueued { get; set; }

    /// <summary>Set by <see cref="EndFrameSteps"/>: the frame pass leaves it out until it serves again.</summary>
    internal bool FrameStepsEnded { get; private set; }

    internal override void Revive(SceneObject owner, bool enabled)
    {
        Started = false;
        PoseQueued = false;
        FrameStepsEnded = false;
        base.Revive(owner, enabled);
    }

    /// <summary>Once, before the object's first frame step.</summary>
    public virtual void OnStarted() { }
    /// <summary>Every frame while active.</summary>
    public virtual void OnFrame() { }

    /// <summary>
    /// Brings what only the picture shows (a figure's swing, a piece's bob) up to date from what the
    /// frame step noted, once before the scene is drawn, when the frame step asked for it with
    /// <see cref="PoseBeforeDrawing"/>. Nothing draws in a headless run, so there it never runs:
    /// no game rule may read what it sets.
    /// </summary>
    protected virtual void OnPose() { }

    internal void Pose() => OnPose();

    /// <summary>
    /// Stops the frame steps for good, for a behaviour whose frame step has nothing left to do (a
    /// piece once it is carried); only serving again as another object's part starts them anew.
    /// </summary>
    protected void EndFrameSteps()
    {
        if (FrameStepsEnded) return;
        FrameStepsEnded = true;
        Engine.FrameStepsEnded();
    }

    /// <summary>Asks for <see cref="OnPose"/> before the scene is next drawn; asking again before then costs nothing.</summary>
    protected void PoseBeforeDrawing()
    {
        if (!PoseQueued) Engine.QueuePose(this);
    }

    public virtual void OnTriggerEntered(SceneObject other) { }
    public virtual void OnTriggerExited(SceneObject other) { }
    public virtual void OnCollisionEntered(Contact contact) { }
    public virtual void OnCollisionStayed(Contact contact) { }

    /// <summary>Starts a timed routine on this behaviour; it runs to its first wait at once and ends with the object.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);

    /// <summary>Writes one plain log line.</summary>
    protected void LogLine(string text) => Engine.Log.Write(text);
}
