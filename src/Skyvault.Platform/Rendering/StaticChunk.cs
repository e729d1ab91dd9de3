using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Shapes merged at scene build into one batch, for one patch of ground; the whole patch is
/// culled or drawn at once. <see cref="Version"/> goes up whenever the batch is rebuilt.
/// </summary>
public sealed class StaticChunk
{
    internal readonly List<int> Entries = new();
    internal bool Dirty;

    public DrawBatch Batch { get; } = new();
    public int Version { get; internal set; }
    public Vector3 Min { get; internal set; }
    public Vector3 Max { get; internal set; }
    /// <summary>Whether the chunk was in view when the draw list was last built.</summary>
    public bool InView { get; internal set; }
}
