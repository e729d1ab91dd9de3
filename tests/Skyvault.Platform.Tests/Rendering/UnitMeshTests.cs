/*
 * Checks the geometry of the unit meshes and how detail levels are ordered and chosen. The first
 * test runs once per name in Meshes: Make builds the mesh, then winding, area, normals and bounds
 * are tested. The second compares each detail level with the one before it and feeds sizes on
 * screen to LevelFor, where level 0 is the finest.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.Rendering;

public class UnitMeshTests
{
    public static TheoryData<string> Meshes => new() { "box", "sphere fine", "sphere coarse", "cylinder", "prism", "dome" };

    /// <summary>
    /// A name without an arm of its own becomes the dome, so a new entry in Meshes needs an arm
    /// here as well.
    /// </summary>
    private static UnitMesh Make(string name) => name switch
    {
        "box" => UnitMesh.Box(),
        "sphere fine" => UnitMesh.Sphere(18, 28),
        "sphere coarse" => UnitMesh.Sphere(6, 8),
        "cylinder" => UnitMesh.Cylinder(6),
        "prism" => UnitMesh.Prism(),
        _ => UnitMesh.Dome(3, 8),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_outwards_and_has_area_and_the_solid_fills_the_unit_cell(string name)
    {
        var mesh = Make(name);
        var p = mesh.Positions;
        // The dome's own middle is half way up its height; the others are centred.
        var inside = name == "dome" ? new Vector3(0f, 0.2f, 0f) : Vector3.Zero;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = p[mesh.Indices[t]], b = p[mesh.Indices[t + 1]], c = p[mesh.Indices[t + 2]];
            // The cross product is as long as twice the triangle's area and its direction follows
            // the winding, so one vector serves both checks below.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-6f, $"triangle {t / 3} of the {name} has no area");
            // On a convex solid, the line from an inner point to a triangle's middle leaves
            // through its outer side, so a positive dot product means outward.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - inside) > 0f, $"triangle {t / 3} of the {name} faces inwards");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        var max = p.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        var min = p.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        Assert.Equal(0.5f, max.Y, 4);
        Assert.Equal(name == "dome" ? 0f : -0.5f, min.Y, 4);
        Assert.Equal(0.5f, max.X, 2);
    }

    [Fact]
    public void Coarser_levels_have_fewer_triangles_and_the_level_follows_the_size_on_screen()
    {
        var detail = new ShapeDetail();
        for (int level = 1; level < ShapeDetail.Levels; level++)
        {
            Assert.True(detail.Sphere(level).TriangleCount < detail.Sphere(level - 1).TriangleCount);
            Assert.True(detail.Cylinder(level).TriangleCount < detail.Cylinder(level - 1).TriangleCount);
            Assert.True(detail.Dome(level).TriangleCount < detail.Dome(level - 1).TriangleCount);
        }
        Assert.Equal(0, ShapeDetail.LevelFor(400f));
        Assert.Equal(ShapeDetail.Levels - 1, ShapeDetail.LevelFor(3f));
        Assert.Equal(ShapeDetail.Levels - 1, ShapeDetail.LevelFor(0f));
    }
}
