using System.Numerics;
using Raylib_cs;

namespace Skyvault.Graphics;

/// <summary>
/// Binds the drawing functions of the native library that the screens use only later (the ads'
/// overlay, clipped lists, outlines, the focus ring, the shadows' quads, a streamed mesh that grows). The runtime binds a
/// native function on its first call, on the calling thread, and each binding allocates the
/// library's name as a string; binding by any other means does not count, so each is called once
/// here, inside a frame, with nothing to draw: empty shapes in a clear colour and no texture.
/// </summary>
internal static class DrawEntryPoints
{
    public static void Bind()
    {
        var none = new Color(0, 0, 0, 0);
        var empty = new Rectangle(0, 0, 0, 0);
        Raylib.DrawRectangle(0, 0, 0, 0, none);
        Raylib.DrawRectangleRec(empty, none);
        Raylib.DrawRectangleRounded(empty, 0, 0, none);
        Raylib.DrawRectangleLinesEx(empty, 0, none);
        Raylib.DrawRectangleRoundedLinesEx(empty, 0, 0, 0, none);
        Raylib.DrawRectangleGradientV(0, 0, 0, 0, none, none);
        Raylib.DrawCircleV(Vector2.Zero, 0, none);
        Raylib.DrawLineEx(Vector2.Zero, Vector2.Zero, 0, none);
        Raylib.DrawTriangle(Vector2.Zero, Vector2.Zero, Vector2.Zero, none);
        // Equal start and end angles draw nothing.
        Raylib.DrawRing(Vector2.Zero, 0, 0, 0, 0, 0, none);
        Raylib.DrawRingLines(Vector2.Zero, 0, 0, 0, 0, 0, none);
        // A texture without an id draws nothing.
        Raylib.DrawTexturePro(default, empty, empty, Vector2.Zero, 0, none);
        _ = Raylib.ColorBrightness(none, 0);
        Raylib.BeginScissorMode(0, 0, 0, 0);
        Raylib.EndScissorMode();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // A mesh with no arrays or buffers frees nothing.
        Raylib.UnloadMesh(default);
    }
}
