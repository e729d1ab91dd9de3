/*
 * Keeps vertex and index buffers on the graphics card for a batch that may change from frame to
 * frame. Upload fills one mesh per part and records how many triangles each really uses, and Draw
 * then draws just those. The meshes, their used counts and the parts share one index, and meshes
 * beyond the current part count stay allocated for a later, larger upload. Everything here needs a
 * live graphics context.
 */
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// The graphics card's copy of a <see cref="DrawBatch"/>: one mesh per part. Streamed batches keep
/// their buffers and refill them each frame, growing them only when a frame needs more room.
/// </summary>
internal sealed unsafe class GpuBatch : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    /// <summary>
    /// Triangles in use per mesh; the mesh's own TriangleCount is its capacity.
    /// </summary>
    private readonly List<int> _used = new();
    private int _parts;

    /// <summary>Copies the batch into the card's buffers.</summary>
    public void Upload(DrawBatch batch)
    {
        var parts = batch.Parts;
        _parts = parts.Length;
        var positions = batch.Positions;
        var normals = batch.Normals;
        var colors = batch.Colors;
        var indices = batch.Indices;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            if (p == _meshes.Count)
            {
                _meshes.Add(default);
                _used.Add(0);
            }
            var mesh = _meshes[p];
            // A VaoId of 0 marks a slot not yet allocated. Otherwise the mesh is replaced only
            // when its vertex or index room is too small.
            if (mesh.VaoId == 0 || mesh.VertexCount < part.VertexCount || mesh.TriangleCount * 3 < part.IndexCount)
            {
                if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
                mesh = Allocate(Math.Max(part.VertexCount, 256), Math.Max(part.IndexCount, 384));
                _meshes[p] = mesh;
            }
            // Each part's vertices land at the start of its own mesh, so its indices must count
            // from the part's first vertex, not the batch's.
            fixed (void* v = positions.Slice(part.FirstVertex, part.VertexCount))
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, v, part.VertexCount * 12, 0);
            fixed (void* n = normals.Slice(part.FirstVertex, part.VertexCount))
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, n, part.VertexCount * 12, 0);
            fixed (void* c = colors.Slice(part.FirstVertex, part.VertexCount))
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, c, part.VertexCount * 4, 0);
            fixed (void* i = indices.Slice(part.FirstIndex, part.IndexCount))
                Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], i, part.IndexCount * 2, 0);
            _used[p] = part.IndexCount / 3;
        }
    }

    /// <summary>Draws what was last uploaded, one call a part.</summary>
    public void Draw(Material material)
    {
        for (int p = 0; p < _parts; p++)
        {
            if (_used[p] == 0) continue;
            var mesh = _meshes[p];
            // Mesh is a struct, so this changes the local copy and the stored capacity survives
            // for Upload's check.
            mesh.TriangleCount = _used[p];
            Raylib.DrawMesh(mesh, material, System.Numerics.Matrix4x4.Identity);
        }
    }

    private static Mesh Allocate(int vertices, int indices)
    {
        // Room to grow, so a busier frame seldom makes the buffers anew.
        vertices = (int)Math.Min(DrawBatch.MaxPartVertices, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices));
        // For example, 384 indices round up to 512, which holds 170 whole triangles, or 510
        // indices.
        indices = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices);
        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        new Span<byte>(mesh.Vertices, vertices * 12).Clear();
        new Span<byte>(mesh.Normals, vertices * 12).Clear();
        new Span<byte>(mesh.Colors, vertices * 4).Clear();
        new Span<byte>(mesh.Indices, indices / 3 * 6).Clear();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>
    /// Emptying the lists makes a second call harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes)
            if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _used.Clear();
        _parts = 0;
    }
}
