namespace Skyvault.Platform;

/// <summary>
/// The meshes of the curved solids at a few levels of detail, and which level a shape gets from
/// its size on screen: a shape a few pixels across needs a handful of triangles, not a thousand.
/// </summary>
public sealed class ShapeDetail
{
    /// <summary>
    /// Smallest on-screen diameter, in pixels, at which each level is used (the finest first).
    /// Coarser than the eye would ask of a sphere seen close: every triangle costs a software
    /// renderer a setup, and a sphere's many rings are most of a race's triangles. A cylinder has
    /// two rings whatever its slices, so it keeps enough for its outline's edges to stay under
    /// about 15 pixels, where a flat disc seen from above starts to show its corners.
    /// </summary>
    public static readonly float[] MinPixels = [200f, 72f, 24f, 0f];

    public static int Levels => MinPixels.Length;

    public UnitMesh Box { get; } = UnitMesh.Box();
    /// <summary>Flat-sided: one level is enough.</summary>
    public UnitMesh Prism { get; } = UnitMesh.Prism();
    private readonly UnitMesh[] _spheres =
        [UnitMesh.Sphere(18, 28), UnitMesh.Sphere(12, 20), UnitMesh.Sphere(8, 12), UnitMesh.Sphere(6, 8)];
    private readonly UnitMesh[] _cylinders =
        [UnitMesh.Cylinder(40), UnitMesh.Cylinder(28), UnitMesh.Cylinder(16), UnitMesh.Cylinder(8)];
    private readonly UnitMesh[] _domes =
        [UnitMesh.Dome(10, 28), UnitMesh.Dome(6, 20), UnitMesh.Dome(4, 12), UnitMesh.Dome(3, 8)];
    // A capsule's body has its domes' slices, so that the rims meet corner to corner with no crack.
    private readonly UnitMesh[] _capsuleBodies =
        [UnitMesh.Cylinder(28), UnitMesh.Cylinder(20), UnitMesh.Cylinder(12), UnitMesh.Cylinder(8)];

    public UnitMesh Sphere(int level) => _spheres[level];
    public UnitMesh Cylinder(int level) => _cylinders[level];
    public UnitMesh Dome(int level) => _domes[level];
    public UnitMesh CapsuleBody(int level) => _capsuleBodies[level];

    /// <summary>The level for a shape of the given on-screen diameter (0 is the finest).</summary>
    public static int LevelFor(float pixels)
    {
        for (int i = 0; i < MinPixels.Length - 1; i++)
            if (pixels >= MinPixels[i]) return i;
        return MinPixels.Length - 1;
    }
}
