/*
 * Generates the vertex and index arrays of five solids from formulas, without loading anything. A
 * factory fills lists of positions, normals and 16-bit indices in step, then copies them into
 * arrays for a new mesh. Sphere and dome share one routine that differs by how far it sweeps down
 * from the top pole, and the flat ends of dome and cylinder come from a common disc routine that
 * appends to the lists it is given. Vertices are repeated wherever two surfaces meet at an edge,
 * because a vertex carries only one normal. The factories share no state, so they can be called in
 * any order.
 */
using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// An indexed triangle mesh of a unit solid (inside [-0.5, 0.5]³), counter-clockwise seen from
/// outside, with a normal per vertex.
/// </summary>
public sealed class UnitMesh
{
    /// <summary>
    /// Keeps the arrays themselves, not copies, and checks nothing: positions and normals must have
    /// equal length, and each index must lie below it.
    /// </summary>
    public UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    /// <summary>
    /// Three consecutive indices make one triangle, so the box's 36 indices give 12.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Uses 24 vertices rather than 8, since each corner belongs to three faces with different
    /// normals.
    /// </summary>
    public static UnitMesh Box()
    {
        var p = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var idx = new List<ushort>(36);
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var c = normal * 0.5f;
            // Taken before the four corners are added, so the indices below point at this face's
            // own vertices.
            var start = (ushort)p.Count;
            p.Add(c - u * 0.5f - v * 0.5f);
            p.Add(c + u * 0.5f - v * 0.5f);
            p.Add(c + u * 0.5f + v * 0.5f);
            p.Add(c - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }
        // Each face's u × v is its outward normal.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new UnitMesh(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>A sphere of diameter 1 in latitude rings and longitude slices; an even number of rings keeps the equator, and with it the full width.</summary>
    public static UnitMesh Sphere(int rings, int slices) => Globe(rings, slices, MathF.PI, capBottom: false);

    /// <summary>The upper half of a sphere of diameter 1 (y from 0 to 0.5), closed by a flat disc underneath.</summary>
    public static UnitMesh Dome(int rings, int slices) => Globe(rings, slices, MathF.PI / 2f, capBottom: true);

    /// <summary>
    /// Rows run from the top pole (theta 0) down to theta = sweep. Both counts are divisors, so
    /// they must be above zero, and all vertices together must fit a 16-bit index.
    /// </summary>
    private static UnitMesh Globe(int rings, int slices, float sweep, bool capBottom)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = sweep * i / rings;
            // Runs to slices inclusive: the last column repeats the first position, so the index
            // loop can use j + 1 without wrapping round.
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                p.Add(dir * 0.5f);
                n.Add(dir);
            }
        }
        int row = slices + 1;
        // True for the sphere's sweep of π, false for the dome's π/2, whose last row is a
        // full-width rim and needs both triangles per cell.
        bool reachesBottomPole = sweep >= MathF.PI - 1e-4f;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, b = a + row, c = b + 1, d = a + 1;
                // The pole rows meet in a point: leave out the triangle that would have no area.
                if (!(reachesBottomPole && i == rings - 1)) Tri(idx, a, c, b);
                // In the first row a and d are both the top pole, so this triangle would be empty.
                // With 4 rings and 8 slices, the sphere has 64 − 8 − 8 = 48 triangles.
                if (i != 0) Tri(idx, a, d, c);
            }
        // The disc brings its own rim vertices, because those of the curved surface have normals
        // pointing sideways.
        if (capBottom) Disc(p, n, idx, 0f, slices, up: false);
        return new UnitMesh(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>An upright cylinder of diameter 1 and height 1, centred, with flat caps.</summary>
    public static UnitMesh Cylinder(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            p.Add(dir * 0.5f + new Vector3(0f, -0.5f, 0f));
            n.Add(dir);
            p.Add(dir * 0.5f + new Vector3(0f, 0.5f, 0f));
            n.Add(dir);
        }
        for (int j = 0; j < slices; j++)
        {
            // Side vertices alternate bottom, top, so column j starts at 2j; column 3 joins
            // vertices 6 and 7 to 8 and 9.
            int bottom = j * 2, top = bottom + 1, nextBottom = bottom + 2, nextTop = bottom + 3;
            Tri(idx, bottom, top, nextTop);
            Tri(idx, bottom, nextTop, nextBottom);
        }
        Disc(p, n, idx, 0.5f, slices, up: true);
        Disc(p, n, idx, -0.5f, slices, up: false);
        return new UnitMesh(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>An upright prism of height 1 on the triangle (0, 0.5), (0.5, −0.5), (−0.5, −0.5) in x and z, flat-shaded.</summary>
    public static UnitMesh Prism()
    {
        // The order matters: it runs counter-clockwise seen from above, and both the cap winding
        // and the outward side normals depend on it.
        Vector3[] corners = [new(0f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f)];
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        var up = new Vector3(0f, 0.5f, 0f);
        // Caps: the top seen from above, the bottom from below (counter-clockwise from outside).
        foreach (var (y, normal) in new[] { (0.5f, Vector3.UnitY), (-0.5f, -Vector3.UnitY) })
        {
            int start = p.Count;
            foreach (var c in corners)
            {
                p.Add(c + new Vector3(0f, y, 0f));
                n.Add(normal);
            }
            if (y > 0) Tri(idx, start, start + 1, start + 2);
            else Tri(idx, start, start + 2, start + 1);
        }
        for (int i = 0; i < 3; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 3];
            // Edge direction × up points outward: the first edge (0.5, 0, −1) gives (1, 0, 0.5),
            // about (0.89, 0, 0.45) once normalized.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
            int start = p.Count;
            p.AddRange([a - up, b - up, b + up, a + up]);
            n.AddRange([normal, normal, normal, normal]);
            Tri(idx, start, start + 1, start + 2);
            Tri(idx, start, start + 2, start + 3);
        }
        return new UnitMesh(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// Appends a fan of slices triangles round a new centre vertex, using slices + 2 vertices.
    /// </summary>
    private static void Disc(List<Vector3> p, List<Vector3> n, List<ushort> idx, float y, int slices, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = p.Count;
        p.Add(new Vector3(0f, y, 0f));
        n.Add(normal);
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            p.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f));
            n.Add(normal);
        }
        for (int j = 0; j < slices; j++)
        {
            // Rim vertices follow the centre, and rising phi turns from +X to +Z, clockwise seen
            // from above; the upward disc therefore takes r + 1 before r.
            int r = centre + 1 + j;
            if (up) Tri(idx, centre, r + 1, r);
            else Tri(idx, centre, r, r + 1);
        }
    }

    /// <summary>
    /// Corner order decides which side is the front; the casts hold only for indices up to 65,535.
    /// </summary>
    private static void Tri(List<ushort> idx, int a, int b, int c)
    {
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)c);
    }
}
