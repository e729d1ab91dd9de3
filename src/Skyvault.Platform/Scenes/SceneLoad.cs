namespace Skyvault.Platform;

/// <summary>A requested scene load; done once the new scene has replaced the old one.</summary>
public sealed class SceneLoad
{
    // Made ahead by the engine, while a load is under way, and filled in by the next request.
    internal SceneLoad() { }

    public int BuildIndex { get; private set; }
    internal bool Asynchronous { get; private set; }
    internal int RequestFrame { get; private set; }
    public bool IsDone { get; internal set; }

    internal SceneLoad For(int buildIndex, bool asynchronous, int requestFrame)
    {
        BuildIndex = buildIndex;
        Asynchronous = asynchronous;
        RequestFrame = requestFrame;
        return this;
    }
}
