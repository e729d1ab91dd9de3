using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Skyvault.DrawRatio;

/// <summary>
/// The yardstick: a plain window loop that draws 541 boxes, 61 spheres and 61 cylinders, each by
/// its own DrawMesh call, all in view, with nothing else going on.
/// </summary>
internal static class BareLoop
{
    public const int Boxes = 541, Spheres = 61, Cylinders = 61;

    /// <summary>Median wall time from the start of one frame to the start of the next, in milliseconds.</summary>
    public static double MedianFrameMillis(int frames)
    {
        Window.Open("Bare loop");
        try
        {
            var camera = new Camera3D(new Vector3(0, 14, -20), new Vector3(0, 0, 8), Vector3.UnitY, 60f, CameraProjection.Perspective);
            // The window library's own meshes at its default detail, and its default material.
            var cube = Raylib.GenMeshCube(0.9f, 0.9f, 0.9f);
            var sphere = Raylib.GenMeshSphere(0.45f, 16, 16);
            var cylinder = Raylib.GenMeshCylinder(0.4f, 0.9f, 16);
            var material = Raylib.LoadMaterialDefault();
            var times = new double[frames];
            long last = Stopwatch.GetTimestamp();
            for (int f = -1; f < frames; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(140, 199, 242, 255));
                Raylib.BeginMode3D(camera);
                for (int i = 0; i < Boxes; i++) Draw(cube, material, Spot(i, 0), new Color(230, 200, 90, 255));
                for (int i = 0; i < Spheres; i++) Draw(sphere, material, Spot(i, 1), new Color(240, 240, 250, 255));
                for (int i = 0; i < Cylinders; i++) Draw(cylinder, material, Spot(i, 2), new Color(200, 60, 60, 255));
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                // The first frame warms the driver and is left out.
                if (f >= 0) times[f] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            Raylib.UnloadMesh(cube);
            Raylib.UnloadMesh(sphere);
            Raylib.UnloadMesh(cylinder);
            Array.Sort(times);
            return times[frames / 2];
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe void Draw(Mesh mesh, Material material, Vector3 at, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
    }

    /// <summary>Shapes of each kind on their own rows of a floor 24 wide, 1.2 apart.</summary>
    private static Vector3 Spot(int i, int kind)
    {
        int row = i / 20 + kind * 28;
        return new Vector3(-12f + (i % 20) * 1.2f, 0f, row * 0.45f);
    }
}
