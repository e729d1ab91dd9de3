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

    internal override void Revive(SceneObject owner, bool enabled)
    {
        Started = false;
        base.Revive(owner, enabled);
    }

    /// <summary>Once, before the object's first frame step.</summary>
    public virtual void OnStarted() { }
    /// <summary>Every frame while active.</summary>
    public virtual void OnFrame() { }

    public virtual void OnTriggerEntered(SceneObject other) { }
    public virtual void OnTriggerExited(SceneObject other) { }
    public virtual void OnCollisionEntered(Contact contact) { }
    public virtual void OnCollisionStayed(Contact contact) { }

    /// <summary>Starts a timed routine on this behaviour; it runs to its first wait at once and ends with the object.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);

    /// <summary>Writes one plain log line.</summary>
    protected void LogLine(string text) => Engine.Log.Write(text);
}
