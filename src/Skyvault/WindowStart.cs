using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyvault;

/// <summary>
/// Opens the game window with one call to the window library, after making sure it can succeed.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>The window library crashes the process when it cannot reach a display, and it cannot be
/// started a second time after a failure, so the display and its OpenGL side (GLX) are asked about
/// first, over a display connection of our own.</item>
/// <item>That connection stays open until the window is up: an X server with no clients left resets
/// itself, and a connection arriving during that reset is dropped, which made the window library's
/// own connection fail now and then when ours had just closed.</item>
/// <item>The window has no multisampling of its own: the scene's edges are smoothed in a picture of
/// their own where the renderer can afford it (<see cref="Graphics.SmoothEdges"/>).</item>
/// </list>
/// </remarks>
internal static class WindowStart
{
    /// <summary>Opens the window; on failure returns false with a message for the player and nothing was started.</summary>
    /// <param name="size">Asked for once the display has answered, so that finding the size can overlap reaching it;
    /// it is given the whole desktop's size when the system tells it.</param>
    public static bool TryOpen(Func<(int Width, int Height)?, (int Width, int Height)> size, string title, ConfigFlags flags, out string? problem)
    {
        problem = null;
        nint display = 0;
        if (OperatingSystem.IsLinux() && !ConnectX11(out display, out problem)) return false;
        try
        {
            var (width, height) = size(DesktopSize(display));
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return true;
            problem = (display != 0 ? WhyNoSurface(display) : null)
                ?? "could not open a window (is there a display?); --headless runs without one";
            return false;
        }
        finally
        {
            if (display != 0) X11.XCloseDisplay(display);
        }
    }

    /// <summary>The size of the whole desktop, every monitor together; null when the system does not say.</summary>
    private static (int Width, int Height)? DesktopSize(nint display)
    {
        try
        {
            if (display != 0)
            {
                int screen = X11.XDefaultScreen(display);
                return (X11.XDisplayWidth(display, screen), X11.XDisplayHeight(display, screen));
            }
            if (OperatingSystem.IsWindows())
            {
                const int VirtualScreenWidth = 78, VirtualScreenHeight = 79;
                int w = User32.GetSystemMetrics(VirtualScreenWidth), h = User32.GetSystemMetrics(VirtualScreenHeight);
                if (w > 0 && h > 0) return (w, h);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>Connects to the X display and checks that it speaks OpenGL (GLX); the caller closes <paramref name="display"/>.</summary>
    /// <remarks>Only the server is asked: listing the surfaces would load and start the OpenGL driver for
    /// this connection too, which made a start about a twentieth slower.</remarks>
    private static bool ConnectX11(out nint display, out string? problem)
    {
        display = 0;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display to open a window on (check DISPLAY); --headless runs without one";
            return false;
        }
        try
        {
            display = X11.XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no display to open a window on (the X11 library is missing); --headless runs without one";
            return false;
        }
        if (display == 0)
        {
            problem = $"no display to open a window on (could not connect to {name}); --headless runs without one";
            return false;
        }
        try
        {
            if (Glx.glXQueryExtension(display, out _, out _) == 0)
            {
                problem = $"the display {name} offers no OpenGL (GLX); --headless runs without one";
                return Fail(ref display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no OpenGL library (libGL.so.1) to draw with; --headless runs without one";
            return Fail(ref display);
        }
        problem = null;
        return true;
    }

    /// <summary>After the window failed to open: the reason, when it is that the display has no surface the game can draw on.</summary>
    private static string? WhyNoSurface(nint display)
    {
        try
        {
            if (Glx.HasWindowSurface(display, X11.XDefaultScreen(display))) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return $"the display {Environment.GetEnvironmentVariable("DISPLAY")} offers no OpenGL surface the game can draw on; --headless runs without one";
    }

    private static bool Fail(ref nint display)
    {
        X11.XCloseDisplay(display);
        display = 0;
        return false;
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern nint XOpenDisplay(nint name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        public static extern int XDefaultScreen(nint display);

        [DllImport("libX11.so.6")]
        public static extern int XFree(nint data);

        [DllImport("libX11.so.6")]
        public static extern int XDisplayWidth(nint display, int screen);

        [DllImport("libX11.so.6")]
        public static extern int XDisplayHeight(nint display, int screen);
    }

    private static class User32
    {
        [DllImport("user32.dll")]
        public static extern int GetSystemMetrics(int index);
    }

    private static class Glx
    {
        private const int DoubleBuffer = 5, RedSize = 8, GreenSize = 9, BlueSize = 10, DepthSize = 12;
        private const int DrawableType = 0x8010, RenderType = 0x8011, WindowBit = 1, RgbaBit = 1;

        [DllImport("libGL.so.1")]
        public static extern int glXQueryExtension(nint display, out int errorBase, out int eventBase);

        [DllImport("libGL.so.1")]
        private static extern nint glXChooseFBConfig(nint display, int screen, int[] attributes, out int count);

        /// <summary>Whether the screen has a double-buffered RGBA window surface with depth.</summary>
        public static bool HasWindowSurface(nint display, int screen)
        {
            int[] attributes = [DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, RedSize, 8, GreenSize, 8, BlueSize, 8, DepthSize, 16, 0];
            nint configs = glXChooseFBConfig(display, screen, attributes, out int count);
            if (configs != 0) X11.XFree(configs);
            return configs != 0 && count > 0;
        }
    }
}
