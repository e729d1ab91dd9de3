/*
 * Gives the tests a Behaviour that turns lifecycle steps into journal lines, so that their order
 * can be compared as a list of strings.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

/// <summary>A behaviour that writes each lifecycle step it receives to a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Id = "";
    public Action<Recorder>? OnFrameAction;

    public override void OnCreated() => Journal.Add($"{Id}:created");
    public override void OnEnabled() => Journal.Add($"{Id}:enabled");
    public override void OnStarted()
    {
        Journal.Add($"{Id}:start");
    }
    public override void OnFrame()
    {
        Journal.Add($"{Id}:frame{Engine.Clock.FrameCount}");
        OnFrameAction?.Invoke(this);
    }
    public override void OnDisabled() => Journal.Add($"{Id}:disabled");
    public override void OnDestroyed() => Journal.Add($"{Id}:destroyed");

    /// <summary>
    /// Id and Journal are set after Add, so a step that Add itself runs would go to the default
    /// list. Tests that check "created" therefore build the object detached.
    /// </summary>
    public static Recorder On(SceneObject obj, string id, List<string> journal)
    {
        var r = obj.Add<Recorder>();
        r.Id = id;
        r.Journal = journal;
        return r;
    }
}
