namespace Skyvault.Platform;

/// <summary>
/// The meshes of the curved solids at a few levels of detail, and which level a shape gets from
/// its size on screen: a shape a few pixels across needs a handful of triangles, not a thousand.
/// </summary>
public sealed class ShapeDetail
{
    /// <summary>
    /// Smallest on-screen diameter, in pixels, at which each level is used (the finest first). A
    /// level's edges stay under about 20 pixels long on the outline; finer costs a software
    /// renderer a triangle setup each for nothing the eye can see.
    /// </summary>
    public static readonly float[] MinPixels = [200f, 72f, 24f, 0f];

    public static int Levels => MinPixels.Length;

    public UnitMesh Box { get; } = UnitMesh.Box();
    /// <summary>Flat-sided: one level is enough.</summary>
    public UnitMesh Prism { get; } = UnitMesh.Prism();
    private readonly UnitMesh[] _spheres =
        [UnitMesh.Sphere(18, 28), UnitMesh.Sphere(12, 20), UnitMesh.Sphere(8, 12), UnitMesh.Sphere(6, 8)];
    private readonly UnitMesh[] _cylinders =
        [UnitMesh.Cylinder(28), UnitMesh.Cylinder(18), UnitMesh.Cylinder(10), UnitMesh.Cylinder(6)];
    private readonly UnitMesh[] _domes =
        [UnitMesh.Dome(10, 28), UnitMesh.Dome(6, 20), UnitMesh.Dome(4, 12), UnitMesh.Dome(3, 8)];

    public UnitMesh Sphere(int level) => _spheres[level];
    public UnitMesh Cylinder(int level) => _cylinders[level];
    public UnitMesh Dome(int level) => _domes[level];

    /// <summary>The level for a shape of the given on-screen diameter (0 is the finest).</summary>
    public static int LevelFor(float pixels)
    {
        for (int i = 0; i < MinPixels.Length - 1; i++)
            if (pixels >= MinPixels[i]) return i;
        return MinPixels.Length - 1;
    }
}
