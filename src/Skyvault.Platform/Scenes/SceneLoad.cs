namespace Skyvault.Platform;

/// <summary>A requested scene load; done once the new scene has replaced the old one.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, bool asynchronous, int requestFrame)
    {
        BuildIndex = buildIndex;
        Asynchronous = asynchronous;
        RequestFrame = requestFrame;
    }

    public int BuildIndex { get; }
    internal bool Asynchronous { get; }
    internal int RequestFrame { get; }
    public bool IsDone { get; internal set; }
}
