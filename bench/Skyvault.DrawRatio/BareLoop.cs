using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Skyvault.DrawRatio;

/// <summary>
/// The yardstick: frames that draw 541 boxes, 61 spheres and 61 cylinders, each by its own
/// DrawMesh call with the window library's own meshes and default material, all in view, with
/// nothing else going on. Each frame is timed from its start to the end of its present.
/// </summary>
internal sealed class BareLoop
{
    public const int Boxes = 541, Spheres = 61, Cylinders = 61;

    private readonly Camera3D _camera = new(new Vector3(0, 14, -20), new Vector3(0, 0, 8), Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly List<double> _times = new(8192);
    private Mesh _cube, _sphere, _cylinder;
    private Material _material;
    private bool _ready;

    /// <summary>Draws and presents one frame in the open window.</summary>
    public void Frame()
    {
        if (!_ready)
        {
            // The window library's default detail.
            _cube = Raylib.GenMeshCube(0.9f, 0.9f, 0.9f);
            _sphere = Raylib.GenMeshSphere(0.45f, 16, 16);
            _cylinder = Raylib.GenMeshCylinder(0.4f, 0.9f, 16);
            _material = Raylib.LoadMaterialDefault();
            _ready = true;
        }
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(140, 199, 242, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < Boxes; i++) Draw(_cube, Spot(i, 0), new Color(230, 200, 90, 255));
        for (int i = 0; i < Spheres; i++) Draw(_sphere, Spot(i, 1), new Color(240, 240, 250, 255));
        for (int i = 0; i < Cylinders; i++) Draw(_cylinder, Spot(i, 2), new Color(200, 60, 60, 255));
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        _times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>Median frame time in milliseconds, leaving out the first frames, which warm the driver.</summary>
    public double MedianMillis()
    {
        var times = _times.Skip(Math.Min(30, _times.Count / 2)).Order().ToArray();
        return times.Length == 0 ? double.NaN : times[times.Length / 2];
    }

    private unsafe void Draw(Mesh mesh, Vector3 at, Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
    }

    /// <summary>Shapes of each kind on their own rows of a floor 24 wide, 1.2 apart.</summary>
    private static Vector3 Spot(int i, int kind)
    {
        int row = i / 20 + kind * 28;
        return new Vector3(-12f + (i % 20) * 1.2f, 0f, row * 0.45f);
    }
}
