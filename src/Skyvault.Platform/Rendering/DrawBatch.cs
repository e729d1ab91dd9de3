using System.Numerics;

namespace Skyvault.Platform;

/// <summary>A run of a <see cref="DrawBatch"/> that one draw call takes: its indices count from its first vertex.</summary>
public readonly record struct BatchPart(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

/// <summary>
/// Solids placed in world space with their colours in the vertices, so that many shapes go to the
/// screen in one draw call. Parts split where 16-bit indices run out. The arrays only grow: once
/// warm, refilling a batch every frame allocates nothing.
/// </summary>
public sealed class DrawBatch
{
    public const int MaxPartVertices = ushort.MaxValue;

    private Vector3[] _positions, _normals;
    private uint[] _colors;
    private ushort[] _indices;
    private BatchPart[] _parts = new BatchPart[4];

    /// <param name="vertices">Room to start with; a batch refilled every frame is best made big enough for a busy scene, so it never grows in play.</param>
    public DrawBatch(int vertices = 1024)
    {
        vertices = Math.Max(16, vertices);
        _positions = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _colors = new uint[vertices];
        _indices = new ushort[vertices * 2];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int PartCount { get; private set; }
    public int ShapeCount { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    /// <summary>RGBA, one byte each, red in the lowest byte.</summary>
    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);
    public ReadOnlySpan<BatchPart> Parts => _parts.AsSpan(0, PartCount);

    public void Clear()
    {
        VertexCount = IndexCount = PartCount = ShapeCount = 0;
    }

    /// <summary>Adds a unit mesh placed by <paramref name="model"/> (row vectors, as System.Numerics), in one colour.</summary>
    public void Add(UnitMesh mesh, in Matrix4x4 model, uint color)
    {
        var src = mesh.Positions;
        int count = src.Length;
        if (PartCount == 0 || _parts[PartCount - 1].VertexCount + count > MaxPartVertices) StartPart();
        Reserve(count, mesh.Indices.Length);

        ref var part = ref _parts[PartCount - 1];
        int baseVertex = part.VertexCount;
        int v = VertexCount;
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var normals = mesh.Normals;
        for (int i = 0; i < count; i++)
        {
            _positions[v + i] = Vector3.Transform(src[i], model);
            _normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            _colors[v + i] = color;
        }
        var idx = mesh.Indices;
        int k = IndexCount;
        for (int i = 0; i < idx.Length; i++) _indices[k + i] = (ushort)(idx[i] + baseVertex);

        VertexCount += count;
        IndexCount += idx.Length;
        part = part with { VertexCount = part.VertexCount + count, IndexCount = part.IndexCount + idx.Length };
        ShapeCount++;
    }

    /// <summary>
    /// The colour bytes of an opaque shape with its surface pattern: the alpha byte, which an opaque
    /// shape does not need, carries 255 minus the <see cref="SurfaceKind"/>, so that a plain opaque
    /// shape packs as it always did.
    /// </summary>
    public static uint PackOpaque(Vector4 c, SurfaceKind surface) => (Pack(c) & 0x00FFFFFFu) | ((uint)(255 - (int)surface) << 24);

    /// <summary>Bytes of a linear RGBA colour, 0..1 a channel, rounded as the rest of the drawing rounds them.</summary>
    public static uint Pack(Vector4 c)
    {
        static uint B(float x) => (uint)Math.Clamp((int)(x * 255f + 0.5f), 0, 255);
        return B(c.X) | (B(c.Y) << 8) | (B(c.Z) << 16) | (B(c.W) << 24);
    }

    private void StartPart()
    {
        if (PartCount == _parts.Length) Array.Resize(ref _parts, _parts.Length * 2);
        _parts[PartCount++] = new BatchPart(VertexCount, 0, IndexCount, 0);
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _positions.Length)
        {
            int size = Math.Max(_positions.Length * 2, VertexCount + vertices);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size);
        }
        if (IndexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
    }
}
