using Raylib_cs;

namespace Skyvault.DrawRatio;

internal static class Window
{
    /// <summary>A window of the game's size, with the game's surface flags but no vsync, so both loops run flat out.</summary>
    public static void Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(GameHost.DefaultWidth, GameHost.DefaultHeight, title);
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(GameHost.DefaultWidth, GameHost.DefaultHeight, title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display?)");
    }
}
